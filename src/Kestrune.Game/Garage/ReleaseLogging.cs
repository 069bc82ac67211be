using Kestrune.Engine;

namespace Kestrune;

/// <summary>Release builds write warnings and errors only; debug builds keep every line.</summary>
public static class ReleaseLogging
{
    /// <summary>Start-up hook of the earliest phase.</summary>
    public static void Init()
    {
        var engine = GameEngine.Current;
        if (!engine.App.IsDebugBuild)
            engine.Log.MinimumLevel = LogLevel.Warning;
    }
}
