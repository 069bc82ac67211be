namespace Kestrune.Engine;

/// <summary>Receives the log lines that pass the filter.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
