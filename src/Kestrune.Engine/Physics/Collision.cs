using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Engine.Physics;

/// <summary>
/// A contact between two colliders, seen from one side. The physics world reuses these objects:
/// read what you need during the callback and copy it if you keep it.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    internal Collision()
    {
    }

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other side's rigid body; none for static colliders.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other side's transform: its rigid body's when it has one, else its collider's.</summary>
    public Transform Transform => Rigidbody is { } body ? body.Transform : Collider.Transform;

    /// <summary>The other side's object (the rigid body's object when it has one).</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    /// <summary>Velocity of the other side minus this side at the first contact point, taken before the step's solve.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Impulse the contact applied to this side during the step (N·s): the last substep's, times the substep count.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>The number of contact points; zero in an exit.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The contact points, normals pointing toward this side.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => CollectionsMarshal.AsSpan(_contacts);

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _contacts.Clear();
    }

    internal void AddContact(in ContactPoint contact) => _contacts.Add(contact);
}
