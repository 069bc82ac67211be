/*
 * Holds the data shapes exchanged with the backend, plus the in-memory record of a save on its way
 * there. BuildPayload fills the request from a PendingSave, SaveRequest turns it into JSON, and a
 * start reply is read back through SaveStartResponse. The types carry no logic, but their field
 * names shape the JSON, so renaming a field changes the exchange.
 */
namespace Kestrune;

public sealed partial class SaveDataOnNetwork
{
    /// <summary>The backend's progress record; field order is the JSON order.</summary>
    [Serializable]
    public sealed class RacingProgressData
    {
        public int totalCoins;
        public int purchasedCoins;
        public int earnedCoins;
        public int selectedCarID;
        public int selectedLevelID;
        public int selectedWeatherID;
        public List<SaveDataController.CarSaveData>? cars;
        public List<SaveDataController.LevelSaveData>? levels;
        public List<SaveDataController.WeatherSaveData>? weathers;
        public int freeRacesRemaining;
        public int freeRacesPlayed;
        public int freeRacesLimit;
        public int totalRacesPlayed;
    }

    /// <summary>The progress save request: text fields enciphered, the weather id, position and lists plain.</summary>
    [Serializable]
    public sealed class EncryptedRacingProgressPayload
    {
        /// <summary>
        /// BuildPayload puts the same account id into userId and accountId, each enciphered by its
        /// own call.
        /// </summary>
        public string userId = "";
        public string accountId = "";
        public string totalCoins = "";
        public string selectedCarID = "";
        public string selectedLevelID = "";
        public int selectedWeatherID;
        public List<SaveDataController.CarSaveData> cars = [];
        public List<SaveDataController.LevelSaveData> levels = [];
        public List<SaveDataController.WeatherSaveData> weathers = [];
        public string status = "";
        public string raceType = "";
        public string coinsEarned = "";
        public string zelmSpent = "";
        public string levelID = "";
        public int position;
        public string raceResult = "";
        public string awardStatus = "";
        public string playedId = "";
    }

    [Serializable]
    public sealed class SaveStartResponse
    {
        public bool status;
        public string message = "";
        /// <summary>
        /// Null when the reply carries no data; HandleSaveSuccess then leaves currentPlayedId as it
        /// was.
        /// </summary>
        public SaveStartResponseData? data;
    }

    [Serializable]
    public sealed class SaveStartResponseData
    {
        public string playedId = "";
    }

    [Serializable]
    public sealed class ProgressResponse
    {
        public bool status;
        public string message = "";
        public RacingProgressData? data;
    }

    [Serializable]
    public sealed class ResetPayload
    {
        public string encryptedId = "";
    }

    /// <summary>The one parked save.</summary>
    public sealed class PendingSave
    {
        /// <summary>
        /// Stored already normalised, so Park and SaveRequest can compare it directly with the
        /// upper-case status names.
        /// </summary>
        public string status = "";
        public string raceType = "";
        public int coinsEarned;
        public int zelmSpent;
        public int levelID;
        public int position;
        public string raceResult = "";
        public string awardStatus = "";
        public string playedId = "";
        public Action? callback;
        /// <summary>
        /// Invoked before callback, and only for a successful start whose reply holds a non-empty
        /// id; a save dropped from the queue does not call it.
        /// </summary>
        public Action<string>? callbackWithPlayedId;
    }
}
