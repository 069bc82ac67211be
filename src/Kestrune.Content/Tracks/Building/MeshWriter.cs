using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Collects vertex-coloured triangles (engine frame, clockwise fronts) and turns them into a mesh.
/// Props carry their colours in the vertices, so every prop of a scene can share one white material
/// and a whole tree or stand is one draw.
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    /// <summary>The number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>The number of triangles so far.</summary>
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Applied to every point and normal added from now on.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(Vector3.Transform(position, Placement));
        var n = Vector3.TransformNormal(normal, Placement);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, clockwise from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat-shaded triangle whose front faces <paramref name="outward"/>, whatever the corner order.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        var first = VertexCount;
        Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Triangle(first, first + 1, first + 2);
    }

    /// <summary>A flat-shaded quad a-b-c-d (going round its edge) whose front faces <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Face(a, b, c, outward, color);
        Face(a, c, d, outward, color);
    }

    /// <summary>
    /// A box standing on <paramref name="baseCentre"/>, axis-aligned before the placement. Its bottom
    /// face is left out unless <paramref name="closed"/> (a roof seen from below).
    /// </summary>
    public void Box(Vector3 baseCentre, Vector3 size, Color color, Color? top = null, bool closed = false)
    {
        var h = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        var c = baseCentre;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * size.Y, z * h.Z);
        Quad(P(-1, 0, -1), P(-1, 1, -1), P(1, 1, -1), P(1, 0, -1), -Vector3.UnitZ, color);
        Quad(P(-1, 0, 1), P(-1, 1, 1), P(1, 1, 1), P(1, 0, 1), Vector3.UnitZ, color);
        Quad(P(-1, 0, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, 0, 1), -Vector3.UnitX, color);
        Quad(P(1, 0, -1), P(1, 1, -1), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX, color);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, top ?? color);
        if (closed)
            Quad(P(-1, 0, -1), P(-1, 0, 1), P(1, 0, 1), P(1, 0, -1), -Vector3.UnitY, color);
    }

    /// <summary>
    /// A tapered prism along +Y from <paramref name="baseCentre"/>: <paramref name="sides"/> flat
    /// faces from <paramref name="bottomRadius"/> to <paramref name="topRadius"/> (0 gives a cone),
    /// its top closed unless <paramref name="open"/> (a trunk hidden in leaves).
    /// </summary>
    public void Frustum(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int sides, Color color, Color? tip = null, float twist = 0f, bool open = false)
    {
        var top = baseCentre + new Vector3(0f, height, 0f);
        for (var k = 0; k < sides; k++)
        {
            var a0 = MathF.Tau * k / sides + twist;
            var a1 = MathF.Tau * (k + 1) / sides + twist;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var outward = Vector3.Normalize(d0 + d1);
            var b0 = baseCentre + d0 * bottomRadius;
            var b1 = baseCentre + d1 * bottomRadius;
            if (topRadius <= 1e-4f)
                Face(b0, top, b1, outward + Vector3.UnitY * (bottomRadius / MathF.Max(height, 1e-3f)), tip ?? color);
            else
            {
                Quad(b0, top + d0 * topRadius, top + d1 * topRadius, b1, outward, color);
                if (!open)
                    Face(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, tip ?? color);
            }
        }
    }

    /// <summary>
    /// A rough, flat-shaded lump: an octahedron (split once when <paramref name="fine"/>) with its
    /// corners pushed in and out by up to <paramref name="roughness"/>.
    /// </summary>
    public void Lump(Vector3 centre, Vector3 radii, Color color, int seed, float roughness = 0.25f, Color? underside = null, bool fine = true)
    {
        var random = new Random(seed);
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        var corners = new Dictionary<Vector3, Vector3>();
        Vector3 Corner(Vector3 unit)
        {
            if (!corners.TryGetValue(unit, out var p))
            {
                var k = 1f + ((float)random.NextDouble() * 2f - 1f) * roughness;
                corners[unit] = p = centre + Vector3.Normalize(unit) * radii * k;
            }
            return p;
        }
        void Triangle(Vector3 a, Vector3 b, Vector3 c, Color shade) => Face(Corner(a), Corner(b), Corner(c), a + b + c, shade);
        foreach (var pole in new[] { Vector3.UnitY, -Vector3.UnitY })
            for (var i = 0; i < 4; i++)
            {
                var a = axes[i];
                var b = axes[(i + 1) % 4];
                var shade = pole.Y < 0f && underside is { } u ? u : color;
                if (!fine)
                {
                    Triangle(a, b, pole, shade);
                    continue;
                }
                Triangle(a, a + b, a + pole, shade);
                Triangle(a + b, b, b + pole, shade);
                Triangle(a + pole, a + b, b + pole, shade);
                Triangle(a + pole, b + pole, pole, shade);
            }
    }

    /// <summary>
    /// A thin leaf both faces of which show (a palm frond, a fern leaf): from its root it widens by
    /// <paramref name="side"/> half-way and narrows to its tip, which droops by <paramref name="droop"/>.
    /// </summary>
    public void Blade(Vector3 root, Vector3 tip, Vector3 side, float droop, Color color)
    {
        var mid = Vector3.Lerp(root, tip, 0.5f) + new Vector3(0f, -droop * 0.4f, 0f);
        var end = tip + new Vector3(0f, -droop, 0f);
        var up = Vector3.Cross(end - root, side);
        if (up.Y < 0f)
            up = -up;
        Face(root, mid + side, end, up, color);
        Face(root, end, mid - side, up, color);
        Face(root, mid + side, end, -up, color);
        Face(root, end, mid - side, -up, color);
    }

    /// <summary>Copies a whole mesh in, placed by <paramref name="transform"/> (then by <see cref="Placement"/>).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var saved = Placement;
        Placement = transform * saved;
        var first = VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        for (var i = 0; i < vertices.Length; i++)
            Vertex(vertices[i], mesh.HasNormals ? normals[i] : Vector3.UnitY, mesh.HasColors ? colors[i] : Color.White, mesh.HasUvs ? uvs[i] : default);
        foreach (var index in mesh.Triangles)
            _triangles.Add(first + index);
        Placement = saved;
    }

    /// <summary>The collected geometry as a mesh with normals, colours and texture coordinates.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(CollectionsMarshal.AsSpan(_positions));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetUvs(CollectionsMarshal.AsSpan(_uvs));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        return mesh;
    }

    /// <summary>The positions and triangle indices, for a collider.</summary>
    public (Vector3[] Vertices, int[] Indices) ToCollision() => ([.. _positions], [.. _triangles]);
}
