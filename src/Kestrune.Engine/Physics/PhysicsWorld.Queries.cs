using System.Numerics;

namespace Kestrune.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider along a ray. Colliders the ray starts inside are not reported, nor those of
    /// <paramref name="ignoredBody"/>, so a body can look out through itself.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignoredBody = null)
    {
        FlushPendingChanges();
        return _queries.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), ignoredBody?.Body, false, out hit);
    }

    /// <summary>Every collider along a ray, nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FlushPendingChanges();
        return [.. _queries.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers))];
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer; returns how many hits were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FlushPendingChanges();
        var hits = _queries.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers));
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Sweeps a sphere along a ray; colliders it starts inside are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FlushPendingChanges();
        return _queries.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out hit);
    }

    /// <summary>Every collider overlapping a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FlushPendingChanges();
        return [.. _queries.OverlapSphere(center, radius, layerMask, HitsTriggers(triggers))];
    }

    /// <summary>
    /// Ray cast for wheels: default ray-cast layers that the layer matrix lets touch the wheel's layer,
    /// no triggers, not the own body, no surfaces facing away from the ray.
    /// </summary>
    internal bool WheelRaycast(Vector3 origin, Vector3 direction, float length, int layer, PhysicsBody? ownBody, out RaycastHit hit) =>
        _queries.Raycast(origin, direction, length, DefaultRaycastLayers & _filter.TouchingLayers(layer), false, ownBody, true, out hit);

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };
}
