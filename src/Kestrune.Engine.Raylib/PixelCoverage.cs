namespace Kestrune.Engine.Desktop;

/// <summary>
/// How large something looks on screen. Objects and particles whose bounding sphere is smaller
/// than <see cref="MinimumRadius"/> pixels are not drawn: they would only flicker in and out of
/// single pixels (a car's lamp seen by the minimap, a far snowflake).
/// </summary>
internal static class PixelCoverage
{
    /// <summary>The smallest on-screen radius, in pixels, that is drawn.</summary>
    public const float MinimumRadius = 0.4f;

    /// <summary>
    /// Pixels a metre covers one metre from a camera (at any distance for an orthographic one),
    /// for a viewport <paramref name="viewportHeight"/> pixels tall.
    /// </summary>
    public static float PixelsPerMetre(int viewportHeight, bool orthographic, float fieldOfViewDegrees, float orthographicSize) =>
        viewportHeight * 0.5f / (orthographic ? MathF.Max(orthographicSize, 1e-4f) : MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f));

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> metres whose centre is <paramref name="distance"/>
    /// metres from the eye covers enough of the screen to draw; measured at its nearest point.
    /// </summary>
    public static bool Visible(float radius, float distance, float pixelsPerMetre, bool orthographic, float nearClip)
    {
        var nearest = orthographic ? 1f : MathF.Max(distance - radius, nearClip);
        return radius * pixelsPerMetre >= MinimumRadius * nearest;
    }
}
