using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation. Colliders on the object and its children (down to
/// the next rigid body) make up its shape. Poses are written to the transform after every fixed
/// step; moving the transform from game code teleports the body. With interpolation on, the
/// transform shows a blend of the last two step poses from the end of the fixed steps until the
/// next frame's steps, so frame and late-frame hooks (cameras) and drawing all see the same pose;
/// <see cref="Position"/> and <see cref="Rotation"/> always give the simulated pose.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuousCollision;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private Vector3 _centerOfMass;
    private Vector3 _storedVelocity;
    private Vector3 _storedAngularVelocity;

    internal PhysicsBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    internal Vector3? TargetPosition { get; private set; }

    internal Quaternion? TargetRotation { get; private set; }

    internal bool HasExplicitCenterOfMass { get; private set; }

    /// <summary>Mass in kilograms; the inertia scales with it. Changing it keeps the shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A rigid body's mass must be a positive number.");
            _mass = value;
            if (Body is { Dirty: false } body)
                body.ApplyMass();
        }
    }

    /// <summary>Linear drag per second; each fixed step removes drag × step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Angular drag per second, converted like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } body) body.Jitter.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by game code (<see cref="MovePosition"/>, the transform) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is { } body)
                ApplyMotionType(body);
        }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; if (Body is { } body) body.Jitter.EnableCcd = value; }
    }

    /// <summary>World axes the body may not move along or about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } body) body.Jitter.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Whether the transform is blended between fixed steps for drawing.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>The centre of mass as a point in the object's local space; setting it overrides the one computed from the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (HasExplicitCenterOfMass || Body is null)
                return _centerOfMass;
            World!.FlushPendingChanges();
            var scale = Body.Scale;
            return Body.ComOffset / new Vector3(NonZero(scale.X), NonZero(scale.Y), NonZero(scale.Z));
        }
        set
        {
            _centerOfMass = value;
            HasExplicitCenterOfMass = true;
            Body?.MarkDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        HasExplicitCenterOfMass = false;
        Body?.MarkDirty();
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is not { } body)
                return Transform.TransformPoint(_centerOfMass);
            World!.FlushPendingChanges();
            return body.WorldCenterOfMass;
        }
    }

    /// <summary>Linear velocity in world space, m/s; zero while asleep.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Jitter.IsActive ? PhysicsBody.ToVector(body.Jitter.Data.Velocity) : Vector3.Zero : _storedVelocity;
        set
        {
            _storedVelocity = value;
            if (Body is { } body && !_isKinematic)
                body.Jitter.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, rad/s; zero while asleep.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Jitter.IsActive ? PhysicsBody.ToVector(body.Jitter.Data.AngularVelocity) : Vector3.Zero : _storedAngularVelocity;
        set
        {
            _storedAngularVelocity = value;
            if (Body is { } body && !_isKinematic)
                body.Jitter.AngularVelocity = value;
        }
    }

    /// <summary>The simulated position of the object's origin; setting it teleports the body and keeps its velocity.</summary>
    public Vector3 Position
    {
        get => Body is { } body ? body.ObjectPosition : Transform.Position;
        set => Teleport(value, Rotation, false);
    }

    /// <summary>The simulated rotation; setting it teleports the body and keeps its velocity.</summary>
    public Quaternion Rotation
    {
        get => Body is { } body ? body.ObjectRotation : Transform.Rotation;
        set => Teleport(Position, value, false);
    }

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Body is { } body && !body.Jitter.IsActive;

    /// <summary>Adds a force through its mode: continuous modes act over the next fixed step, instant ones at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (PushedBody(mode) is not { } body)
            return;
        Push(body, force, mode);
    }

    private void Push(PhysicsBody body, Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                body.Jitter.ApplyImpulse(force, true);
                break;
            case ForceMode.VelocityChange:
                body.Jitter.ApplyImpulse(force * _mass, true);
                break;
        }
        body.Jitter.SetActivationState(true);
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || _isKinematic)
            return;
        World!.FlushPendingChanges();
        var lever = position - body.WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Impulse:
                body.Jitter.ApplyImpulse(force, position, true);
                break;
            case ForceMode.VelocityChange:
                body.Jitter.ApplyImpulse(force * _mass, position, true);
                break;
            default:
                // The body is in hand: a continuous push needs no second look-up.
                Push(body, force, mode);
                Turn(body, Vector3.Cross(lever, mode == ForceMode.Acceleration ? force * _mass : force), ForceMode.Force);
                break;
        }
    }

    /// <summary>Adds a torque in world axes through its mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (PushedBody(mode) is not { } body)
            return;
        Turn(body, torque, mode);
    }

    private void Turn(PhysicsBody body, Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                body.Jitter.AngularVelocity += body.ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                body.Jitter.AngularVelocity += torque;
                break;
        }
        body.Jitter.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } body)
            return _storedVelocity;
        World!.FlushPendingChanges();
        return (Vector3)body.Jitter.Velocity + Vector3.Cross(body.Jitter.AngularVelocity, worldPoint - body.WorldCenterOfMass);
    }

    /// <summary>The velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Kinematic bodies travel to the point over the next fixed step, pushing what they meet; dynamic ones jump there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null)
            TargetPosition = position;
        else
            Position = position;
    }

    /// <summary>Kinematic bodies turn to the rotation over the next fixed step; dynamic ones jump there.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null)
            TargetRotation = Quaternion.Normalize(rotation);
        else
            Rotation = rotation;
    }

    /// <summary>Puts the body at a pose at rest: velocities, pending forces and the drawing blend are reset.</summary>
    public void Teleport(Vector3 position, Quaternion rotation) => Teleport(position, rotation, true);

    /// <summary>Wakes the body if the simulation put it to sleep.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    internal Vector3 CenterOfMassInBodyFrame(Vector3 scale) => _centerOfMass * scale;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    internal void ClearTargets()
    {
        TargetPosition = null;
        TargetRotation = null;
    }

    internal void ApplyMotionType(PhysicsBody body)
    {
        if (_isKinematic)
        {
            body.Jitter.MotionType = MotionType.Kinematic;
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
            ClearPending();
        }
        else
        {
            body.Jitter.MotionType = MotionType.Dynamic;
            ClearTargets();
        }
    }

    /// <summary>Copies every stored setting onto a new Jitter body.</summary>
    internal void ConfigureBody(PhysicsBody body)
    {
        var jitter = body.Jitter;
        jitter.AffectedByGravity = _useGravity;
        jitter.EnableCcd = _continuousCollision;
        jitter.AllowedMotion = ToMotionAxes(_constraints);
        ApplyMotionType(body);
        if (!_isKinematic)
        {
            jitter.Velocity = _storedVelocity;
            jitter.AngularVelocity = _storedAngularVelocity;
        }
    }

    internal void KeepVelocities()
    {
        if (Body is { } body)
        {
            _storedVelocity = body.Jitter.Velocity;
            _storedAngularVelocity = body.Jitter.AngularVelocity;
        }
    }

    /// <summary>The body a force or torque may push now: none while kinematic or outside a world.</summary>
    private PhysicsBody? PushedBody(ForceMode mode)
    {
        if (Body is not { } body || _isKinematic)
            return null;
        // An instant change needs the body's real mass, which a pending rebuild may not have set yet.
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
            World!.FlushPendingChanges();
        return body;
    }

    private void Teleport(Vector3 position, Quaternion rotation, bool atRest)
    {
        if (atRest)
        {
            _storedVelocity = _storedAngularVelocity = Vector3.Zero;
            ClearPending();
            ClearTargets();
        }
        if (Body is not { } body)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        World!.FlushPendingChanges();
        body.SetObjectPose(position, rotation);
        if (atRest)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        body.ResetInterpolation();
        if (body.Transform.Version == body.WrittenVersion)
        {
            body.Transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation));
            body.WrittenVersion = body.Transform.Version;
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    private static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => PhysicsWorld.Of(GameEngine.Current).AddRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.RemoveRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        // A copy of a moving body starts with the original's current motion, not a stale one.
        _storedVelocity = ((Rigidbody)source).Velocity;
        _storedAngularVelocity = ((Rigidbody)source).AngularVelocity;
        Body = null;
        World = null;
        ClearPending();
        ClearTargets();
    }
}
