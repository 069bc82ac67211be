using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The endpoint files the player may edit ("backend.json", "network.json"): the player's own copy in
/// the data folder wins over the one shipped beside the program, and a copy that cannot be read is
/// passed over with a warning instead of stopping the game.
/// </summary>
public static class ConfigFile
{
    /// <summary>The player's own copy of <paramref name="fileName"/> in the data folder first, then the one shipped beside the program.</summary>
    public static IEnumerable<string> CandidatePaths(string fileName)
    {
        yield return Path.Combine(DesktopSettingsStore.DataFolder(Environment.GetEnvironmentVariable), fileName);
        yield return Path.Combine(AppContext.BaseDirectory, fileName);
    }

    /// <summary>The record of the first of <paramref name="paths"/> that exists and reads; none when no path gives one.</summary>
    public static T? LoadFirst<T>(IEnumerable<string> paths, string logTag, Func<string, JsonReadResult<T>> read) where T : class =>
        LoadFirst(paths, logTag, read, static (level, message) => GameEngine.Current.Log.Write(level, message));

    /// <summary>As above, telling <paramref name="log"/> what it found instead of the engine's log, so it may run on any thread.</summary>
    public static T? LoadFirst<T>(IEnumerable<string> paths, string logTag, Func<string, JsonReadResult<T>> read, Action<LogLevel, string> log) where T : class
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path))
                continue;
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log(LogLevel.Warning, logTag + "Could not read " + path + ": " + e.Message);
                continue;
            }
            var result = read(text);
            if (result.Value is not null)
            {
                log(LogLevel.Info, logTag + "Loaded " + path);
                return result.Value;
            }
            log(LogLevel.Warning, logTag + "Ignoring " + path + ": " + (result.Failed ? result.Error : "empty file"));
        }
        return null;
    }
}
