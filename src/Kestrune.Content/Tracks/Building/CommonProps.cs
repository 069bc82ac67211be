using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Prop meshes several levels use, each built once per process and shared by every scene: lamp
/// posts, the start gantry, rocks and far hills.
/// </summary>
public static class CommonProps
{
    private static readonly Lazy<Mesh> _lampPost = Make("Lamp post", static w =>
    {
        var steel = new Color(0.32f, 0.33f, 0.36f);
        w.Frustum(Vector3.Zero, 0.22f, 0.14f, 8f, 6, steel);
        w.Box(new Vector3(0.9f, 7.85f, 0f), new Vector3(2.1f, 0.18f, 0.25f), steel);
    });

    private static readonly Lazy<Mesh> _lampHead = Make("Lamp head", static w => w.Box(new Vector3(1.6f, 7.6f, 0f), new Vector3(0.9f, 0.25f, 0.5f), Color.White));

    private static readonly Lazy<Mesh>[] _rocks = [.. Enumerable.Range(0, 3).Select(static k => Make($"Rock {k}", w =>
        w.Lump(new Vector3(0f, 0.6f, 0f), new Vector3(2f + k * 0.4f, 1.5f - k * 0.2f, 1.6f + k * 0.3f), new Color(0.46f, 0.45f, 0.43f), 300 + k, 0.3f)))];

    /// <summary>An 8 m steel post with an arm; the lamp at the arm's end is <see cref="LampHead"/>.</summary>
    public static Mesh LampPost => _lampPost.Value;

    /// <summary>The lamp at the end of a lamp post's arm (drawn with the lamp material, so it can glow).</summary>
    public static Mesh LampHead => _lampHead.Value;

    /// <summary>The lamp's position on a post, from the post's foot.</summary>
    public static Vector3 LampOffset => new(1.6f, 7.4f, 0f);

    /// <summary>Grey boulders, about 4 m across.</summary>
    public static IReadOnlyList<Mesh> Rocks => [.. _rocks.Select(static r => r.Value)];

    /// <summary>A mesh from a drawing, built on first use.</summary>
    public static Lazy<Mesh> Make(string name, Action<MeshWriter> draw) => new(() =>
    {
        var writer = new MeshWriter();
        draw(writer);
        return writer.ToMesh(name);
    });
}
