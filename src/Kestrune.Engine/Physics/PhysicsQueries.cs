/*
 * Sweeps and overlaps a sphere against Jitter's dynamic tree, with the set-up and collider filter
 * that queries share. A query first calls Prepare, which normalises its direction and stores its
 * settings in fields; the filters read those fields while the tree runs, so one instance serves
 * one query at a time. A sweep leaves filtering to delegates the tree calls, while an overlap
 * collects candidates by bounding box, then filters and tests each shape exactly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Ray casts, sweeps and overlaps. Rays go through the <see cref="StaticQueryIndex"/> and then the
/// few bodies that move; sweeps and overlaps through Jitter's tree. Filter delegates are made once and
/// read the query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed partial class PhysicsQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    /// <summary>
    /// Handed to the caller of OverlapSphere and cleared by the next call, so results to be kept
    /// must be copied.
    /// </summary>
    private readonly List<Collider> _overlaps = [];
    private int _layerMask;
    private bool _hitTriggers;
    private PhysicsBody? _ignoredBody;
    private Vector3 _direction;

    public PhysicsQueries(DynamicTree tree, StaticQueryIndex statics, List<PhysicsBody> moving, List<PhysicsBody> movedStatics)
    {
        _tree = tree;
        _statics = statics;
        _moving = moving;
        _movedStatics = movedStatics;
        _sweepPre = Accepts;
        _sweepPost = AcceptsSweepHit;
    }

    /// <summary>The first collider a sphere meets moving along the direction; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        PhysicsBody? ignoredBody, out RaycastHit hit)
    {
        hit = default;
        // The negated comparisons also turn away NaN, which radius <= 0f would let through.
        if (!Prepare(ref direction, layerMask, hitTriggers, ignoredBody) || !(radius > 0f) || !(maxDistance > 0f))
            return false;
        var start = (JVector)origin;
        // Unit length after Prepare, so lambda comes back as a distance in world units.
        var sweep = (JVector)direction;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.SweepCastSphere(radius, start, sweep, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : _tree.SweepCastSphere(radius, start, sweep, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        // Cleared so that a finished query does not keep a removed body alive.
        _ignoredBody = null;
        if (!found || proxy is not IColliderShape shape)
            return false;
        // Jitter's sweep normal points from the query toward the target; a hit normal faces the query.
        hit = new RaycastHit(pointB, -(Vector3)normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, each once.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        _overlaps.Clear();
        // An overlap has no direction; this unit vector only gets past Prepare's length check.
        var ignored = Vector3.UnitY;
        if (!Prepare(ref ignored, layerMask, hitTriggers, null) || !(radius > 0f))
            return _overlaps;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // For center (1, 0, 0) and radius 2 the box runs from (-1, -2, -2) to (3, 2, 2). Shapes
        // touching just its corners become candidates too and drop out in the narrow phase.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _tree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var position = (JVector)center;
        var identity = JQuaternion.Identity;
        foreach (var candidate in _candidates)
        {
            if (candidate is not RigidBodyShape shape || shape.RigidBody is not { } body || !Accepts(candidate))
                continue;
            var collider = ((IColliderShape)shape).Collider;
            // A collider can have several shapes; once one overlaps, the rest are skipped.
            if (_overlaps.Contains(collider))
                continue;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position))
                _overlaps.Add(collider);
        }
        return _overlaps;
    }

    private bool Prepare(ref Vector3 direction, int layerMask, bool hitTriggers, PhysicsBody? ignoredBody)
    {
        var length = direction.Length();
        // The first test fails for zero and NaN, the second for infinity. The fields then keep
        // their old values, so callers must stop on false. A direction of (3, 0, 4) has length 5
        // and becomes (0.6, 0, 0.8).
        if (!(length > 1e-9f) || !float.IsFinite(length))
            return false;
        direction /= length;
        _direction = direction;
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        _ignoredBody = ignoredBody;
        _frontOnly = false;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) => proxy is IColliderShape { Collider: var collider } && Accepts(collider);

    /// <summary>
    /// Layer 2 tests bit 4, which DefaultRaycastLayers leaves clear, so such a collider is refused
    /// under that mask.
    /// </summary>
    private bool Accepts(Collider collider) =>
        (_layerMask & (1 << collider.SceneObject.Layer)) != 0
        && (_hitTriggers || !collider.IsTrigger)
        && (_ignoredBody is null || collider.Body != _ignoredBody);

    /// <summary>
    /// A sphere that already overlaps a shape at its start gets lambda 0; refusing that hit lets
    /// the sweep go on to colliders further ahead.
    /// </summary>
    private static bool AcceptsSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
