/*
 * Tests FPSCounter by stepping a host with chosen frame lengths and reading the smoothed rate, the
 * label and the panel's active state. NewCounter builds the object tree the component needs, and
 * each test then feeds it frames. Rates follow from the step: 0.025 seconds is 40 fps and 0.05 is
 * 20.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Settings;

public sealed class FPSCounterTests
{
    [Fact]
    public void SteadySixtyFramesASecond_ShowSixtyFps()
    {
        using var host = GameTestHost.Create();
        var counter = NewCounter();

        host.RunFor(2f, 1f / 60f);

        Assert.Equal(60f, counter.smoothFps, 1);
        Assert.Equal("60 fps", counter.text!.Value);
    }

    [Fact]
    public void RightAfterALoad_TheLabelFollowsTheRawRate_ThenItSmooths()
    {
        using var host = GameTestHost.Create();
        var counter = NewCounter();

        host.StepFrames(3, 0.025f);
        // After only three frames the value is already 40, so early on no smoothing holds it back.
        Assert.Equal(40f, counter.smoothFps, 2);

        host.StepFrames(10, 0.05f);
        // Ten frames at 20 fps must pull the value down from 40 without reaching 20 yet.
        Assert.InRange(counter.smoothFps, 21f, 39f);
    }

    /// <summary>A frame of zero length used to make the rate infinite and the smoothed value NaN for good.</summary>
    [Fact]
    public void ZeroLengthFrames_KeepTheCounterFinite()
    {
        using var host = GameTestHost.Create();
        var counter = NewCounter();
        host.RunFor(0.5f, 1f / 30f);

        host.StepFrames(3, 0f);
        Assert.True(float.IsFinite(counter.smoothFps));
        host.RunFor(0.5f, 1f / 30f);

        Assert.Equal(30f, counter.smoothFps, 1);
        Assert.Equal("30 fps", counter.text!.Value);
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    [InlineData(null, false)]
    public void ThePanel_FollowsDisplayFps(string? setting, bool shown)
    {
        using var host = GameTestHost.Create();
        if (setting is not null)
            host.Engine.Settings.SetString(Keys.DisplayFPS, setting);
        var counter = NewCounter();
        // Starts the panel in the opposite state, so the step has to change it for the test to
        // pass.
        counter.panel!.SetActive(!shown);

        host.Step();

        Assert.Equal(shown, counter.panel.ActiveSelf);
    }

    private static FPSCounter NewCounter()
    {
        var obj = SceneObject.CreateWith<RectTransform>("FPS_Counter");
        var counter = obj.AddComponent<FPSCounter>();
        counter.text = obj.AddComponent<Text>();
        // A child object, so hiding the panel leaves the counter's own object active.
        counter.panel = SceneObject.CreateWith<RectTransform>("Panel", obj.Transform);
        return counter;
    }
}
