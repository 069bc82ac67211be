namespace Kestrune;

public sealed partial class SaveDataController
{
    /// <summary>A car's ownership and customisation; field order is the cloud format's JSON order.</summary>
    [Serializable]
    public sealed class CarSaveData
    {
        public int carID;
        public bool isUnlocked;
        public int colorID;
        public int neonID;
        public float suspensionValue;
    }

    /// <summary>A track's ownership, award slot and weather list.</summary>
    [Serializable]
    public sealed class LevelSaveData
    {
        public int levelID;
        public bool isUnlocked;
        public int awardStatus;
        public List<WeatherSaveData> weathers = [];
    }

    /// <summary>A weather's ownership (0 sunny, 1 rain, 2 night).</summary>
    [Serializable]
    public sealed class WeatherSaveData
    {
        public int weatherID;
        public bool isUnlocked;
    }
}
