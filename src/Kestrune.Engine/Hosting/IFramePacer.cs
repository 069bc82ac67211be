namespace Kestrune.Engine;

/// <summary>The head-less host's sense of wall time: it reads the time and waits for the next frame's turn.</summary>
public interface IFramePacer
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }

    /// <summary>Returns at <paramref name="time"/> (at once when it has passed), or as soon as <paramref name="wake"/> is cancelled.</summary>
    void WaitUntil(double time, CancellationToken wake);
}
