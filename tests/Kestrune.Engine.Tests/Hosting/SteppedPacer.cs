namespace Kestrune.Engine.Tests.Hosting;

/// <summary>
/// A pacer on a manual clock: each wait jumps the clock to its deadline, unless the host was woken.
/// <see cref="OnWait"/> lets a test act between frames, as a signal arriving on another thread would.
/// </summary>
public sealed class SteppedPacer(ManualClock clock) : IFramePacer
{
    public const int MaxWaits = 1000;

    public double Now => clock.Now;

    public int Waits { get; private set; }

    public List<double> WokenAt { get; } = [];

    public Action<int>? OnWait { get; set; }

    public void WaitUntil(double time, CancellationToken wake)
    {
        Waits++;
        // A host that never stops would spin here forever; fail instead.
        Assert.True(Waits < MaxWaits, "the host never stopped");
        OnWait?.Invoke(Waits);
        if (wake.IsCancellationRequested)
            WokenAt.Add(clock.Now);
        else if (time > clock.Now)
            clock.Advance(time - clock.Now);
    }
}
