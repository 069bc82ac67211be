using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// One triangle of a mesh collider. Roads and terrain must answer rays from both sides, and a ray
/// that lands exactly on an edge shared by two triangles must not slip between them, so the ray
/// test is our own two-sided one with a small tolerance at the edges.
/// </summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public Collider Collider { get; } = collider;

    public JVector LocalNormal => Mesh.Indices[Index].Normal;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var e1 = vertices[triangle.IndexB] - a;
        var e2 = vertices[triangle.IndexC] - a;
        var p = JVector.Cross(direction, e2);
        var det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inverse = 1f / det;
        var toOrigin = origin - a;
        var u = JVector.Dot(toOrigin, p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
            return false;
        var q = JVector.Cross(toOrigin, e1);
        var v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
            return false;
        var t = JVector.Dot(e2, q) * inverse;
        if (t < 0f)
            return false;
        lambda = t;
        normal = triangle.Normal;
        if (JVector.Dot(normal, direction) > 0f)
            normal = -normal;
        return true;
    }
}
