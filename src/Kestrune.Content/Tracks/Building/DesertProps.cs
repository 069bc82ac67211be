using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The desert's prop meshes: cacti, dry bushes, red boulders and banded mesas.</summary>
public static class DesertProps
{
    private static readonly Lazy<Mesh>[] _cacti = [.. Enumerable.Range(0, 2).Select(static k => CommonProps.Make($"Cactus {k}", w =>
    {
        var green = new Color(0.3f, 0.45f, 0.22f);
        var height = 4.5f + k * 1.5f;
        w.Frustum(Vector3.Zero, 0.42f, 0.32f, height, 7, green, new Color(0.36f, 0.5f, 0.26f));
        foreach (var (side, y) in new[] { (1f, 1.8f + k * 0.4f), (-1f, 2.6f) })
        {
            w.Placement = Matrix4x4.CreateRotationZ(side * MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.2f, y, 0f);
            w.Frustum(Vector3.Zero, 0.28f, 0.26f, 1.2f, 6, green);
            w.Placement = Matrix4x4.CreateTranslation(side * 1.35f, y - 0.1f, 0f);
            w.Frustum(Vector3.Zero, 0.27f, 0.22f, 1.6f + k * 0.3f, 6, green, new Color(0.36f, 0.5f, 0.26f));
            w.Placement = Matrix4x4.Identity;
        }
    }))];

    private static readonly Lazy<Mesh> _bush = CommonProps.Make("Dry bush", static w =>
    {
        for (var i = 0; i < 3; i++)
            w.Lump(new Vector3(i * 0.7f - 0.7f, 0.4f, (i % 2) * 0.5f), new Vector3(0.8f, 0.55f, 0.8f), new Color(0.5f, 0.42f, 0.24f), 70 + i, 0.4f, fine: false);
    });

    private static readonly Lazy<Mesh>[] _boulders = [.. Enumerable.Range(0, 3).Select(static k => CommonProps.Make($"Red boulder {k}", w =>
    {
        w.Lump(new Vector3(0f, 1f, 0f), new Vector3(3.2f + k, 2.2f + k * 0.6f, 2.6f + k * 0.5f), new Color(0.62f, 0.33f, 0.2f), 90 + k, 0.35f, new Color(0.5f, 0.26f, 0.16f));
        w.Lump(new Vector3(2.6f, 0.4f, 1.5f), new Vector3(1.4f, 1f, 1.2f), new Color(0.66f, 0.38f, 0.24f), 95 + k, 0.35f);
    }))];

    private static readonly Lazy<Mesh> _mesa = CommonProps.Make("Mesa", static w =>
    {
        w.Frustum(Vector3.Zero, 1f, 0.86f, 0.45f, 10, new Color(0.68f, 0.36f, 0.22f), twist: 0.2f);
        w.Frustum(new Vector3(0f, 0.45f, 0f), 0.86f, 0.8f, 0.3f, 10, new Color(0.78f, 0.5f, 0.32f), twist: 0.2f);
        w.Frustum(new Vector3(0f, 0.75f, 0f), 0.8f, 0.74f, 0.25f, 10, new Color(0.6f, 0.3f, 0.18f), new Color(0.7f, 0.48f, 0.3f), 0.2f);
    });

    /// <summary>Saguaro cacti, 4.5 to 6 m tall.</summary>
    public static IReadOnlyList<Mesh> Cacti => [.. _cacti.Select(static c => c.Value)];

    /// <summary>A low dry shrub.</summary>
    public static Mesh Bush => _bush.Value;

    /// <summary>Red sandstone boulders, 6 to 10 m across.</summary>
    public static IReadOnlyList<Mesh> Boulders => [.. _boulders.Select(static b => b.Value)];

    /// <summary>A flat-topped, banded rock tower; base radius and height 1 m at scale 1.</summary>
    public static Mesh Mesa => _mesa.Value;
}
