/*
 * Moves the save model between memory and the settings store: it loads the store into the fields
 * and record lists, writes a cloud record into the store, and resets progress. FetchAllLocalData
 * is the only place here that rebuilds the lists, so the cloud and new-game paths write the store
 * first, flush it, then call it to bring memory into line. The private helpers check each value on
 * the way and decide whether a bad one is clamped, replaced or refused. Car, level and weather 0
 * stay owned on all these paths, while HardResetLocalData only empties the store and leaves memory
 * as it was.
 */
using Kestrune.Engine;

namespace Kestrune;

public sealed partial class SaveDataController
{
    /// <summary>Default body height offset of a car.</summary>
    public const float DefaultSuspension = -0.1f;

    /// <summary>The number of tracks a selection can name (the model keeps one spare level record).</summary>
    public const int TRACK_COUNT = 5;

    /// <summary>
    /// Source words for the log lines of the shared checks; they change no result.
    /// </summary>
    private const string FromServer = "Server";
    private const string FromStore = "Stored";

    /// <summary>
    /// Reloads the model from the store. Ownership flags of the covered cars, levels and weathers
    /// are written back as exactly 3 or 0 (not flushed); then the listeners are told. Stored values
    /// outside the model's ranges (a hand-edited file) are clamped in memory and logged, as a cloud
    /// record's are; the stored rows stay as they are until the game writes those keys.
    /// </summary>
    public void FetchAllLocalData()
    {
        var store = Store;
        totalCoins = StoredBalance("coin", store.GetInt(Keys.TotalScores));
        totalRewardPoints = StoredBalance("reward-point", store.GetInt(Keys.TotalRewardPoints));
        // A selection outside its range becomes the nearest valid id. Tracks use TRACK_COUNT (5),
        // not MAX_LEVELS (6), so a stored track 5 is selected as 4 although a level record 5
        // exists.
        selectedCarID = ClampSelection(FromStore, "car", store.GetInt(Keys.CarID), MAX_CARS);
        selectedLevelID = ClampSelection(FromStore, "track", store.GetInt(Keys.LevelID), TRACK_COUNT);
        selectedWeatherID = ClampSelection(FromStore, "weather", store.GetInt(Keys.WeatherID), MAX_WEATHER);

        // The list is emptied and refilled in id order, so carsData[n] is car n. The records are
        // new objects: a CarSaveData reference kept from before a reload no longer belongs to the
        // model.
        carsData.Clear();
        for (var n = 0; n < MAX_CARS; n++)
        {
            var owned = NormaliseFlag(Keys.Car(n), n == 0);
            carsData.Add(new CarSaveData
            {
                carID = n,
                isUnlocked = owned,
                colorID = NonNegative(FromStore, "paint", store.GetInt(Keys.CarColor(n))),
                neonID = NonNegative(FromStore, "neon", store.GetInt(Keys.CarNeon(n))),
                suspensionValue = Suspension(store.GetFloat(Keys.CarSuspension(n), DefaultSuspension)),
            });
        }

        levelsData.Clear();
        for (var n = 0; n < MAX_LEVELS; n++)
        {
            var owned = NormaliseFlag(Keys.Level(n), n == 0);
            var weathers = new List<WeatherSaveData>(MAX_WEATHER);
            // This only reads the shared weather flags, so every level gets the same ownership.
            // The loop further down writes them back normalised, using the same test, so both
            // lists agree.
            for (var w = 0; w < MAX_WEATHER; w++)
                weathers.Add(new WeatherSaveData { weatherID = w, isUnlocked = w == 0 || store.GetInt(Keys.Weather(w)) == Keys.Owned });
            // The award key is read with AwardNone as its default because 0 means gold: a missing
            // row must give 3.
            levelsData.Add(new LevelSaveData
            {
                levelID = n,
                isUnlocked = owned,
                awardStatus = AwardSlot(store.GetInt(Keys.AwardLevel(n), Keys.AwardNone)),
                weathers = weathers,
            });
        }

        weatherData.Clear();
        for (var w = 0; w < MAX_WEATHER; w++)
            weatherData.Add(new WeatherSaveData { weatherID = w, isUnlocked = NormaliseFlag(Keys.Weather(w), w == 0) });

        Log.Info(ControllerTag + "Memory synced with stored settings.");
        // Raised last, so a listener that reads the model sees the rebuilt lists as well as the
        // balances.
        RaiseWalletUpdated();
    }

    /// <summary>
    /// Writes a cloud progress record into the store and reloads. Values outside the model's ranges
    /// are refused or clamped and logged, so a bad record cannot corrupt the local save.
    /// </summary>
    public void ApplyServerDataToLocal(SaveDataOnNetwork.RacingProgressData serverData)
    {
        ArgumentNullException.ThrowIfNull(serverData);
        var store = Store;
        // Zero is a valid balance and is stored. A negative one is skipped, so the balance already
        // in the store survives and the reload below picks it up.
        if (serverData.purchasedCoins >= 0)
        {
            store.SetInt(Keys.TotalScores, serverData.purchasedCoins);
            totalCoins = serverData.purchasedCoins;
        }
        else
        {
            Log.Warning(ControllerTag + $"Refused a negative coin balance from the server: {serverData.purchasedCoins}");
        }
        if (serverData.earnedCoins >= 0)
        {
            store.SetInt(Keys.TotalRewardPoints, serverData.earnedCoins);
            totalRewardPoints = serverData.earnedCoins;
        }
        else
        {
            Log.Warning(ControllerTag + $"Refused a negative reward-point balance from the server: {serverData.earnedCoins}");
        }
        store.SetInt(Keys.CarID, ClampSelection(FromServer, "car", serverData.selectedCarID, MAX_CARS));
        store.SetInt(Keys.LevelID, ClampSelection(FromServer, "track", serverData.selectedLevelID, TRACK_COUNT));
        store.SetInt(Keys.WeatherID, ClampSelection(FromServer, "weather", serverData.selectedWeatherID, MAX_WEATHER));

        // A missing list counts as empty, and a car absent from the record keeps its stored rows.
        // If an id appears twice, the later entry wins.
        foreach (var car in serverData.cars ?? [])
        {
            if (car is null || !InRange("car", car.carID, MAX_CARS))
                continue;
            var id = car.carID;
            store.SetInt(Keys.Car(id), car.isUnlocked || id == 0 ? Keys.Owned : Keys.Locked);
            store.SetInt(Keys.CarColor(id), NonNegative(FromServer, "paint", car.colorID));
            store.SetInt(Keys.CarNeon(id), NonNegative(FromServer, "neon", car.neonID));
            store.SetFloat(Keys.CarSuspension(id), Suspension(car.suspensionValue));
        }

        foreach (var level in serverData.levels ?? [])
        {
            if (level is null || !InRange("level", level.levelID, MAX_LEVELS))
                continue;
            var id = level.levelID;
            store.SetInt(Keys.Level(id), level.isUnlocked || id == 0 ? Keys.Owned : Keys.Locked);
            store.SetInt(Keys.AwardLevel(id), AwardSlot(level.awardStatus));
            // A level's weather list only ever grants; the top-level list below decides.
            foreach (var weather in level.weathers ?? [])
            {
                if (weather is null || !InRange("weather", weather.weatherID, MAX_WEATHER))
                    continue;
                // Writes only Owned, never Locked, so a level that lists a weather as locked
                // cannot undo a grant from another level.
                if (weather.isUnlocked || weather.weatherID == 0)
                    store.SetInt(Keys.Weather(weather.weatherID), Keys.Owned);
            }
        }

        // Must run after the levels: if a level grants weather 2 but this list has it locked, the
        // row ends as 0. A weather missing from this list keeps the grant.
        foreach (var weather in serverData.weathers ?? [])
        {
            if (weather is null || !InRange("weather", weather.weatherID, MAX_WEATHER))
                continue;
            store.SetInt(Keys.Weather(weather.weatherID), weather.isUnlocked || weather.weatherID == 0 ? Keys.Owned : Keys.Locked);
        }

        // Covers a record that leaves out entry 0. It comes before the flush because the reload's
        // own flag writes are not flushed.
        store.SetInt(Keys.Car(0), Keys.Owned);
        store.SetInt(Keys.Level(0), Keys.Owned);
        store.SetInt(Keys.Weather(0), Keys.Owned);
        store.Flush();

        Log.Info(ControllerTag + $"Applied server data: cars={serverData.cars?.Count ?? 0}, levels={serverData.levels?.Count ?? 0}, weathers={serverData.weathers?.Count ?? 0}");
        FetchAllLocalData();
        Log.Info(ControllerTag + "Server Data applied and base defaults enforced.");
        RaiseWalletUpdated();
    }

    /// <summary>New-game defaults for the wallet, selections and records; other keys are left alone.</summary>
    public void ResetToDefaultLocalData()
    {
        var store = Store;
        totalCoins = totalRewardPoints = selectedCarID = selectedLevelID = selectedWeatherID = 0;
        store.SetInt(Keys.TotalScores, 0);
        store.SetInt(Keys.TotalRewardPoints, 0);
        store.SetInt(Keys.CarID, 0);
        store.SetInt(Keys.LevelID, 0);
        store.SetInt(Keys.WeatherID, 0);
        for (var n = 0; n < MAX_CARS; n++)
        {
            store.SetInt(Keys.Car(n), n == 0 ? Keys.Owned : Keys.Locked);
            store.SetInt(Keys.CarColor(n), 0);
            store.SetInt(Keys.CarNeon(n), 0);
            store.SetFloat(Keys.CarSuspension(n), DefaultSuspension);
        }
        for (var n = 0; n < MAX_LEVELS; n++)
        {
            store.SetInt(Keys.Level(n), n == 0 ? Keys.Owned : Keys.Locked);
            // Writing 0 here would hand out gold on every track.
            store.SetInt(Keys.AwardLevel(n), Keys.AwardNone);
        }
        for (var w = 0; w < MAX_WEATHER; w++)
            store.SetInt(Keys.Weather(w), w == 0 ? Keys.Owned : Keys.Locked);
        store.Flush();
        FetchAllLocalData();
        Log.Info(ControllerTag + "Reset to fresh new-game defaults.");
        RaiseWalletUpdated();
    }

    /// <summary>Deletes every key of the store, without flushing or reloading.</summary>
    public void HardResetLocalData() => Store.DeleteAll();

    /// <summary>
    /// Only exactly 3 counts as owned: a stored 1 is rewritten as 0 and returns false. With
    /// alwaysOwned the stored value is not read and 3 is written.
    /// </summary>
    private static bool NormaliseFlag(string key, bool alwaysOwned)
    {
        var owned = alwaysOwned || Store.GetInt(key) == Keys.Owned;
        Store.SetInt(key, owned ? Keys.Owned : Keys.Locked);
        return owned;
    }

    /// <summary>
    /// With count 7, 9 becomes 6 and -2 becomes 0. The count must be at least 1, or Math.Clamp
    /// throws.
    /// </summary>
    private static int ClampSelection(string source, string what, int value, int count)
    {
        if (value >= 0 && value < count)
            return value;
        var clamped = Math.Clamp(value, 0, count - 1);
        Log.Warning(ControllerTag + $"{source} {what} selection {value} is out of range; using {clamped}.");
        return clamped;
    }

    /// <summary>
    /// Record ids are refused, not clamped: clamping car 9 to 6 would overwrite car 6's data.
    /// </summary>
    private static bool InRange(string what, int id, int count)
    {
        if (id >= 0 && id < count)
            return true;
        Log.Warning(ControllerTag + $"Refused a server {what} record with id {id}.");
        return false;
    }

    /// <summary>
    /// Checks the lower bound only; an index too large for its set passes through unchanged.
    /// </summary>
    private static int NonNegative(string source, string what, int value)
    {
        if (value >= 0)
            return value;
        Log.Warning(ControllerTag + $"Refused a negative {source.ToLowerInvariant()} {what} index {value}; using 0.");
        return 0;
    }

    /// <summary>
    /// Only the returned value changes; the negative row stays in the store.
    /// </summary>
    private static int StoredBalance(string what, int value)
    {
        if (value >= 0)
            return value;
        Log.Warning(ControllerTag + $"Refused a negative stored {what} balance: {value}; using 0.");
        return 0;
    }

    /// <summary>
    /// NaN and infinities become -0.1; any finite offset is kept, whatever its size.
    /// </summary>
    private static float Suspension(float value) => float.IsFinite(value) ? value : DefaultSuspension;

    /// <summary>
    /// Values 0 to 3 are kept and anything else becomes 3. Clamping instead would turn -1 into 0, a
    /// gold award.
    /// </summary>
    private static int AwardSlot(int value) => value is >= 0 and <= Keys.AwardNone ? value : Keys.AwardNone;
}
