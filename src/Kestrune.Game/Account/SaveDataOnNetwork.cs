using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The cloud-save manager of a logged-in player. For now it holds the progress record format the
/// save model applies; loading and saving arrive with the account subsystem.
/// </summary>
public sealed class SaveDataOnNetwork : Behaviour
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
}
