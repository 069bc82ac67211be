using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>An island shore: a coast road between low sea walls, sand, palms and huts, the sea to the south.</summary>
public sealed class BeachDressing : LevelDressing
{
    public static readonly BeachDressing Instance = new();

    private const float ShoreStart = -196f;
    private const float ShoreEnd = -250f;

    private BeachDressing()
    {
    }

    public override TrackLevel Level => TrackLevel.Beach;

    public override RoadPaint Road { get; } = new(new Color(0.37f, 0.37f, 0.38f), 0.1f, new Color(0.31f, 0.31f, 0.32f), new Color(0.86f, 0.79f, 0.6f), CentreDash: new Color(0.93f, 0.78f, 0.25f));

    public override BarrierShape Barrier { get; } = new(
        [new(0f, 0f), new(0f, 0.8f), new(0.5f, 0.8f), new(0.5f, -2.5f)],
        [new(0.92f, 0.92f, 0.9f), new(0.8f, 0.8f, 0.78f), new(0.86f, 0.86f, 0.84f)], new Color(0.15f, 0.47f, 0.72f), 6f);

    public override Color FarGroundColor => new(0.5f, 0.55f, 0.45f);

    public override (Color Top, Color Horizon) ClearSky => (new Color(0.2f, 0.5f, 0.88f), new Color(0.72f, 0.88f, 0.96f));

    public override float HorizonOffset => -7f;

    public override bool LampPostsByDay => true;

    public override bool CanStand(float x, float z, float height) => height > 0.5f;

    public override float Relief(float x, float z) => 26f * (Noise.Fractal(x / 240f, z / 240f, 3, 31) - 0.3f) * Noise.SmoothStep(-120f, 60f, z);

    public override float Shore(float x, float z) => -9f * Noise.SmoothStep(ShoreStart, ShoreEnd, z + 8f * Noise.Value(x / 60f, 0.5f, 3));

    public override Color GroundColor(float x, float z, float height, float roadDistance, float upness)
    {
        var sand = Color.Lerp(new Color(0.86f, 0.78f, 0.58f), new Color(0.93f, 0.86f, 0.66f), Noise.Fractal(x / 30f, z / 30f, 2, 8));
        var wet = new Color(0.66f, 0.58f, 0.43f);
        var grass = Color.Lerp(new Color(0.34f, 0.52f, 0.22f), new Color(0.45f, 0.6f, 0.28f), Noise.Fractal(x / 60f, z / 60f, 2, 9));
        var c = height < 0.6f ? Color.Lerp(wet, sand, Noise.SmoothStep(-0.4f, 0.6f, height)) : Color.Lerp(sand, grass, Noise.SmoothStep(2.5f, 5f, height) * Noise.SmoothStep(-150f, -90f, z));
        return Color.Lerp(new Color(0.82f, 0.75f, 0.56f), c, Noise.SmoothStep(8f, 14f, roadDistance));
    }

    public override void Dress(TrackDresser dresser)
    {
        Water(dresser);
        dresser.Scatter([BeachProps.PalmGroup], 45, 3f, 40f, 6f);
        dresser.Scatter(BeachProps.Palms, 120, 2f, 110f, 2.5f, 0.85f, 1.2f);
        dresser.Scatter([BeachProps.Hut], 10, 8f, 45f, 4.5f, 1f, 1f);
        dresser.Scatter([BeachProps.Parasol], 24, 4f, 30f, 2f, 1f, 1f);
        dresser.Scatter(CommonProps.Rocks, 20, 2f, 50f, 2.5f, 0.6f, 1.2f);
        Backdrop.Ring(dresser, [BeachProps.Island], 10, 0.3f);
    }

    private static void Water(TrackDresser dresser)
    {
        var writer = new MeshWriter();
        var centre = (dresser.Ground.Origin + dresser.Ground.End) * 0.5f;
        const float reach = 4000f;
        var first = writer.VertexCount;
        foreach (var (x, z) in new[] { (-reach, -reach), (-reach, reach), (reach, reach), (reach, -reach) })
            writer.Vertex(new Vector3(centre.X + x, 0f, centre.Y + z), Vector3.UnitY, Color.White);
        writer.Triangle(first, first + 1, first + 2);
        writer.Triangle(first, first + 2, first + 3);
        dresser.Put(writer.ToMesh("Sea"), Vector3.Zero, Quaternion.Identity, Vector3.One, dresser.Materials.Water);
    }
}
