/*
 * Gives the snow level its road paint, barrier profile, sky, terrain and props through the single
 * shared Instance. The road colours include no kerbs or lines, so RoadPaint blends the surface
 * softly into the bank colour. Terrain building reads Relief and GroundColor, while Dress places
 * the props, starting with the marker poles at the road's edge and ending with the ring of
 * mountains.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Pine hills under snow: a packed-snow road between snow banks, groves and cabins, mountains around.</summary>
public sealed class SnowDressing : LevelDressing
{
    public static readonly SnowDressing Instance = new();

    private SnowDressing()
    {
    }

    public override TrackLevel Level => TrackLevel.Snow;

    public override RoadPaint Road { get; } = new(new Color(0.62f, 0.65f, 0.72f), 0.16f, new Color(0.45f, 0.48f, 0.55f), new Color(0.88f, 0.9f, 0.95f));

    /// <summary>
    /// Six profile points leave five spans, with one colour for each; change the two lists
    /// together.
    /// </summary>
    public override BarrierShape Barrier { get; } = new(
        [new(0f, 0f), new(0.15f, 0.85f), new(0.8f, 1.15f), new(1.8f, 1.2f), new(3f, 0.6f), new(4f, -2.5f)],
        [new(0.78f, 0.82f, 0.9f), new(0.86f, 0.89f, 0.95f), new(0.9f, 0.92f, 0.96f), new(0.84f, 0.87f, 0.93f), new(0.8f, 0.83f, 0.9f)]);

    public override Color FarGroundColor => new(0.86f, 0.89f, 0.95f);

    public override (Color Top, Color Horizon) ClearSky => (new Color(0.26f, 0.48f, 0.82f), new Color(0.8f, 0.86f, 0.94f));

    public override float ClearVisibility => 850f;

    /// <summary>
    /// The offset sets which noise value lies at height zero: 0.5 gives 55 × 0.12 = 6.6 m, and 0.2
    /// gives −9.9 m.
    /// </summary>
    public override float Relief(float x, float z) => 55f * (Noise.Fractal(x / 320f, z / 320f, 4, 21) - 0.38f);

    public override Color GroundColor(float x, float z, float height, float roadDistance, float upness)
    {
        var snow = Color.Lerp(new Color(0.74f, 0.79f, 0.9f), new Color(0.9f, 0.92f, 0.96f), Noise.Fractal(x / 40f, z / 40f, 2, 4));
        var rock = new Color(0.44f, 0.44f, 0.47f);
        // upness is the Y of the ground normal, so slopes steeper than about 35° (0.82) are bare
        // rock and those gentler than about 22° (0.93) are full snow.
        var c = Color.Lerp(rock, snow, Noise.SmoothStep(0.82f, 0.93f, upness));
        // Blended last so that ground near the road keeps one grey-white whatever its slope; the
        // snow and rock mix takes over between 8 and 16 m.
        return Color.Lerp(new Color(0.7f, 0.72f, 0.76f), c, Noise.SmoothStep(8f, 16f, roadDistance));
    }

    public override void Dress(TrackDresser dresser)
    {
        MarkerPoles(dresser);
        dresser.Scatter(SnowProps.Groves, 80, 4f, 40f, 10f);
        dresser.Scatter(SnowProps.Pines, 130, 3f, 170f, 3f, 0.8f, 1.4f);
        dresser.Scatter(CommonProps.Rocks, 30, 2f, 60f, 2.5f, 0.7f, 1.6f);
        dresser.Scatter([SnowProps.Cabin], 5, 12f, 50f, 6f, 1f, 1f);
        Backdrop.Ring(dresser, [SnowProps.Mountain], 14, 0.55f);
    }

    // Orange poles on the banks mark the road's edges where snow on snow would hide them.
    private static void MarkerPoles(TrackDresser dresser)
    {
        var half = dresser.Layout.RoadWidth * 0.5f;
        // On a 10 m road the poles stand 5 + 0.9 = 5.9 m to each side of the centre point.
        foreach (var (_, point, right) in dresser.Along(28f))
            foreach (var side in new[] { -1f, 1f })
                dresser.Merge(SnowProps.MarkerPole, Matrix4x4.CreateTranslation(point + right * (side * (half + 0.9f)) + Vector3.UnitY * 0.2f));
    }
}
