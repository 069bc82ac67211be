namespace Kestrune.Engine;

/// <summary>The severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers.</summary>
    Info,

    /// <summary>Something went wrong but the game carries on.</summary>
    Warning,

    /// <summary>An operation failed.</summary>
    Error,
}

/// <summary>Receives the log lines that pass the filter.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's logger: lines below <see cref="MinimumLevel"/> are dropped. Release builds set the
/// filter to warnings, so information lines vanish while warnings and errors are always kept.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a destination for log lines.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Removes a destination.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/> if it passes the filter.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A closed console must not take the game down with it.
            }
        }
    }
}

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

/// <summary>Writes log lines to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
            Console.Out.WriteLine(message);
        else
            Console.Error.WriteLine($"{(level == LogLevel.Warning ? "WARN" : "ERROR")} {message}");
    }
}

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>True when some line at <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => _lines.Add((level, message));
}
