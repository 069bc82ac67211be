using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>The result of a ray cast or sweep.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, facing the query.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance from the query's origin along its direction.</summary>
    public float Distance { get; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body the collider belongs to; none for static colliders.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public Transform Transform => Rigidbody is { } body ? body.Transform : Collider.Transform;

    /// <summary>The root of the hit collider's hierarchy.</summary>
    public Transform Root => Collider.Transform.Root;

    /// <summary>The tag of the hit collider's object.</summary>
    public string Tag => Collider.Tag;
}
