using System.Diagnostics;

namespace Kestrune.Engine;

/// <summary>Real time for the engine, in seconds since some fixed start.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock's start.</summary>
    double Now { get; }
}

/// <summary>The wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to; tests and the stepped host own one.</summary>
public sealed class ManualClock : IClock
{
    /// <inheritdoc />
    public double Now { get; private set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || !double.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock only moves forward by a finite amount.");
        Now += seconds;
    }
}
