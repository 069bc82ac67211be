namespace Kestrune.Engine;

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
