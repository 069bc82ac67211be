using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The beach's prop meshes: leaning palms, thatched huts, parasols and islands.</summary>
public static class BeachProps
{
    private static readonly Lazy<Mesh>[] _palms = [.. Enumerable.Range(0, 2).Select(static k => CommonProps.Make($"Palm {k}", w => Palm(w, Vector3.Zero, 1f + k * 0.2f, k)))];

    private static readonly Lazy<Mesh> _palmGroup = CommonProps.Make("Palm group", static w =>
    {
        Palm(w, Vector3.Zero, 1.1f, 3);
        Palm(w, new Vector3(3.5f, 0f, 1.5f), 0.85f, 4);
        Palm(w, new Vector3(-1.5f, 0f, 3.5f), 0.95f, 5);
    });

    private static readonly Lazy<Mesh> _hut = CommonProps.Make("Beach hut", static w =>
    {
        w.Box(Vector3.Zero, new Vector3(4.5f, 2.6f, 4.5f), new Color(0.62f, 0.46f, 0.3f));
        var thatch = new Color(0.78f, 0.66f, 0.4f);
        var apex = new Vector3(0f, 4.9f, 0f);
        Vector3[] corners = [new(-3f, 2.5f, -3f), new(3f, 2.5f, -3f), new(3f, 2.5f, 3f), new(-3f, 2.5f, 3f)];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            w.Face(a, b, apex, ((a + b) * 0.5f) with { Y = 1.5f }, thatch);
        }
        w.Box(new Vector3(0f, 0f, -2.26f), new Vector3(1.1f, 1.9f, 0.05f), new Color(0.3f, 0.2f, 0.12f));
    });

    private static readonly Lazy<Mesh> _parasol = CommonProps.Make("Parasol", static w =>
    {
        w.Frustum(Vector3.Zero, 0.06f, 0.05f, 2.4f, 4, new Color(0.85f, 0.85f, 0.82f));
        var top = new Vector3(0f, 2.7f, 0f);
        for (var k = 0; k < 8; k++)
        {
            var a0 = MathF.Tau * k / 8f;
            var a1 = MathF.Tau * (k + 1) / 8f;
            var p0 = new Vector3(MathF.Cos(a0) * 1.6f, 2.15f, MathF.Sin(a0) * 1.6f);
            var p1 = new Vector3(MathF.Cos(a1) * 1.6f, 2.15f, MathF.Sin(a1) * 1.6f);
            var color = k % 2 == 0 ? new Color(0.9f, 0.2f, 0.15f) : new Color(0.95f, 0.95f, 0.92f);
            w.Face(p0, top, p1, (p0 + p1) with { Y = 1.6f }, color);
            w.Face(p0, top, p1, -((p0 + p1) with { Y = 1.6f }), color);
        }
        w.Box(new Vector3(1.2f, 0f, 0.2f), new Vector3(0.9f, 0.05f, 1.9f), new Color(0.2f, 0.55f, 0.8f));
    });

    private static readonly Lazy<Mesh> _island = CommonProps.Make("Island", static w =>
    {
        w.Lump(new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.35f, 1f), new Color(0.86f, 0.78f, 0.56f), 501, 0.15f);
        w.Lump(new Vector3(0.05f, 0.3f, -0.05f), new Vector3(0.7f, 0.7f, 0.65f), new Color(0.25f, 0.45f, 0.2f), 502, 0.3f);
    });

    /// <summary>Single palms, 8 to 10 m tall.</summary>
    public static IReadOnlyList<Mesh> Palms => [.. _palms.Select(static p => p.Value)];

    /// <summary>Three palms together.</summary>
    public static Mesh PalmGroup => _palmGroup.Value;

    /// <summary>A thatched beach hut.</summary>
    public static Mesh Hut => _hut.Value;

    /// <summary>A striped parasol over a towel.</summary>
    public static Mesh Parasol => _parasol.Value;

    /// <summary>A wooded island; base radius and height 1 m at scale 1.</summary>
    public static Mesh Island => _island.Value;

    private static void Palm(MeshWriter w, Vector3 at, float size, int seed)
    {
        var bark = new Color(0.55f, 0.42f, 0.28f);
        var lean = new Vector3(MathF.Cos(seed * 2.1f), 0f, MathF.Sin(seed * 2.1f));
        var p = at;
        var height = 8f * size;
        for (var i = 0; i < 4; i++)
        {
            var t = (i + 1) / 4f;
            var next = at + Vector3.UnitY * (height * t) + lean * (1.8f * size * t * t);
            var axis = Vector3.Normalize(next - p);
            w.Placement = Matrix4x4.CreateFromQuaternion(FromUp(axis)) * Matrix4x4.CreateTranslation(p);
            w.Frustum(Vector3.Zero, (0.32f - 0.04f * i) * size, (0.28f - 0.04f * i) * size, Vector3.Distance(p, next) + 0.05f, 4, i % 2 == 0 ? bark : bark * 0.88f, open: true);
            p = next;
        }
        w.Placement = Matrix4x4.Identity;
        var leaf = Color.Lerp(new Color(0.22f, 0.5f, 0.18f), new Color(0.32f, 0.58f, 0.2f), Noise.Hash(seed, 1, 2));
        for (var k = 0; k < 7; k++)
        {
            var a = MathF.Tau * k / 7f + seed;
            var spread = new Vector3(MathF.Cos(a), 0.15f, MathF.Sin(a));
            var side = Vector3.Normalize(Vector3.Cross(spread, Vector3.UnitY)) * (0.45f * size);
            w.Blade(p, p + spread * (3.6f * size), side, 1.6f * size, leaf);
        }
        w.Lump(p + new Vector3(0f, -0.3f, 0f), new Vector3(0.45f * size), new Color(0.4f, 0.3f, 0.15f), seed + 9, 0.2f, fine: false);
    }

    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, up), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
