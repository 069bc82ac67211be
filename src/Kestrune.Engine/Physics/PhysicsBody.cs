using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// One Jitter body and the scene side it stands for: a <see cref="Rigidbody"/> with every collider
/// below it, or a single static collider. Jitter's position is the centre of mass, so the body keeps
/// the offset from its object's origin and converts on every read and write.
/// </summary>
internal sealed partial class PhysicsBody
{
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;
    private Vector3 _substepVelocity;
    private Vector3 _substepAngularVelocity;
    private Vector3 _sampledVelocity;
    private Vector3 _sampledAngularVelocity;
    private Vector3 _sampledCenter;

    public PhysicsBody(PhysicsWorld world, Rigidbody? rigidbody, SceneObject owner)
    {
        World = world;
        Rigidbody = rigidbody;
        Owner = owner;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        if (rigidbody is null)
            Jitter.MotionType = MotionType.Static;
        var transform = owner.Transform;
        CurrentPosition = PreviousPosition = transform.Position;
        CurrentRotation = PreviousRotation = transform.Rotation;
        Jitter.Position = CurrentPosition;
        Jitter.Orientation = CurrentRotation;
        WrittenVersion = transform.Version;
        Scale = transform.LossyScale;
        Dirty = true;
    }

    /// <summary>The static triangles around this body for the short rays it casts from itself, by their reach; made on its first such ray.</summary>
    public NearbyLeaves?[]? Nearby { get; set; }

    public PhysicsWorld World { get; }

    public Rigidbody? Rigidbody { get; }

    public SceneObject Owner { get; }

    public Transform Transform => Owner.Transform;

    public RigidBody Jitter { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>This step's wheels, gathered again before every step.</summary>
    public List<WheelCollider> Wheels { get; } = [];

    public bool IsStatic => Rigidbody is null;

    public bool Dirty { get; private set; }

    public bool Removed { get; private set; }

    /// <summary>The centre of mass in the body frame, in world units.</summary>
    public Vector3 ComOffset { get; private set; }

    /// <summary>The transform version we last wrote or accepted; anything else means game code moved it.</summary>
    public int WrittenVersion { get; set; }

    /// <summary>A static collider that game code has moved: triggers then test it like a moving body.</summary>
    public bool MovedByGame { get; private set; }

    public Vector3 Scale { get; private set; }

    public Vector3 PreVelocity { get; private set; }

    public Vector3 PreAngularVelocity { get; private set; }

    public Vector3 PreCenter { get; private set; }

    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; }

    public Vector3 CurrentPosition { get; private set; }

    public Quaternion CurrentRotation { get; private set; }

    public void MarkDirty()
    {
        if (Dirty)
            return;
        Dirty = true;
        World.NoteDirty(this);
    }

    /// <summary>The world position of the object's origin from the physics pose.</summary>
    public Vector3 ObjectPosition
    {
        get
        {
            ref var data = ref Jitter.Data;
            return ToVector(data.Position) - Vector3.Transform(ComOffset, ToQuaternion(data.Orientation));
        }
    }

    public Quaternion ObjectRotation => ToQuaternion(Jitter.Data.Orientation);

    public Vector3 WorldCenterOfMass => ToVector(Jitter.Data.Position);

    public void SetObjectPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Jitter.Position = position + Vector3.Transform(ComOffset, rotation);
        Jitter.Orientation = rotation;
        World.BodyPosed();
    }

    /// <summary>Jumps to a pose with no blend from the previous one.</summary>
    public void ResetInterpolation()
    {
        PreviousPosition = CurrentPosition = ObjectPosition;
        PreviousRotation = CurrentRotation = ObjectRotation;
    }

    /// <summary>Before a step: takes over transform moves made by game code.</summary>
    public void SyncFromTransform()
    {
        var transform = Transform;
        if (transform.Version == WrittenVersion)
            return;
        if (IsStatic)
        {
            if (!MovedByGame)
                World.NoteMovedByGame(this);
            MovedByGame = true;
            // A new scale needs new shapes; the rebuild also takes the new pose.
            if (!MathEx.Approximately(transform.LossyScale, Scale))
            {
                MarkDirty();
                return;
            }
        }
        WrittenVersion = transform.Version;
        SetObjectPose(transform.Position, transform.Rotation);
        ResetInterpolation();
    }

    /// <summary>Child colliders moved relative to the body make it rebuild its shapes.</summary>
    public void CheckChildColliders()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            var version = collider.Transform.Version;
            if (collider.Transform == Transform || version == collider.SeenVersion)
                continue;
            collider.SeenVersion = version;
            if (!FrameFor(collider).NearlyEquals(collider.Frame))
            {
                MarkDirty();
                return;
            }
        }
    }

    /// <summary>Remembers the velocities before this step's forces and wheel impulses.</summary>
    public void BeginImpulses()
    {
        ref var data = ref Jitter.Data;
        _heldVelocity = ToVector(data.Velocity);
        _heldAngularVelocity = ToVector(data.AngularVelocity);
    }

    /// <summary>
    /// Takes back the velocity change that forces and wheels made since <see cref="BeginImpulses"/> and
    /// hands it out again in equal parts at each of Jitter's substeps, where gravity also acts. Applied
    /// at once, a body held up against gravity would start every step rising and end it sinking, and
    /// its velocity would never read zero at rest.
    /// </summary>
    public void DeferImpulses(int substeps)
    {
        ref var data = ref Jitter.Data;
        var linear = ToVector(data.Velocity) - _heldVelocity;
        var angular = ToVector(data.AngularVelocity) - _heldAngularVelocity;
        // A kinematic body's velocity is its move over the whole step, not an impulse to spread.
        if (Rigidbody is { IsKinematic: true } || (linear == Vector3.Zero && angular == Vector3.Zero))
        {
            _substepVelocity = _substepAngularVelocity = Vector3.Zero;
            return;
        }
        // The raw data, because the velocity properties would also keep the body from sleeping.
        data.Velocity = _heldVelocity;
        data.AngularVelocity = _heldAngularVelocity;
        _substepVelocity = linear / substeps;
        _substepAngularVelocity = angular / substeps;
    }

    public void ApplySubstep()
    {
        if (_substepVelocity == Vector3.Zero && _substepAngularVelocity == Vector3.Zero)
            return;
        ref var data = ref Jitter.Data;
        // Jitter may put the body to sleep at the start of the step; it must wake at rest, not moving.
        if (!data.IsActive)
            return;
        data.Velocity += _substepVelocity;
        data.AngularVelocity += _substepAngularVelocity;
    }

    public void EndSubsteps() => _substepVelocity = _substepAngularVelocity = Vector3.Zero;

    public void RecordPreStep()
    {
        ref var data = ref Jitter.Data;
        PreVelocity = ToVector(data.Velocity);
        PreAngularVelocity = ToVector(data.AngularVelocity);
        PreCenter = ToVector(data.Position);
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
    }

    /// <summary>After a step: the physics pose goes to the transform unless game code moved it meanwhile.</summary>
    public void WritePhysicsPose()
    {
        CurrentPosition = ObjectPosition;
        CurrentRotation = ObjectRotation;
        WritePose(CurrentPosition, CurrentRotation);
    }

    public void WriteInterpolatedPose(float alpha) =>
        WritePose(Vector3.Lerp(PreviousPosition, CurrentPosition, alpha), Quaternion.Slerp(PreviousRotation, CurrentRotation, alpha));

    public void RestorePhysicsPose() => WritePose(CurrentPosition, CurrentRotation);

    private void WritePose(Vector3 position, Quaternion rotation)
    {
        var transform = Transform;
        if (transform.Version != WrittenVersion)
            return;
        if (transform.Position == position && transform.Rotation == rotation)
            return;
        transform.SetPositionAndRotation(position, rotation);
        WrittenVersion = transform.Version;
    }

    /// <summary>Takes the velocities every wheel of this step reads, before any wheel pushes.</summary>
    public void SampleVelocities()
    {
        ref var data = ref Jitter.Data;
        _sampledVelocity = ToVector(data.Velocity);
        _sampledAngularVelocity = ToVector(data.AngularVelocity);
        _sampledCenter = ToVector(data.Position);
        _sampledInverseMass = 1f / Jitter.Mass;
    }

    /// <summary>A point's velocity as sampled by <see cref="SampleVelocities"/>.</summary>
    public Vector3 SampledPointVelocity(Vector3 point) =>
        _sampledVelocity + Vector3.Cross(_sampledAngularVelocity, point - _sampledCenter);

    /// <summary>The point velocity before this step's solve; zero for static bodies.</summary>
    public Vector3 PreStepPointVelocity(Vector3 point) =>
        IsStatic ? Vector3.Zero : PreVelocity + Vector3.Cross(PreAngularVelocity, point - PreCenter);

    /// <summary>The world-space inverse inertia applied to a world vector.</summary>
    public Vector3 ApplyInverseInertia(Vector3 world)
    {
        var orientation = Jitter.Orientation;
        var local = JVector.ConjugatedTransform(world, orientation);
        var scaled = JVector.Transform(local, Jitter.InverseInertia);
        return ToVector(JVector.Transform(scaled, orientation));
    }

    public Collider? ColliderForShape(ulong shapeId)
    {
        if (Colliders.Count == 1)
            return Colliders[0];
        for (var i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (var s = 0; s < shapes.Count; s++)
                if (shapes[s].ShapeId == shapeId)
                    return Colliders[i];
        }
        return null;
    }

    /// <summary>
    /// The collider's offset, rotation and scale in this body's frame, composed from the local poses
    /// between the two objects: it runs every step for every child collider of a moving body.
    /// </summary>
    public ShapeFrame FrameFor(Collider collider)
    {
        var transform = collider.Transform;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var t = transform; t != Transform; t = t.Parent)
        {
            if (t is null)
                return WorldFrameFor(collider);
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new ShapeFrame(position * Transform.LossyScale, Quaternion.Normalize(rotation), transform.LossyScale);
    }

    private ShapeFrame WorldFrameFor(Collider collider)
    {
        var transform = collider.Transform;
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var position = Vector3.Transform(transform.Position - Transform.Position, inverse);
        return new ShapeFrame(position, Quaternion.Normalize(inverse * transform.Rotation), transform.LossyScale);
    }

    public void Remove()
    {
        Removed = true;
        foreach (var collider in Colliders)
        {
            collider.Shapes.Clear();
            collider.Body = null;
        }
        Colliders.Clear();
        World.Jitter.Remove(Jitter);
        World.MovingShapesChanged();
    }
}
