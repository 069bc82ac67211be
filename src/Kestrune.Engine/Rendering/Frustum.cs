using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inward.</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes) => _planes = planes;

    /// <summary>The planes of a view-projection matrix (row vectors, clip depth 0..1).</summary>
    public static Frustum Of(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
        return new Frustum([P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c3), P(c4 - c3)]);
    }

    /// <summary>True when the box is at least partly inside (a conservative test).</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in _planes)
        {
            // The box corner farthest along the plane normal decides.
            var r = box.Extents.X * MathF.Abs(p.Normal.X) + box.Extents.Y * MathF.Abs(p.Normal.Y) + box.Extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, box.Center) + p.D < -r)
                return false;
        }
        return true;
    }
}
