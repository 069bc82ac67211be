using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// A collision volume. Colliders below an object with a <see cref="Rigidbody"/> become part of that
/// body; the others are static. A trigger reports overlaps and is never pushed or pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The thinnest a built shape may be, so a zero or negative size still gives a valid shape.</summary>
    private protected const float MinExtent = 1e-4f;

    private bool _isTrigger;
    private PhysicsMaterial? _material;

    /// <summary>True for a trigger volume; can be switched at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface material; none means friction 0.6 and no bounce. New contacts pick up a change.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The rigid body this collider is part of; none while static or inactive.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>The world-space box around the collider, or an empty box at its position while it is inactive.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            World?.FlushPendingChanges();
            if (Shapes.Count == 0)
                return (Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
                box = JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox);
            return (box.Min, box.Max);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; private set; } = [];

    /// <summary>Where the collider sat in its body's frame at the last rebuild.</summary>
    internal ShapeFrame Frame { get; set; }

    internal int SeenVersion { get; set; } = -1;

    /// <summary>Builds the collider's shapes in its body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    /// <summary>Call when a size or offset changes so the body rebuilds before the next step or query.</summary>
    protected void ShapeChanged() => Body?.MarkDirty();

    /// <summary>A local length under a scale as a shape extent: never negative nor thinner than <see cref="MinExtent"/>.</summary>
    private protected static float Scaled(float length, float scale) => MathF.Max(MathF.Abs(length) * scale, MinExtent);

    private protected ColliderShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation, in ShapeFrame frame) =>
        new(shape, frame.Point(localCenter), JMatrix.CreateFromQuaternion(frame.Rotation * localRotation), this);

    /// <inheritdoc />
    protected internal override void OnEnabled() => PhysicsWorld.Of(GameEngine.Current).AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => World?.ForgetCollider(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        World = null;
        Body = null;
        Shapes = [];
        SeenVersion = -1;
    }
}
