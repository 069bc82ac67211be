/*
 * Turns one queued save into the body that SaveRequest posts. BuildPayload normalises the texts,
 * takes the car and weather ids from the race captured at its start or from the current selection,
 * and takes coins and lists from the live save model, or from stored settings when there is none.
 * Lists that come out empty are refilled by the Stored helpers, which read the settings store. It
 * belongs directly before sending, since it reads shared race state and the model as they are at
 * that moment.
 */
using System.Globalization;
using Kestrune.Engine;

namespace Kestrune;

public sealed partial class SaveDataOnNetwork
{
    /// <summary>Builds the save request from the save model (or stored settings without one) as it stands now.</summary>
    public EncryptedRacingProgressPayload BuildPayload(PendingSave save)
    {
        // The status was normalised when the save was created, but race type, result and award
        // arrive as the caller wrote them, so " win " becomes "WIN" here.
        var status = Normalise(save.status);
        var raceType = Normalise(save.raceType);
        var raceResult = Normalise(save.raceResult);
        var awardStatus = Normalise(save.awardStatus);
        // Resolving again matters for a final save parked behind a start: its id was empty when it
        // was queued, and the start's reply may have filled currentPlayedId since.
        var playedId = ResolvePlayedId(save.playedId, status);
        var race = IsStart(status) || IsFinal(status);
        // A race save reports the car captured at the start, so a selection changed during the
        // race does not reach it; an empty-status sync reads the stored selection.
        var carId = race ? currentRaceCarID : Store.GetInt(Keys.CarID);
        var weatherId = race ? currentRaceWeatherID : Store.GetInt(Keys.WeatherID);
        Log.Info(string.Format(CultureInfo.InvariantCulture, SaveTag + "BuildPayload: status={0}, isFinal={1}, using CarID={2}, WeatherID={3}",
            status, IsFinal(status) ? "True" : "False", carId, weatherId));

        var model = SaveDataController.Instance;
        int coins;
        int selectedLevel;
        List<SaveDataController.CarSaveData> cars;
        List<SaveDataController.LevelSaveData> levels;
        List<SaveDataController.WeatherSaveData> weathers;
        if (model is not null)
        {
            coins = model.GetCoins();
            if (!IsFinal(status))
                weatherId = model.selectedWeatherID;
            selectedLevel = model.selectedLevelID;
            cars = model.carsData;
            levels = model.levelsData;
            weathers = model.weatherData;
        }
        else
        {
            coins = Store.GetInt(Keys.TotalScores);
            selectedLevel = Store.GetInt(Keys.LevelID);
            cars = [];
            levels = [];
            weathers = [];
        }

        if (cars.Count == 0 || levels.Count == 0 || weathers.Count == 0)
        {
            if (model is not null)
                Log.Warning(SaveTag + "Local save collections are incomplete; rebuilding them from stored settings.");
            Log.Warning(string.Format(CultureInfo.InvariantCulture, SaveTag + "Fallback save collection rebuild required: cars={0}, levels={1}, weathers={2}",
                cars.Count, levels.Count, weathers.Count));
        }
        // Noted before the refill changes the count: StoredLevels already gives its levels their
        // weathers, so the loop below is needed only for levels that came from the model.
        var levelsRebuilt = levels.Count == 0;
        // Each list is refilled on its own, so an empty car list does not discard filled levels.
        // AddRange extends the same list object that goes into the payload.
        if (cars.Count == 0)
            cars.AddRange(StoredCars());
        if (levels.Count == 0)
            levels.AddRange(StoredLevels());
        if (weathers.Count == 0)
            weathers.AddRange(StoredWeathers());
        if (!levelsRebuilt)
        {
            foreach (var level in levels)
            {
                if (level.weathers is null || level.weathers.Count == 0)
                    level.weathers = StoredWeathers();
            }
        }

        if (status is "COMPLETE" or "INCOMPLETE" or "EXIT")
            Log.Info(string.Format(CultureInfo.InvariantCulture, SaveTag + "📦 PAYLOAD RACE DATA: coinsEarned={0}, zelmSpent={1}, position={2}, levelID={3}, raceResult={4}, awardStatus={5}, playedId={6}",
                save.coinsEarned, save.zelmSpent, save.position, save.levelID, raceResult, awardStatus, playedId));

        var accountId = BackendNetworkManager.Instance.accountId;
        // Numbers become digits before encryption, and an empty text stays empty. A save with
        // levelID 0, such as a wallet sync while level 3 is selected, sends 3 as selectedLevelID
        // but 0 as levelID.
        return new EncryptedRacingProgressPayload
        {
            userId = Encrypt(accountId),
            accountId = Encrypt(accountId),
            totalCoins = Encrypt(Decimal(coins)),
            selectedCarID = Encrypt(Decimal(carId)),
            selectedLevelID = Encrypt(Decimal(save.levelID != 0 ? save.levelID : selectedLevel)),
            selectedWeatherID = weatherId,
            cars = cars,
            levels = levels,
            weathers = weathers,
            status = Encrypt(status),
            raceType = Encrypt(raceType),
            coinsEarned = Encrypt(Decimal(save.coinsEarned)),
            zelmSpent = Encrypt(Decimal(save.zelmSpent)),
            levelID = Encrypt(Decimal(save.levelID)),
            position = save.position,
            raceResult = Encrypt(raceResult),
            awardStatus = Encrypt(awardStatus),
            playedId = Encrypt(playedId),
        };
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The same rules as the save model's reload, without writing anything back.
    private static List<SaveDataController.CarSaveData> StoredCars()
    {
        var list = new List<SaveDataController.CarSaveData>(SaveDataController.MAX_CARS);
        for (var n = 0; n < SaveDataController.MAX_CARS; n++)
        {
            // The index doubles as the id, so ids run from 0 to MAX_CARS - 1. Car 0 is unlocked
            // whatever the store says; another car needs a stored value equal to Keys.Owned.
            list.Add(new SaveDataController.CarSaveData
            {
                carID = n,
                isUnlocked = n == 0 || Store.GetInt(Keys.Car(n)) == Keys.Owned,
                colorID = Store.GetInt(Keys.CarColor(n)),
                neonID = Store.GetInt(Keys.CarNeon(n)),
                suspensionValue = Store.GetFloat(Keys.CarSuspension(n), SaveDataController.DefaultSuspension),
            });
        }
        return list;
    }

    private static List<SaveDataController.LevelSaveData> StoredLevels()
    {
        var list = new List<SaveDataController.LevelSaveData>(SaveDataController.MAX_LEVELS);
        for (var n = 0; n < SaveDataController.MAX_LEVELS; n++)
        {
            list.Add(new SaveDataController.LevelSaveData
            {
                levelID = n,
                isUnlocked = n == 0 || Store.GetInt(Keys.Level(n)) == Keys.Owned,
                awardStatus = Store.GetInt(Keys.AwardLevel(n), Keys.AwardNone),
                weathers = StoredWeathers(),
            });
        }
        return list;
    }

    /// <summary>
    /// Unlock flags are stored per weather and not per level, so levels built with this list start
    /// with equal flags, each in a list of its own.
    /// </summary>
    private static List<SaveDataController.WeatherSaveData> StoredWeathers()
    {
        var list = new List<SaveDataController.WeatherSaveData>(SaveDataController.MAX_WEATHER);
        for (var w = 0; w < SaveDataController.MAX_WEATHER; w++)
            list.Add(new SaveDataController.WeatherSaveData { weatherID = w, isUnlocked = w == 0 || Store.GetInt(Keys.Weather(w)) == Keys.Owned });
        return list;
    }
}
