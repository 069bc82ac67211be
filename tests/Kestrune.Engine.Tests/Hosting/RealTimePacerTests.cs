/*
 * Checks on the wall clock that RealTimePacer.WaitUntil returns early when cancelled and at once
 * for a past deadline.
 */
namespace Kestrune.Engine.Tests.Hosting;

public sealed class RealTimePacerTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task A_wait_for_a_far_deadline_ends_as_soon_as_the_host_is_woken()
    {
        var pacer = new RealTimePacer();
        using var wake = new CancellationTokenSource();

        var waiting = Task.Run(() => pacer.WaitUntil(pacer.Now + 60, wake.Token));
        await wake.CancelAsync();

        // Throws a timeout after 5 s, far short of the 60 s deadline, so only the wake can end the
        // wait in time.
        await waiting.WaitAsync(Bound);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(-0.001)]
    public async Task A_deadline_already_past_returns_at_once(double fromNow)
    {
        var pacer = new RealTimePacer();

        await Task.Run(() => pacer.WaitUntil(pacer.Now + fromNow, CancellationToken.None)).WaitAsync(Bound);
    }
}
