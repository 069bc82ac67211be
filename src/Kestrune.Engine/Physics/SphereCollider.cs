using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrune.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var scale = frame.Scale;
        var radius = Scaled(_radius, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        output.Add(Place(new SphereShape(radius), _center, Quaternion.Identity, frame));
    }
}
