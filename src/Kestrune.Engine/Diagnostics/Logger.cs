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
