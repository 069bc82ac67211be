namespace Kestrune.Engine;

/// <summary>Real time for the engine, in seconds since some fixed start.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock's start.</summary>
    double Now { get; }
}
