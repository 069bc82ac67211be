using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, for the trigger tests. Nearly every pair a trigger tests is a box
/// against a box or a road triangle, and most are plainly apart or plainly overlapping: a cart's
/// trigger over the terrain's triangles, a car inside a checkpoint. Separating axes settle those
/// exactly and far cheaper than Jitter's support-map search; a pair within a millimetre of touching
/// on an axis, or any other kind of shape, still goes to that search, so the answer is the one it
/// would give.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>How clearly (m) an axis must part the shapes, or every axis hold them together, to settle the answer.</summary>
    internal const float Clearance = 1e-3f;

    /// <summary>
    /// Below this squared sine two edges count as parallel and their crossing is left out; that axis
    /// adds nothing then (the boxes' faces part what it would), so the other axes still settle both ways.
    /// </summary>
    private const float ParallelSineSquared = 1e-12f;

    /// <summary>
    /// Below this squared sine (about 6°) a crossing's direction carries enough rounding that it only
    /// proves the shapes apart: every axis parts them no less truly, but overlap on all of them needs
    /// the true directions.
    /// </summary>
    private const float TrustedSineSquared = 1e-2f;

    private enum Trust
    {
        Parallel,
        PartsOnly,
        Full,
    }

    internal enum Verdict
    {
        Apart,
        Overlapping,
        Unsure,
    }

    public static bool Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB) =>
        Overlap(Box.Place(a, orientationA, positionA), a, b, orientationA, orientationB, positionA, positionB);

    /// <summary>As above, with shape <paramref name="a"/> already placed as a box (or found not to be one) at its pose.</summary>
    public static bool Overlap(in Box? placedA, RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB) =>
        Classify(placedA, a, b, orientationA, orientationB, positionA, positionB) switch
        {
            Verdict.Apart => false,
            Verdict.Overlapping => true,
            _ => NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB),
        };

    internal static Verdict Classify(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB) =>
        Classify(Box.Place(a, orientationA, positionA), a, b, orientationA, orientationB, positionA, positionB);

    private static Verdict Classify(in Box? placedA, RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        if (placedA is { } boxA)
        {
            if (b is MeshTriangleShape triangleB)
                return BoxTriangle(boxA, Corners(triangleB, orientationB, positionB));
            return Box.Place(b, orientationB, positionB) is { } boxB ? BoxBox(boxA, boxB) : Verdict.Unsure;
        }
        return a is MeshTriangleShape triangleA && Box.Place(b, orientationB, positionB) is { } box
            ? BoxTriangle(box, Corners(triangleA, orientationA, positionA))
            : Verdict.Unsure;
    }

    private static Triangle Corners(MeshTriangleShape shape, in JQuaternion orientation, in JVector position)
    {
        ref readonly var indices = ref shape.Mesh.Indices[shape.Index];
        var vertices = shape.Mesh.Vertices;
        return new Triangle(
            (Vector3)(JVector.Transform(vertices[indices.IndexA], orientation) + position),
            (Vector3)(JVector.Transform(vertices[indices.IndexB], orientation) + position),
            (Vector3)(JVector.Transform(vertices[indices.IndexC], orientation) + position));
    }

    /// <summary>
    /// Two boxes: apart when one of the fifteen axes parts them clearly; overlapping when the point of
    /// one box nearest the other's centre lies clearly inside that other (asked once the faces part
    /// nothing, as it is cheaper than the crossings), or when every axis holds them together clearly.
    /// </summary>
    internal static Verdict BoxBox(in Box a, in Box b)
    {
        var offset = b.Centre - a.Centre;
        var holds = true;
        for (var i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            var depth = a.Half(i) + b.Radius(axis) - MathF.Abs(Vector3.Dot(offset, axis));
            if (depth < -Clearance)
                return Verdict.Apart;
            holds &= depth > Clearance;
            axis = b.Axis(i);
            depth = a.Radius(axis) + b.Half(i) - MathF.Abs(Vector3.Dot(offset, axis));
            if (depth < -Clearance)
                return Verdict.Apart;
            holds &= depth > Clearance;
        }
        if (b.HoldsClearly(a.Nearest(b.Centre)) || a.HoldsClearly(b.Nearest(a.Centre)))
            return Verdict.Overlapping;
        var complete = true;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var trust = Across(a.Axis(i), b.Axis(j), out var axis);
                if (trust == Trust.Parallel)
                    continue;
                complete &= trust == Trust.Full;
                var depth = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(offset, axis));
                if (depth < -Clearance)
                    return Verdict.Apart;
                holds &= depth > Clearance;
            }
        }
        return holds && complete ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>
    /// A box and a triangle, over the box's three axes, the triangle's normal and the nine crossings
    /// of their edges; overlapping also when a corner or the middle of the triangle lies clearly
    /// inside the box, asked once the box's faces part nothing.
    /// </summary>
    internal static Verdict BoxTriangle(in Box box, in Triangle triangle)
    {
        var p0 = triangle.A - box.Centre;
        var p1 = triangle.B - box.Centre;
        var p2 = triangle.C - box.Centre;
        var holds = true;
        var complete = true;
        for (var i = 0; i < 3; i++)
        {
            if (Part(box.Axis(i), box.Half(i), p0, p1, p2, ref holds))
                return Verdict.Apart;
        }
        if (box.HoldsClearly(triangle.A) || box.HoldsClearly(triangle.B) || box.HoldsClearly(triangle.C)
            || box.HoldsClearly((triangle.A + triangle.B + triangle.C) / 3f))
            return Verdict.Overlapping;
        var e0 = p1 - p0;
        var e1 = p2 - p1;
        var e2 = p0 - p2;
        // A triangle with no area is a segment or a point, whose faces the box's axes and crossings cover.
        var trust = Across(e0, e1, out var normal);
        if (trust != Trust.Parallel)
        {
            complete &= trust == Trust.Full;
            if (Part(normal, box.Radius(normal), p0, p1, p2, ref holds))
                return Verdict.Apart;
        }
        for (var i = 0; i < 3; i++)
        {
            var boxAxis = box.Axis(i);
            for (var k = 0; k < 3; k++)
            {
                trust = Across(boxAxis, k == 0 ? e0 : k == 1 ? e1 : e2, out var axis);
                if (trust == Trust.Parallel)
                    continue;
                complete &= trust == Trust.Full;
                if (Part(axis, box.Radius(axis), p0, p1, p2, ref holds))
                    return Verdict.Apart;
            }
        }
        return holds && complete ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>The unit axis across <paramref name="u"/> and <paramref name="v"/>, and how far its direction can be trusted.</summary>
    private static Trust Across(Vector3 u, Vector3 v, out Vector3 axis)
    {
        var cross = Vector3.Cross(u, v);
        var lengthSquared = cross.LengthSquared();
        var scale = u.LengthSquared() * v.LengthSquared();
        if (!(lengthSquared > ParallelSineSquared * scale))
        {
            axis = default;
            return Trust.Parallel;
        }
        axis = cross / MathF.Sqrt(lengthSquared);
        return lengthSquared >= TrustedSineSquared * scale ? Trust.Full : Trust.PartsOnly;
    }

    /// <summary>True when the unit <paramref name="axis"/> parts the box (its <paramref name="radius"/> about its centre) from the triangle clearly.</summary>
    private static bool Part(Vector3 axis, float radius, Vector3 p0, Vector3 p1, Vector3 p2, ref bool holds)
    {
        var d0 = Vector3.Dot(p0, axis);
        var d1 = Vector3.Dot(p1, axis);
        var d2 = Vector3.Dot(p2, axis);
        var low = MathF.Min(d0, MathF.Min(d1, d2));
        var high = MathF.Max(d0, MathF.Max(d1, d2));
        var depth = MathF.Min(radius - low, high + radius);
        holds &= depth > Clearance;
        return depth < -Clearance;
    }

    internal readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C);

    /// <summary>A box in world space: its centre, unit axes and half extents.</summary>
    internal readonly struct Box(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        public readonly Vector3 Centre = centre;
        private readonly Vector3 _x = x;
        private readonly Vector3 _y = y;
        private readonly Vector3 _z = z;
        private readonly Vector3 _half = half;

        public Vector3 Axis(int i) => i == 0 ? _x : i == 1 ? _y : _z;

        public float Half(int i) => i == 0 ? _half.X : i == 1 ? _half.Y : _half.Z;

        /// <summary>The box's half extent along a unit axis.</summary>
        public float Radius(Vector3 axis) =>
            _half.X * MathF.Abs(Vector3.Dot(_x, axis)) + _half.Y * MathF.Abs(Vector3.Dot(_y, axis)) + _half.Z * MathF.Abs(Vector3.Dot(_z, axis));

        /// <summary>The point of the box, shrunk by the clearance, nearest <paramref name="point"/>: inside the box.</summary>
        public Vector3 Nearest(Vector3 point)
        {
            var offset = point - Centre;
            return Centre
                + _x * Math.Clamp(Vector3.Dot(offset, _x), -(_half.X - Clearance), _half.X - Clearance)
                + _y * Math.Clamp(Vector3.Dot(offset, _y), -(_half.Y - Clearance), _half.Y - Clearance)
                + _z * Math.Clamp(Vector3.Dot(offset, _z), -(_half.Z - Clearance), _half.Z - Clearance);
        }

        /// <summary>Whether a point lies inside the box by more than the clearance on every axis.</summary>
        public bool HoldsClearly(Vector3 point)
        {
            var offset = point - Centre;
            return MathF.Abs(Vector3.Dot(offset, _x)) < _half.X - Clearance
                && MathF.Abs(Vector3.Dot(offset, _y)) < _half.Y - Clearance
                && MathF.Abs(Vector3.Dot(offset, _z)) < _half.Z - Clearance;
        }

        /// <summary>The world box of one of our box colliders' shapes on a body at this pose; none for any other shape.</summary>
        public static Box? Place(RigidBodyShape shape, in JQuaternion orientation, in JVector position)
        {
            if (shape is not ColliderShape { OriginalShape: BoxShape original } placed)
                return null;
            var half = (Vector3)original.Size * 0.5f;
            // A box no thicker than the clearance has no inside to hold a point in clearly.
            if (!(MathF.Min(half.X, MathF.Min(half.Y, half.Z)) > Clearance))
                return null;
            // The shape's point p sits at R (M p + t) + x: the collider's own rotation M, then the body's R.
            var rotation = JMatrix.Multiply(JMatrix.CreateFromQuaternion(orientation), placed.Transformation);
            var centre = JVector.Transform(placed.Translation, orientation) + position;
            return new Box((Vector3)centre, (Vector3)rotation.GetColumn(0), (Vector3)rotation.GetColumn(1), (Vector3)rotation.GetColumn(2), half);
        }
    }
}
