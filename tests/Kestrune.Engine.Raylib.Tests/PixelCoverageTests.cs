namespace Kestrune.Engine.Desktop.Tests;

/// <summary>Which objects are too small to draw: a wrong scale would drop things a player can see.</summary>
public sealed class PixelCoverageTests
{
    [Theory]
    [InlineData(0.2f, 160f, 216, 60f, false)]  // a car's lamp from the minimap camera
    [InlineData(2.2f, 160f, 216, 60f, true)]   // the car itself from the minimap camera
    [InlineData(0.2f, 30f, 720, 55f, true)]    // a lamp of the car ahead in the chase view
    [InlineData(0.05f, 300f, 720, 55f, false)] // a far snowflake
    [InlineData(120f, 20f, 720, 55f, true)]    // ground around the eye
    [InlineData(0.3f, 0.5f, 720, 55f, true)]   // a part inside the near plane
    public void Perspective_cameras_leave_out_only_what_covers_less_than_a_pixel(float radius, float distance, int viewportHeight, float fieldOfView, bool visible)
    {
        var pixelsPerMetre = PixelCoverage.PixelsPerMetre(viewportHeight, false, fieldOfView, 5f);

        Assert.Equal(visible, PixelCoverage.Visible(radius, distance, pixelsPerMetre, false, 0.3f));
    }

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.1f, true)]
    public void Orthographic_cameras_measure_size_alone(float radius, bool visible)
    {
        // 216 pixels over 20 metres: 10.8 pixels a metre at any distance.
        var pixelsPerMetre = PixelCoverage.PixelsPerMetre(216, true, 60f, 10f);

        Assert.Equal(visible, PixelCoverage.Visible(radius, 5000f, pixelsPerMetre, true, 0.3f));
    }
}
