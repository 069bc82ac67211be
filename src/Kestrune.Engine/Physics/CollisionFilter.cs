using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Decides which colliders may touch: never triggers (they are overlap-tested after the step), never
/// layers the matrix separates or pairs set to ignore each other. Also lets contacts from behind a
/// mesh triangle through, which Jitter's edge filter would drop, so both sides of a mesh collide.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public CollisionFilter() => Array.Fill(_layerMasks, uint.MaxValue);

    public static long PairKey(Collider a, Collider b)
    {
        var (low, high) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)low << 32) | (uint)high;
    }

    public void SetLayerIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
    }

    public bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>The layers that touch <paramref name="layer"/>, as a mask.</summary>
    public int TouchingLayers(int layer) => (int)_layerMasks[layer];

    public void SetPairIgnore(Collider a, Collider b, bool ignore)
    {
        if (ignore)
            _ignoredPairs.Add(PairKey(a, b));
        else
            _ignoredPairs.Remove(PairKey(a, b));
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    public void Forget(Collider collider)
    {
        if (_ignoredPairs.Count == 0)
            return;
        var id = collider.InstanceId;
        _ignoredPairs.RemoveWhere(key => (int)(key >> 32) == id || (int)key == id);
    }

    /// <summary>Layer matrix and pairwise ignores; used for contacts and trigger overlaps alike.</summary>
    public bool CanTouch(Collider a, Collider b) =>
        LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && !IsPairIgnored(a, b);

    /// <summary>
    /// The pairs the broadphase keeps at all. Two shapes of one body, two static bodies and a trigger
    /// with anything never make a contact, and a shape's body and trigger flag last as long as the
    /// shape, so such pairs are never stored. Without this a road and its terrain, added as static
    /// meshes, leave tens of thousands of pairs for every step to walk until Jitter prunes them.
    /// </summary>
    public static bool TracksPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var (shapeA, colliderA) = Split(proxyA);
        var (shapeB, colliderB) = Split(proxyB);
        if (shapeA is not { RigidBody: { } bodyA } || shapeB is not { RigidBody: { } bodyB })
            return true;
        if (bodyA == bodyB || (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static))
            return false;
        return colliderA is not { IsTrigger: true } && colliderB is not { IsTrigger: true };
    }

    /// <summary>
    /// A proxy as a shape of a body and the collider it was built for (none when the shape is not one
    /// of ours). The broadphase asks for every pair it keeps, every step: our two shape kinds are
    /// sealed, so asking for each is one compare, where asking for the base class or the interface they
    /// share walks the type's ancestors or interfaces.
    /// </summary>
    private static (RigidBodyShape? Shape, Collider? Collider) Split(IDynamicTreeProxy proxy) => proxy switch
    {
        MeshTriangleShape triangle => (triangle, triangle.Collider),
        ColliderShape shape => (shape, shape.Collider),
        RigidBodyShape other => (other, null),
        _ => (null, null),
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (Split(proxyA) is not ({ } shapeA, { } a) || Split(proxyB) is not ({ } shapeB, { } b))
            return true;
        return !a.IsTrigger && !b.IsTrigger && CanTouch(a, b) && MayOverlap(shapeA, shapeB);
    }

    /// <summary>
    /// Jitter pairs shapes whose boxes overlap. A triangle whose plane the other shape's box does not
    /// reach cannot touch it, and saying so here is far cheaper than MPR finding it out: a car on its
    /// wheels hovers over every road triangle its box reaches, every step.
    /// </summary>
    private static bool MayOverlap(RigidBodyShape a, RigidBodyShape b) =>
        a is MeshTriangleShape triangle ? triangle.PlaneCrosses(b.WorldBoundingBox)
        : b is not MeshTriangleShape other || other.PlaneCrosses(a.WorldBoundingBox);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // The normal pushes B along it and A against it: a push into a triangle's back face means the
        // other shape sits behind the triangle, where the edge filter would throw the contact away.
        if (shapeA is MeshTriangleShape triangleA && PushesBehind(triangleA, normal))
            return true;
        if (shapeB is MeshTriangleShape triangleB && PushesBehind(triangleB, -normal))
            return true;
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static bool PushesBehind(MeshTriangleShape triangle, in JVector push)
    {
        var worldNormal = JVector.Transform(triangle.LocalNormal, triangle.RigidBody!.Orientation);
        return JVector.Dot(push, worldNormal) < 0f;
    }
}
