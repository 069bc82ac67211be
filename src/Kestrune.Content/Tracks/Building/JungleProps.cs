using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The jungle's prop meshes: tall broadleaf trees alone and in stands, ferns, mossy rocks and far hills.</summary>
public static class JungleProps
{
    private static readonly Lazy<Mesh>[] _trees = [.. Enumerable.Range(0, 3).Select(static k => CommonProps.Make($"Jungle tree {k}", w => Tree(w, Vector3.Zero, 1f + k * 0.18f, k)))];

    private static readonly Lazy<Mesh> _stand = CommonProps.Make("Jungle stand", static w =>
    {
        Tree(w, Vector3.Zero, 1.25f, 11);
        Tree(w, new Vector3(5f, 0f, 3f), 0.9f, 12);
        Tree(w, new Vector3(-3f, 0f, 5.5f), 1.05f, 13);
        DrawFern(w, new Vector3(2f, 0f, -3f), 1.1f, 14);
    });

    private static readonly Lazy<Mesh> _fern = CommonProps.Make("Fern", static w => DrawFern(w, Vector3.Zero, 1f, 21));

    private static readonly Lazy<Mesh> _bush = CommonProps.Make("Bush", static w =>
    {
        w.Lump(new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.3f), new Color(0.12f, 0.3f, 0.1f), 61, 0.3f, fine: false);
        w.Lump(new Vector3(0.9f, 0.4f, 0.6f), new Vector3(1f, 0.8f, 1f), new Color(0.17f, 0.36f, 0.12f), 62, 0.3f, fine: false);
    });

    private static readonly Lazy<Mesh> _mossyRock = CommonProps.Make("Mossy rock", static w =>
    {
        w.Lump(new Vector3(0f, 0.7f, 0f), new Vector3(2.4f, 1.6f, 2f), new Color(0.36f, 0.4f, 0.3f), 31, 0.3f);
        w.Lump(new Vector3(0.2f, 1.7f, 0.1f), new Vector3(1.5f, 0.45f, 1.2f), new Color(0.24f, 0.4f, 0.14f), 32, 0.25f);
    });

    private static readonly Lazy<Mesh> _hill = CommonProps.Make("Jungle hill", static w =>
        w.Lump(new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.75f, 1f), new Color(0.14f, 0.3f, 0.12f), 41, 0.2f));

    /// <summary>Single trees, 12 to 16 m tall.</summary>
    public static IReadOnlyList<Mesh> Trees => [.. _trees.Select(static t => t.Value)];

    /// <summary>Three trees and a fern together.</summary>
    public static Mesh Stand => _stand.Value;

    /// <summary>A low, dense shrub.</summary>
    public static Mesh Bush => _bush.Value;

    /// <summary>A low fern.</summary>
    public static Mesh Fern => _fern.Value;

    /// <summary>A boulder with moss on top.</summary>
    public static Mesh MossyRock => _mossyRock.Value;

    /// <summary>A rounded far hill under forest; base radius and height 1 m at scale 1.</summary>
    public static Mesh Hill => _hill.Value;

    private static void Tree(MeshWriter w, Vector3 at, float size, int seed)
    {
        var bark = new Color(0.38f, 0.3f, 0.22f);
        var height = 11f * size;
        w.Frustum(at, 0.7f * size, 0.32f * size, height, 5, bark, open: true);
        w.Frustum(at, 1.3f * size, 0f, 1.8f * size, 5, bark * 0.85f, twist: 0.5f);
        var random = new Random(seed);
        for (var i = 0; i < 2; i++)
        {
            var a = (float)random.NextDouble() * MathF.Tau;
            var r = i == 0 ? 0.6f * size : 2.9f * size;
            var leaf = Color.Lerp(new Color(0.09f, 0.27f, 0.08f), new Color(0.2f, 0.42f, 0.12f), (float)random.NextDouble());
            var centre = at + new Vector3(MathF.Cos(a) * r, height + (i == 0 ? 0.9f : -0.9f) * size, MathF.Sin(a) * r);
            var spread = i == 0 ? 4.4f : 3.4f;
            w.Lump(centre, new Vector3(spread, 2.7f, spread * 0.9f) * size, leaf, seed * 10 + i, 0.28f, leaf * 0.6f, fine: i == 0);
        }
    }

    private static void DrawFern(MeshWriter w, Vector3 at, float size, int seed)
    {
        var leaf = Color.Lerp(new Color(0.16f, 0.38f, 0.1f), new Color(0.26f, 0.48f, 0.14f), Noise.Hash(seed, 5, 5));
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.Tau * k / 6f + seed;
            var spread = new Vector3(MathF.Cos(a), 0.55f, MathF.Sin(a));
            var side = Vector3.Normalize(Vector3.Cross(spread, Vector3.UnitY)) * (0.35f * size);
            w.Blade(at + Vector3.UnitY * 0.1f, at + spread * (2f * size), side, 0.8f * size, leaf);
        }
    }
}
