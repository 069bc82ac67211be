/*
 * Models the snow props in code, each mesh held in a Lazy so that repeated reads of a property
 * share it. Pine is the common piece: a single pine is one call at the origin, and a grove is five
 * calls into the same writer. Random numbers come from fixed seeds, so the groves have the same
 * shape on each run. Reading Pines or Groves builds both variants at once.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The snow level's prop meshes: snowy pines alone and in groves, and log cabins.</summary>
public static class SnowProps
{
    /// <summary>
    /// Sizes are 1 and 1.25, which makes the two trees about 7.9 and 9.8 m tall.
    /// </summary>
    private static readonly Lazy<Mesh>[] _pines = [.. Enumerable.Range(0, 2).Select(static k => CommonProps.Make($"Pine {k}", w => Pine(w, Vector3.Zero, 1f + k * 0.25f, k)))];

    private static readonly Lazy<Mesh>[] _groves = [.. Enumerable.Range(0, 2).Select(static k => CommonProps.Make($"Pine grove {k}", w =>
    {
        // The seed fixes the grove, but so does the order of the draws: an added or moved
        // NextDouble call reshapes the trees after it.
        var random = new Random(40 + k);
        for (var i = 0; i < 5; i++)
        {
            // The trees are 72° apart plus up to one radian (57°) of jitter, so neighbours keep
            // their order and at least 14° between them.
            var a = MathF.Tau * i / 5f + (float)random.NextDouble();
            // The first tree stands in the middle and the others 4 to 7 m out, which stops the
            // grove from looking like a bare ring.
            var r = i == 0 ? 0f : 4f + (float)random.NextDouble() * 3f;
            Pine(w, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), 0.8f + (float)random.NextDouble() * 0.6f, i + k);
        }
    }))];

    private static readonly Lazy<Mesh> _cabin = CommonProps.Make("Cabin", static w =>
    {
        var wood = new Color(0.42f, 0.27f, 0.16f);
        var snow = new Color(0.94f, 0.96f, 1f);
        w.Box(Vector3.Zero, new Vector3(7f, 3f, 5f), wood);
        // Points a and b are the eaves, which overhang the walls by 0.3 m at the ends and 0.5 m at
        // the sides; c and d are the ridge, shared by both roof slopes.
        var a = new Vector3(-3.8f, 3f, -3f);
        var b = new Vector3(3.8f, 3f, -3f);
        var c = new Vector3(3.8f, 5.4f, 0f);
        var d = new Vector3(-3.8f, 5.4f, 0f);
        w.Quad(a, b, c, d, new Vector3(0f, 1f, -1f), snow);
        w.Quad(a with { Z = 3f }, b with { Z = 3f }, c, d, new Vector3(0f, 1f, 1f), snow);
        // The gable triangles fill the gap between wall top and roof. Their tip is at 5.2 m, under
        // the 5.4 m ridge, so they don't poke through the snow.
        w.Face(new Vector3(-3.5f, 3f, -2.8f), new Vector3(-3.5f, 3f, 2.8f), new Vector3(-3.5f, 5.2f, 0f), -Vector3.UnitX, wood);
        w.Face(new Vector3(3.5f, 3f, -2.8f), new Vector3(3.5f, 3f, 2.8f), new Vector3(3.5f, 5.2f, 0f), Vector3.UnitX, wood);
        // The chimney starts at 4 m, below the roof surface (4.6 m at z = 1), so the slope hides
        // its foot.
        w.Box(new Vector3(2f, 4f, 1f), new Vector3(0.7f, 2.2f, 0.7f), new Color(0.4f, 0.38f, 0.37f));
    });

    private static readonly Lazy<Mesh> _mountain = CommonProps.Make("Mountain", static w =>
    {
        w.Frustum(Vector3.Zero, 1f, 0.36f, 0.64f, 9, new Color(0.42f, 0.45f, 0.52f), twist: 0.3f);
        // The rock is 0.4 in radius at height 0.6, so a cap of 0.42 just covers it. Equal side
        // counts and twist keep the facets of both in line, and the cap's tip brings the total
        // height to 1.
        w.Frustum(new Vector3(0f, 0.6f, 0f), 0.42f, 0f, 0.4f, 9, new Color(0.93f, 0.95f, 1f), twist: 0.3f);
    });

    private static readonly Lazy<Mesh> _pole = CommonProps.Make("Marker pole", static w =>
    {
        w.Frustum(Vector3.Zero, 0.08f, 0f, 1.7f, 3, new Color(0.95f, 0.45f, 0.08f));
    });

    /// <summary>A thin orange edge-marker pole.</summary>
    public static Mesh MarkerPole => _pole.Value;

    /// <summary>A far mountain with a snow cap, 1 m wide and high before scaling.</summary>
    public static Mesh Mountain => _mountain.Value;

    /// <summary>Single pines, about 9 m tall.</summary>
    public static IReadOnlyList<Mesh> Pines => [.. _pines.Select(static p => p.Value)];

    /// <summary>Groves of five pines, about 18 m across.</summary>
    public static IReadOnlyList<Mesh> Groves => [.. _groves.Select(static p => p.Value)];

    /// <summary>A small log cabin with a snowy roof.</summary>
    public static Mesh Cabin => _cabin.Value;

    private static void Pine(MeshWriter w, Vector3 at, float size, int seed)
    {
        var green = Color.Lerp(new Color(0.1f, 0.26f, 0.17f), new Color(0.16f, 0.33f, 0.2f), Noise.Hash(seed, 3, 9));
        var snow = new Color(0.9f, 0.93f, 0.98f);
        w.Frustum(at, 0.32f * size, 0.2f * size, 2f * size, 4, new Color(0.3f, 0.2f, 0.13f), open: true);
        // Each tier starts below the tip of the one under it (3.1 against 4.9, then 4.9 against
        // 6.2), so no gap shows; the lowest starts at 1.3 and hides the top of the 2 m trunk.
        var tiers = new (float Base, float Radius, float Height)[] { (1.3f, 2.7f, 3.6f), (3.1f, 2.1f, 3.1f), (4.9f, 1.4f, 2.9f) };
        foreach (var (y, r, h) in tiers)
        {
            w.Frustum(at + new Vector3(0f, y * size, 0f), r * size, 0f, h * size, 6, green, twist: seed);
            // At 0.55 of its height the green cone has narrowed to 0.45 of its radius. Snow at 0.5
            // therefore lies outside it, and its tip ends at 1.02 of the height, just above the
            // green one.
            w.Frustum(at + new Vector3(0f, (y + h * 0.55f) * size, 0f), r * 0.5f * size, 0f, h * 0.47f * size, 6, snow, twist: seed + 0.5f);
        }
    }
}
