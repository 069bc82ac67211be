namespace Kestrune.Engine;

/// <summary>Static access to the current engine's logger for game code.</summary>
public static class Log
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => GameEngine.Current.Log.Info(message);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string message) => GameEngine.Current.Log.Warning(message);

    /// <summary>Writes an error.</summary>
    public static void Error(string message) => GameEngine.Current.Log.Error(message);
}
