/*
 * Pins how a screenshot specification is parsed: comma-separated path@seconds entries come out
 * sorted by time, malformed ones throw FormatException, and null or blank text gives an empty
 * plan.
 */
namespace Kestrune.Engine.Desktop.Tests;

public sealed class ScreenshotPlanTests
{
    [Fact]
    public void Requests_are_parsed_and_ordered_by_time()
    {
        var plan = ScreenshotPlan.Parse("/tmp/b.png@9.5, /tmp/a@home.png@2");

        Assert.Equal([("/tmp/a@home.png", 2.0), ("/tmp/b.png", 9.5)], plan.Requests.Select(r => (r.Path, r.Seconds)));
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.png@")]
    [InlineData("@3")]
    [InlineData("shot.png@soon")]
    [InlineData("shot.png@-1")]
    [InlineData("shot.png@NaN")]
    [InlineData("shots/picture@2")]
    [InlineData("shot.png@1e999")]
    public void A_malformed_request_is_an_error_not_a_missing_picture(string spec) =>
        Assert.Throws<FormatException>(() => ScreenshotPlan.Parse(spec));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_request_means_no_plan(string? spec) => Assert.True(ScreenshotPlan.Parse(spec).IsEmpty);
}
