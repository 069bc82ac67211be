namespace Kestrune;

/// <summary>
/// The online tracks: every level in every weather, the same scenes the garage builds for offline
/// races. Track index = level id × 3 + weather id.
/// </summary>
public static class RaceTrackCatalog
{
    public const string UnknownTrack = "Unknown track";

    public static IReadOnlyList<string> LevelNames => TrackScenes.LevelNames;

    public static IReadOnlyList<string> WeatherSuffixes => TrackScenes.WeatherSuffixes;

    public static int LevelCount => LevelNames.Count;

    public static int WeatherCount => WeatherSuffixes.Count;

    public static int TrackCount => LevelCount * WeatherCount;

    public static bool IsValidTrackIndex(int trackIndex) => trackIndex >= 0 && trackIndex < TrackCount;

    /// <summary>The index of a level in a weather, each id clamped into its range.</summary>
    public static int ToTrackIndex(int levelID, int weatherID) =>
        Math.Clamp(levelID, 0, LevelCount - 1) * WeatherCount + Math.Clamp(weatherID, 0, WeatherCount - 1);

    /// <summary>The scene of a track; none for an index outside the catalog.</summary>
    public static string? SceneNameFor(int trackIndex) =>
        IsValidTrackIndex(trackIndex) ? LevelNames[trackIndex / WeatherCount] + WeatherSuffixes[trackIndex % WeatherCount] : null;

    public static string? SceneNameFor(int levelID, int weatherID) => SceneNameFor(ToTrackIndex(levelID, weatherID));

    /// <summary>The scene name as players read it ("2 Snow Night"); <see cref="UnknownTrack"/> for an index outside the catalog.</summary>
    public static string DisplayNameFor(int trackIndex) => SceneNameFor(trackIndex)?.Replace('_', ' ').Trim() ?? UnknownTrack;

    /// <summary>The weather id of the first suffix the scene name ends with; 0 for none or an empty name.</summary>
    public static int WeatherIDForScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
            return 0;
        for (var weather = 0; weather < WeatherCount; weather++)
        {
            if (sceneName.EndsWith(WeatherSuffixes[weather], StringComparison.Ordinal))
                return weather;
        }
        return 0;
    }
}
