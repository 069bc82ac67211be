using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

internal sealed partial class PhysicsBody
{
    private readonly List<RigidBodyShape> _attached = [];
    private JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;
    private bool _warnedMesh;
    private bool _stagedMove;

    public void AddCollider(Collider collider)
    {
        collider.Body = this;
        Colliders.Add(collider);
        MarkDirty();
        World.MovingShapesChanged();
    }

    public void RemoveCollider(Collider collider)
    {
        Colliders.Remove(collider);
        collider.Body = null;
        collider.Shapes.Clear();
        MarkDirty();
        World.MovingShapesChanged();
    }

    /// <summary>
    /// Rebuilds every shape. Inertia is computed about the shapes' own centroid and scaled to the
    /// body's mass; an explicit centre of mass moves the rotation point without changing it.
    /// </summary>
    public void Rebuild()
    {
        Stage();
        Commit();
    }

    /// <summary>A static body with a mesh collider whose shapes Jitter does not hold yet, as every one is at load.</summary>
    public bool IsNewStaticMesh => IsStatic && _attached.Count == 0 && HasMeshCollider;

    /// <summary>A static body with a mesh collider whose old shapes are in Jitter and would be taken out by a rebuild.</summary>
    public bool IsBuiltStaticMesh => IsStatic && _attached.Count > 0 && HasMeshCollider;

    /// <summary>Between <see cref="Stage"/> and <see cref="Commit"/>.</summary>
    public bool Staged { get; private set; }

    private bool HasMeshCollider => Colliders.Exists(static c => c is MeshCollider);

    /// <summary>
    /// The first part of <see cref="Rebuild"/>: the old shapes out of Jitter, the new ones built and
    /// the body posed, but nothing put in. Between the two a body's shapes and pose no longer change,
    /// so the ray index can gather them while Jitter takes them in.
    /// </summary>
    public void Stage()
    {
        Dirty = false;
        Staged = true;
        var transform = Transform;
        _stagedMove = transform.Version != WrittenVersion;
        var position = _stagedMove ? transform.Position : ObjectPosition;
        var rotation = _stagedMove ? transform.Rotation : ObjectRotation;
        if (_stagedMove)
            WrittenVersion = transform.Version;

        foreach (var shape in _attached)
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _attached.Clear();
        Scale = transform.LossyScale;

        foreach (var collider in Colliders)
        {
            collider.Shapes.Clear();
            collider.Frame = FrameFor(collider);
            collider.SeenVersion = collider.Transform.Version;
            if (collider is MeshCollider && !IsStatic)
            {
                if (!_warnedMesh)
                    GameEngine.Current.Log.Warning($"[Physics] The mesh collider on '{collider.Name}' is below a rigid body; mesh colliders are static only, so it is ignored.");
                _warnedMesh = true;
                continue;
            }
            collider.BuildShapes(collider.Frame, collider.Shapes);
            _attached.AddRange(collider.Shapes);
        }

        ComOffset = Rigidbody is { } rigidbody ? SetUpMass(rigidbody) : Vector3.Zero;
        // Posed before the shapes go in: moving a body moves every shape it holds in the broadphase,
        // one tree update per triangle of a mesh.
        SetObjectPose(position, rotation);
        World.ShapesRebuilt(this);
        World.MovingShapesChanged();
    }

    /// <summary>The second part of <see cref="Rebuild"/>: the staged shapes go into Jitter.</summary>
    public void Commit()
    {
        Staged = false;
        Jitter.AddShapes(_attached, MassInertiaUpdateMode.Preserve);
        World.BodyPosed();
        if (Rigidbody is not null)
            ApplyMass();
        // A new body starts awake, and Jitter would track every triangle of a static mesh as moving
        // until the body's sleep timer ran out.
        if (IsStatic)
            Jitter.SetActivationState(false);
        if (_stagedMove)
            ResetInterpolation();
    }

    /// <summary>Sets the mass and the inertia scaled to it, keeping the shapes.</summary>
    public void ApplyMass()
    {
        var mass = Rigidbody!.Mass;
        Jitter.SetMassInertia(JSymmetricMatrix.Multiply(_unitInertia, mass), mass, false);
    }

    private Vector3 SetUpMass(Rigidbody rigidbody)
    {
        var total = 0f;
        var weighted = JVector.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var shape in _attached)
        {
            if (shape is not ColliderShape { Collider.IsTrigger: false })
                continue;
            shape.CalculateMassInertia(out var shapeInertia, out var shapeCenter, out var shapeMass);
            total += shapeMass;
            weighted += shapeCenter * shapeMass;
            inertia += shapeInertia;
        }

        Vector3 centroid;
        if (total > 1e-9f)
        {
            centroid = weighted * (1f / total);
            // Parallel-axis theorem: move the inertia from the object origin to the centroid.
            var c = (JVector)centroid;
            var shift = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, c.LengthSquared()) - JSymmetricMatrix.Outer(c);
            inertia -= JSymmetricMatrix.Multiply(shift, total);
            _unitInertia = JSymmetricMatrix.Multiply(inertia, 1f / total);
        }
        else
        {
            centroid = Vector3.Zero;
            _unitInertia = JSymmetricMatrix.Identity;
        }

        var com = rigidbody.HasExplicitCenterOfMass ? rigidbody.CenterOfMassInBodyFrame(Scale) : centroid;
        foreach (var shape in _attached)
            if (shape is ColliderShape placed)
                placed.Translation -= com;
        return com;
    }
}
