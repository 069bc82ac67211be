/*
 * Tests how screenshot requests of the form path@seconds are parsed, and how DesktopOptions
 * combines them with the other window options. Environment lookups go through a delegate, so the
 * tests never touch the real process environment.
 */
namespace Kestrune.Engine.Raylib.Tests;

public sealed class ScreenshotPlanTests
{
    [Fact]
    public void Requests_are_parsed_and_ordered_by_time()
    {
        // The last @ separates path and time, so a path may itself contain one. The space after
        // the comma is trimmed, and the request for second 2 moves ahead of 9.5.
        var plan = ScreenshotPlan.Parse("/tmp/b.png@9.5, /tmp/a@home.png@2");

        Assert.Equal([("/tmp/a@home.png", 2.0), ("/tmp/b.png", 9.5)], plan.Requests.Select(r => (r.Path, r.Seconds)));
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.png@")]
    [InlineData("@3")]
    [InlineData("shot.png@soon")]
    [InlineData("shot.png@-1")]
    public void A_malformed_request_is_an_error_not_a_missing_picture(string spec) =>
        Assert.Throws<FormatException>(() => ScreenshotPlan.Parse(spec));

    /// <summary>
    /// Blank input gives an empty plan, unlike the malformed requests above, which throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_request_means_no_plan(string? spec) => Assert.True(ScreenshotPlan.Parse(spec).IsEmpty);

    [Fact]
    public void Arguments_and_the_environment_both_ask_for_screenshots_and_keep_the_window()
    {
        var env = new Dictionary<string, string> { ["KESTRUNE_SCREENSHOT"] = "/tmp/env.png@1" };

        var options = DesktopOptions.From(["--screenshot", "/tmp/arg.png@4", "--fps", "30"], k => env.GetValueOrDefault(k));

        Assert.Equal(["/tmp/env.png", "/tmp/arg.png"], options.Screenshots.Requests.Select(r => r.Path));
        // No --windowed is given here; the screenshot requests alone rule out full screen.
        Assert.False(options.AllowFullScreen);
        Assert.Equal(30, options.TargetFps);
    }

    [Fact]
    public void Without_a_request_the_game_may_go_full_screen_unless_told_to_stay_windowed()
    {
        Assert.True(DesktopOptions.From([], _ => null).AllowFullScreen);
        Assert.False(DesktopOptions.From(["--windowed"], _ => null).AllowFullScreen);
        Assert.False(DesktopOptions.From([], k => k == "KESTRUNE_WINDOWED" ? "1" : null).AllowFullScreen);
    }
}
