using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Red desert: a dirt road between sand berms, dunes, cacti and boulders, mesas on the skyline.</summary>
public sealed class DesertDressing : LevelDressing
{
    public static readonly DesertDressing Instance = new();

    private DesertDressing()
    {
    }

    public override TrackLevel Level => TrackLevel.Desert;

    public override RoadPaint Road { get; } = new(new Color(0.6f, 0.44f, 0.3f), 0.16f, new Color(0.48f, 0.34f, 0.23f), new Color(0.82f, 0.66f, 0.46f));

    public override BarrierShape Barrier { get; } = new(
        [new(0f, 0f), new(0.15f, 0.75f), new(1f, 0.95f), new(2.2f, 0.8f), new(3.4f, 0.4f), new(4.4f, -2.5f)],
        [new(0.72f, 0.53f, 0.35f), new(0.82f, 0.64f, 0.43f), new(0.84f, 0.66f, 0.45f), new(0.8f, 0.62f, 0.42f), new(0.76f, 0.58f, 0.39f)]);

    public override Color FarGroundColor => new(0.8f, 0.6f, 0.4f);

    public override (Color Top, Color Horizon) ClearSky => (new Color(0.3f, 0.52f, 0.82f), new Color(0.93f, 0.84f, 0.7f));

    public override float ClearVisibility => 1000f;

    // Dune ridges across the prevailing wind, broken up by broader swells.
    public override float Relief(float x, float z)
    {
        var ridge = MathF.Abs(MathF.Sin((x * 0.8f + z * 0.6f) / 38f + Noise.Value(x / 90f, z / 90f, 8) * 3f));
        return 9f * (1f - ridge) + 16f * (Noise.Fractal(x / 260f, z / 260f, 3, 12) - 0.45f);
    }

    public override Color GroundColor(float x, float z, float height, float roadDistance, float upness)
    {
        var sand = Color.Lerp(new Color(0.84f, 0.63f, 0.42f), new Color(0.92f, 0.74f, 0.52f), Noise.Fractal(x / 50f, z / 50f, 2, 6));
        var rock = new Color(0.66f, 0.36f, 0.23f);
        var c = Color.Lerp(rock, sand, Noise.SmoothStep(0.84f, 0.95f, upness));
        return Color.Lerp(new Color(0.7f, 0.52f, 0.36f), c, Noise.SmoothStep(8f, 18f, roadDistance));
    }

    public override void Dress(TrackDresser dresser)
    {
        dresser.Scatter(DesertProps.Boulders, 45, 3f, 80f, 6f, 0.7f, 1.5f);
        dresser.Scatter(DesertProps.Cacti, 110, 2f, 120f, 1.5f);
        dresser.Scatter([DesertProps.Bush], 90, 1f, 60f, 1.5f);
        dresser.Landmarks(DesertProps.Mesa, 8, 60f, 220f, 25f, 50f, 0.9f);
        Backdrop.Ring(dresser, [DesertProps.Mesa], 12, 0.35f);
    }
}
