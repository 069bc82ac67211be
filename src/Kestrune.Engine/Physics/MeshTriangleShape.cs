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
    private const float PlaneSlack = 1e-3f;

    public Collider Collider { get; } = collider;

    public JVector LocalNormal => Mesh.Indices[Index].Normal;

    /// <summary>The front face's normal in world space.</summary>
    public JVector WorldNormal => JVector.Transform(LocalNormal, RigidBody!.Orientation);

    /// <summary>
    /// False when a world box lies wholly on one side of this triangle's plane, so that nothing inside
    /// it can touch the triangle. A car hovering on its wheels is paired with every road triangle its
    /// grown box reaches; this keeps Jitter's MPR from proving each of them apart every step.
    /// </summary>
    public bool PlaneCrosses(in JBoundingBox box)
    {
        var body = RigidBody!;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var normal = JVector.Transform(triangle.Normal, body.Orientation);
        var corner = JVector.Transform(Mesh.Vertices[triangle.IndexA], body.Orientation) + body.Position;
        var centre = (box.Min + box.Max) * 0.5f;
        var half = (box.Max - box.Min) * 0.5f;
        var reach = MathF.Abs(normal.X) * half.X + MathF.Abs(normal.Y) * half.Y + MathF.Abs(normal.Z) * half.Z;
        return MathF.Abs(JVector.Dot(normal, centre - corner)) <= reach + PlaneSlack;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        return Intersect(a, vertices[triangle.IndexB] - a, vertices[triangle.IndexC] - a, triangle.Normal, origin, direction, out normal, out lambda);
    }

    /// <summary>
    /// The two-sided ray test against the triangle at corner <paramref name="a"/> with edges
    /// <paramref name="e1"/> and <paramref name="e2"/>; the normal returned faces the ray.
    /// </summary>
    public static bool Intersect(in JVector a, in JVector e1, in JVector e2, in JVector faceNormal, in JVector origin, in JVector direction,
        out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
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
        normal = faceNormal;
        if (JVector.Dot(normal, direction) > 0f)
            normal = -normal;
        return true;
    }
}
