namespace Kestrune.Engine.Desktop.Tests;

/// <summary>The frames log counts only the frames asked for: a race's median must not include its loading frames.</summary>
public sealed class FrameStatisticsTests
{
    [Fact]
    public void Uncounted_frames_leave_the_figures_alone()
    {
        var statistics = new FrameStatistics();
        foreach (var counted in new[] { false, true, false, true, true, false })
        {
            statistics.BeginFrame();
            statistics.EndFrame(counted);
        }

        Assert.Equal(3, statistics.Frames);
    }
}
