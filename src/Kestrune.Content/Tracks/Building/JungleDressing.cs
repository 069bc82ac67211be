using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Rain forest hills: a muddy trail between earth banks under tall trees and ferns, misty green distance.</summary>
public sealed class JungleDressing : LevelDressing
{
    public static readonly JungleDressing Instance = new();

    private JungleDressing()
    {
    }

    public override TrackLevel Level => TrackLevel.Jungle;

    public override RoadPaint Road { get; } = new(new Color(0.4f, 0.29f, 0.19f), 0.18f, new Color(0.29f, 0.21f, 0.14f), new Color(0.3f, 0.42f, 0.17f));

    public override BarrierShape Barrier { get; } = new(
        [new(0f, 0f), new(0.15f, 0.95f), new(1f, 1.3f), new(2.4f, 1.2f), new(3.4f, 0.7f), new(4.2f, -2.5f)],
        [new(0.36f, 0.26f, 0.16f), new(0.27f, 0.4f, 0.15f), new(0.22f, 0.36f, 0.12f), new(0.21f, 0.34f, 0.11f), new(0.2f, 0.32f, 0.11f)]);

    public override Color FarGroundColor => new(0.16f, 0.3f, 0.12f);

    public override (Color Top, Color Horizon) ClearSky => (new Color(0.32f, 0.52f, 0.74f), new Color(0.64f, 0.76f, 0.7f));

    public override float ClearVisibility => 560f;

    public override float Relief(float x, float z) => 40f * (Noise.Fractal(x / 210f, z / 210f, 4, 51) - 0.35f);

    public override Color GroundColor(float x, float z, float height, float roadDistance, float upness)
    {
        var green = Color.Lerp(new Color(0.14f, 0.3f, 0.1f), new Color(0.24f, 0.42f, 0.14f), Noise.Fractal(x / 35f, z / 35f, 2, 7));
        var earth = new Color(0.33f, 0.25f, 0.16f);
        var c = Color.Lerp(earth, green, Noise.SmoothStep(0.8f, 0.92f, upness));
        return Color.Lerp(new Color(0.3f, 0.28f, 0.16f), c, Noise.SmoothStep(8f, 14f, roadDistance));
    }

    public override void Dress(TrackDresser dresser)
    {
        dresser.Scatter([JungleProps.Stand], 88, 1.5f, 32f, 7f, 0.85f, 1.2f);
        dresser.Scatter(JungleProps.Trees, 80, 1f, 80f, 3f, 0.85f, 1.3f);
        dresser.Scatter([JungleProps.Bush], 170, 0.3f, 30f, 1.4f, 0.7f, 1.5f);
        dresser.Scatter([JungleProps.Fern], 170, 0.2f, 22f, 1.5f, 0.8f, 1.4f);
        dresser.Scatter([JungleProps.MossyRock], 25, 1f, 40f, 2.5f, 0.7f, 1.3f);
        Backdrop.Ring(dresser, [JungleProps.Hill], 16, 0.45f);
    }
}
