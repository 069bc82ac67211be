using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Ray casts, sweeps and overlaps over Jitter's tree. The filter delegates are made once and read the
/// query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];
    private int _layerMask;
    private bool _hitTriggers;
    private PhysicsBody? _ignoredBody;
    private Vector3 _direction;
    private bool _frontOnly;

    public PhysicsQueries(DynamicTree tree)
    {
        _tree = tree;
        _rayPre = Accepts;
        _rayPost = AcceptsRayHit;
        _sweepPre = Accepts;
        _sweepPost = AcceptsSweepHit;
    }

    /// <summary>The nearest hit. <paramref name="frontOnly"/> skips surfaces that face away from the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        PhysicsBody? ignoredBody, bool frontOnly, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, layerMask, hitTriggers, ignoredBody) || !(maxDistance > 0f))
            return false;
        _frontOnly = frontOnly;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(origin, direction, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _tree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _ignoredBody = null;
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit(origin + direction * lambda, normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>Every collider the ray passes through, nearest hit per collider, sorted by distance.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hits.Clear();
        if (!Prepare(ref direction, layerMask, hitTriggers, null))
            return _hits;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _tree.Query(ref sink, (JVector)origin, (JVector)direction);
        foreach (var candidate in _candidates)
        {
            if (candidate is not RigidBodyShape shape || !Accepts(candidate))
                continue;
            if (!shape.RayCast(origin, direction, out var normal, out var lambda) || lambda > maxDistance || normal.LengthSquared() == 0f)
                continue;
            var collider = ((IColliderShape)shape).Collider;
            var hit = new RaycastHit(origin + direction * lambda, normal, lambda, collider);
            var existing = IndexOf(collider);
            if (existing < 0)
                _hits.Add(hit);
            else if (_hits[existing].Distance > lambda)
                _hits[existing] = hit;
        }
        _hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return _hits;
    }

    /// <summary>The first collider a sphere meets moving along the direction; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        PhysicsBody? ignoredBody, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, layerMask, hitTriggers, ignoredBody) || !(radius > 0f) || !(maxDistance > 0f))
            return false;
        var start = (JVector)origin;
        var sweep = (JVector)direction;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.SweepCastSphere(radius, start, sweep, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : _tree.SweepCastSphere(radius, start, sweep, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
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
        var ignored = Vector3.UnitY;
        if (!Prepare(ref ignored, layerMask, hitTriggers, null) || !(radius > 0f))
            return _overlaps;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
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
            if (_overlaps.Contains(collider))
                continue;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position))
                _overlaps.Add(collider);
        }
        return _overlaps;
    }

    private int IndexOf(Collider collider)
    {
        for (var i = 0; i < _hits.Count; i++)
            if (_hits[i].Collider == collider)
                return i;
        return -1;
    }

    private bool Prepare(ref Vector3 direction, int layerMask, bool hitTriggers, PhysicsBody? ignoredBody)
    {
        var length = direction.Length();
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

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var collider })
            return false;
        return (_layerMask & (1 << collider.SceneObject.Layer)) != 0
               && (_hitTriggers || !collider.IsTrigger)
               && (_ignoredBody is null || collider.Body != _ignoredBody);
    }

    // A ray that starts inside a collider does not report it, and the zero normal Jitter gives then marks that case.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) =>
        result.Normal.LengthSquared() > 0f && (!_frontOnly || Vector3.Dot(result.Normal, _direction) < 0f);

    private static bool AcceptsSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
