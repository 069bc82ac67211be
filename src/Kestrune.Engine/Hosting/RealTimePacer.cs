using System.Diagnostics;

namespace Kestrune.Engine;

/// <summary>Waits on the wall clock, woken early through the token's wait handle.</summary>
public sealed class RealTimePacer : IFramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public void WaitUntil(double time, CancellationToken wake)
    {
        var wait = time - Now;
        if (wait > 0 && !wake.IsCancellationRequested)
            wake.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
    }
}
