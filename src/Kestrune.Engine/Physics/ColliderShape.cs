using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>A primitive placed in its body's frame, tagged with the collider it was built from.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
