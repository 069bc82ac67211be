/*
 * Forwards physics calls to the world of whichever engine is current, so game code can cast rays
 * or change settings without holding a world reference. It keeps no state: each call goes through
 * World, which looks up GameEngine.Current again, so the same call can reach a different world
 * once the current engine changes. Ray and sphere casts start from DefaultRaycastLayers, while
 * OverlapSphere starts from AllLayers, so an object on the ignore-ray-cast layer is left out of
 * the first by default but not of the second. The Raycast overload without a hit runs the same
 * world query and discards the result.
 */
using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>Queries and settings of the current engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>Every layer but the ignore-ray-cast layer.</summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The world of <see cref="GameEngine.Current"/>.</summary>
    public static PhysicsWorld World => PhysicsWorld.Of(GameEngine.Current);

    /// <summary>Gravity in m/s².</summary>
    public static Vector3 Gravity
    {
        // Vector3 is a struct, so the caller receives a copy and cannot set one component in
        // place. To halve the vertical pull, read the vector, scale its Y, and assign the whole
        // vector back.
        get => World.Gravity;
        // Nothing is cached here: the value goes to the world that is current at this moment, and
        // a later read asks whichever world is current then.
        set => World.Gravity = value;
    }

    /// <summary>Whether queries that use the global setting report triggers; off by default.</summary>
    public static bool QueriesHitTriggers
    {
        // The query methods here default their triggers argument to UseGlobal, so this flag
        // decides for callers that leave that argument out.
        get => World.QueriesHitTriggers;
        // This changes the outcome for all callers that rely on UseGlobal in the same world. For a
        // single query, pass an explicit triggers value rather than switching the flag and having
        // to restore it.
        set => World.QueriesHitTriggers = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignoredBody = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoredBody);

    /// <summary>True when a ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastNonAlloc"/>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <inheritdoc cref="PhysicsWorld.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    /// <inheritdoc cref="PhysicsWorld.GetIgnoreCollision"/>
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
}
