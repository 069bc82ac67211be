using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The track scenes: a level's base name plus a weather suffix, for example "3_Desert_Rain".
/// Stored ids can come from the cloud, so the launch clamps them into range and says so.
/// </summary>
public static class TrackScenes
{
    public const string LogTag = "🎟️ [CAR SELECT] ";

    /// <summary>The base names of the five levels, index = level id.</summary>
    public static readonly IReadOnlyList<string> LevelNames = ["1_Stadium", "2_Snow", "3_Desert", "4_Beach", "5_Jungle"];

    /// <summary>The weather suffixes, index = weather id (0 sunny, 1 rain, 2 night).</summary>
    public static readonly IReadOnlyList<string> WeatherSuffixes = ["_Sunny", "_Rain", "_Night"];

    /// <summary>Every track scene name, level by level, weather by weather.</summary>
    public static IEnumerable<string> AllSceneNames =>
        LevelNames.SelectMany(static level => WeatherSuffixes.Select(suffix => level + suffix));

    /// <summary>
    /// The scene to load for the stored ids, each clamped into range of <paramref name="levelNames"/>
    /// and the three weathers with a warning; none when there are no level names at all.
    /// </summary>
    public static string? Resolve(IReadOnlyList<string> levelNames, int levelId, int weatherId)
    {
        if (levelNames.Count == 0)
            return null;
        var level = Clamp("LevelID", levelId, levelNames.Count);
        var weather = Clamp("WeatherID", weatherId, WeatherSuffixes.Count);
        return levelNames[level] + WeatherSuffixes[weather];
    }

    private static int Clamp(string key, int value, int count)
    {
        if (value >= 0 && value < count)
            return value;
        var clamped = Math.Clamp(value, 0, count - 1);
        Log.Warning(LogTag + $"Stored {key} {value} is out of range; launching with {clamped}.");
        return clamped;
    }
}
