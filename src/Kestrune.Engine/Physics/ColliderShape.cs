using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// A primitive placed in its body's frame, tagged with the collider it was built from. The placement
/// is always a rotation and an offset, so a ray is answered in the primitive's own frame by its exact
/// test; Jitter's placed shape would fall back to its iterative support-map cast, which costs
/// several times more per ray and per wheel and step.
/// </summary>
internal sealed class ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var localDirection = JVector.TransposedTransform(direction, rotation);
        if (!OriginalShape.LocalRayCast(localOrigin, localDirection, out normal, out lambda))
            return false;
        normal = JVector.Transform(normal, rotation);
        return true;
    }
}
