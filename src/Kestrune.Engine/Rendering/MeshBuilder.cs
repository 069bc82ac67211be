using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Generated meshes in the engine's frame (left-handed, Y up, front faces clockwise seen from
/// outside), each with normals and texture coordinates: boxes, cylinders, spheres, quads,
/// ground grids (optionally shaped by a height function) and road ribbons along a centre line.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var g = new Geometry();
        var h = size * 0.5f;
        g.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        g.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        g.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        g.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        g.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        g.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        return g.ToMesh(name);
    }

    /// <summary>A single quad in the XY plane facing -Z (toward a camera in front of it).</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var g = new Geometry();
        g.Quad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return g.ToMesh(name);
    }

    /// <summary>A cylinder along Y, centred on the origin, with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var g = new Geometry();
        var hy = height * 0.5f;
        for (var k = 0; k <= segments; k++)
        {
            var a = MathF.Tau * k / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = (float)k / segments;
            g.Vertex(n * radius - Vector3.UnitY * hy, n, new Vector2(u, 0));
            g.Vertex(n * radius + Vector3.UnitY * hy, n, new Vector2(u, 1));
        }
        for (var k = 0; k < segments; k++)
        {
            int b0 = 2 * k, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            g.Triangle(b0, t0, t1);
            g.Triangle(b0, t1, b1);
        }
        Cap(g, radius, hy, segments, Vector3.UnitY);
        Cap(g, radius, -hy, segments, -Vector3.UnitY);
        return g.ToMesh(name);
    }

    private static void Cap(Geometry g, float radius, float y, int segments, Vector3 normal)
    {
        var centre = g.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = g.Count;
        for (var k = 0; k <= segments; k++)
        {
            var a = MathF.Tau * k / segments;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            g.Vertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        // Angles grow anticlockwise seen from +Y, so the top cap takes the ring backwards.
        for (var k = 0; k < segments; k++)
        {
            if (normal.Y > 0)
                g.Triangle(centre, first + k + 1, first + k);
            else
                g.Triangle(centre, first + k, first + k + 1);
        }
    }

    /// <summary>A latitude-longitude sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 16, int segments = 24, string name = "Sphere")
    {
        if (rings < 2 || segments < 3)
            throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings and 3 segments.");
        var g = new Geometry();
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                g.Vertex(n * radius, n, new Vector2((float)j / segments, (float)i / rings));
            }
        }
        var row = segments + 1;
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < segments; j++)
            {
                int p0 = i * row + j, p1 = p0 + row, p2 = p1 + 1, p3 = p0 + 1;
                if (i != rings - 1)
                    g.Triangle(p0, p1, p2);
                if (i != 0)
                    g.Triangle(p0, p2, p3);
            }
        return g.ToMesh(name);
    }

    /// <summary>A flat plane in XZ facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int resolutionX = 1, int resolutionZ = 1, string name = "Plane") =>
        Grid(width, depth, resolutionX, resolutionZ, null, name);

    /// <summary>
    /// A ground grid in XZ facing +Y, centred on the origin; <paramref name="height"/> (x, z → y)
    /// shapes it into terrain, with normals from the surface.
    /// </summary>
    public static Mesh Grid(float width, float depth, int resolutionX, int resolutionZ, Func<float, float, float>? height, string name = "Grid")
    {
        if (resolutionX < 1 || resolutionZ < 1)
            throw new ArgumentOutOfRangeException(nameof(resolutionX), "A grid needs at least one cell each way.");
        var g = new Geometry();
        for (var j = 0; j <= resolutionZ; j++)
            for (var i = 0; i <= resolutionX; i++)
            {
                var u = (float)i / resolutionX;
                var v = (float)j / resolutionZ;
                var x = (u - 0.5f) * width;
                var z = (v - 0.5f) * depth;
                g.Vertex(new Vector3(x, height?.Invoke(x, z) ?? 0f, z), Vector3.UnitY, new Vector2(u, v));
            }
        var row = resolutionX + 1;
        for (var j = 0; j < resolutionZ; j++)
            for (var i = 0; i < resolutionX; i++)
            {
                int p0 = j * row + i, p1 = p0 + row, p2 = p1 + 1, p3 = p0 + 1;
                g.Triangle(p0, p1, p2);
                g.Triangle(p0, p2, p3);
            }
        var mesh = g.ToMesh(name);
        if (height is not null)
            mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A road ribbon along a centre line: <paramref name="width"/> wide, facing up, texture u
    /// across (0 left, 1 right) and v along the road, one unit of v per <paramref name="uvLength"/>
    /// metres. A closed ribbon joins the last point back to the first.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> points, float width, bool closed = false, float uvLength = 10f, string name = "Ribbon")
    {
        var count = points.Count;
        if (count < 2)
            throw new ArgumentException("A ribbon needs at least two points.", nameof(points));
        var g = new Geometry();
        var along = 0f;
        var total = closed ? count + 1 : count;
        for (var i = 0; i < total; i++)
        {
            var p = points[i % count];
            if (i > 0)
                along += Vector3.Distance(points[(i - 1) % count], p);
            var forward = RibbonTangent(points, i % count, closed);
            var right = Vector3.Cross(Vector3.UnitY, forward);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            var v = along / MathF.Max(uvLength, 1e-6f);
            g.Vertex(p - right * (width * 0.5f), up, new Vector2(0, v));
            g.Vertex(p + right * (width * 0.5f), up, new Vector2(1, v));
        }
        for (var i = 0; i < total - 1; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            g.Triangle(l0, l1, r1);
            g.Triangle(l0, r1, r0);
        }
        return g.ToMesh(name);
    }

    private static Vector3 RibbonTangent(IReadOnlyList<Vector3> points, int i, bool closed)
    {
        var n = points.Count;
        var prev = closed ? points[(i - 1 + n) % n] : points[Math.Max(i - 1, 0)];
        var next = closed ? points[(i + 1) % n] : points[Math.Min(i + 1, n - 1)];
        var t = next - prev;
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitZ;
    }

    private sealed class Geometry
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>A quad facing <paramref name="normal"/>; right = normal × up keeps it clockwise from the front.</summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
        {
            var right = Vector3.Cross(normal, up);
            var first = Count;
            Vertex(centre - right * halfWidth - up * halfHeight, normal, new Vector2(0, 0));
            Vertex(centre - right * halfWidth + up * halfHeight, normal, new Vector2(0, 1));
            Vertex(centre + right * halfWidth + up * halfHeight, normal, new Vector2(1, 1));
            Vertex(centre + right * halfWidth - up * halfHeight, normal, new Vector2(1, 0));
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
            mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles));
            return mesh;
        }
    }
}
