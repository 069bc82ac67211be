/*
 * Checks that an unusable display is reported as a message before any window is opened, and that a
 * usable one gives null. The failing cases pass in a made-up environment lookup, so they do not
 * depend on the machine; the passing case needs a real display.
 */
namespace Kestrune.Engine.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "no display was found (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "DISPLAY is not set, and the window needs X11")]
    // No X server answers on this number: the variable alone would let the window library crash.
    [InlineData(":4093", null, "the X display \":4093\" could not be reached")]
    public void Without_a_reachable_display_the_window_is_not_tried(string? display, string? wayland, string reason)
    {
        var problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        // Besides the reason, each message must carry the command that gets round the problem.
        Assert.Contains(DisplayCheck.XvfbCommand, problem);
    }

    [Fact]
    public void The_display_the_tests_run_on_passes()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.True(!string.IsNullOrEmpty(display), "No display: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...");

        Assert.Null(DisplayCheck.Problem(Environment.GetEnvironmentVariable));
    }
}
