using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>
/// A wheel of a rigid body, ours rather than Jitter's: one ray per fixed step from the top of the
/// suspension travel (this object's position plus <see cref="Center"/>) along the object's down axis,
/// past the own body's colliders, on front faces no steeper than 60°. A mount past the body's side
/// that a wall has reached is first brought back to the wall's face by a short ray across the body. The suspension spring works about its target position on top of a
/// share of the body's current weight, so the ride height does not change when the mass does. Tyre
/// forces come from the friction curves; they are applied as impulses capped so that no step can
/// push a contact past rest, which keeps the wheel stable under sudden stiffness or mass changes.
/// </summary>
public sealed partial class WheelCollider : Behaviour
{
    private const float MaxSpin = 500f;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;
    private float _mass = 20f;
    private float _spinAngle;
    private float _travel;
    private WheelHit _hit;
    private int _poseVersion = -1;
    private float _poseSteer;
    private float _poseSpin;
    private float _poseTravel;
    private Vector3 _poseCenter;
    private Vector3 _posePosition;
    private Quaternion _poseRotation;

    /// <summary>The top of the suspension travel, in this object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Wheel radius in metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, nameof(Radius));
    }

    /// <summary>Length of the suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = MathF.Max(0f, value);
    }

    /// <summary>Spring, damper and rest point of the suspension.</summary>
    public SuspensionSpring SuspensionSpring { get; set; } = SuspensionSpring.Default;

    /// <summary>Height above the contact point where suspension and tyre forces act; higher means less body roll.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>The wheel's mass in kilograms; its spin inertia is that of a disc.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Positive(value, nameof(Mass));
    }

    /// <summary>Torque that slows the free-spinning wheel, per rad/s.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque in N·m; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m; never negative.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the object's up axis; positive turns right (clockwise seen from above).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>True when the last step's ray found ground within the travel.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The share of the body's mass this wheel carried in the last step, in kilograms.</summary>
    public float SprungMass { get; private set; }

    /// <summary>The rigid body this wheel belongs to; none while it has none.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>Spin in rad/s.</summary>
    internal float AngularVelocity { get; private set; }

    private float Inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>The ground contact of the last step; false while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>Where the wheel's visual goes: its centre on the travel, and its rotation with steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        // Wheel visuals, skid marks and smoke all ask in the same frame; the pose only changes with
        // the transform (its version), the steer, the spin, the travel or the mount point.
        var transform = Transform;
        var version = transform.Version;
        if (version != _poseVersion || SteerAngle != _poseSteer || _spinAngle != _poseSpin || _travel != _poseTravel || _center != _poseCenter)
        {
            _posePosition = transform.TransformPoint(_center) - transform.Up * _travel;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathEx.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle * MathEx.Deg2Rad);
            _poseRotation = Quaternion.Normalize(transform.Rotation * steer * spin);
            _poseVersion = version;
            _poseSteer = SteerAngle;
            _poseSpin = _spinAngle;
            _poseTravel = _travel;
            _poseCenter = _center;
        }
        position = _posePosition;
        rotation = _poseRotation;
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, $"The wheel's {name} must be a positive number.");

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        _travel = _suspensionDistance;
        PhysicsWorld.Of(GameEngine.Current).AddWheel(this);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        IsGrounded = false;
        _hit = default;
        _poseVersion = -1;
        _resolvedAt = (-1, -1);
        ResetStep();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        IsGrounded = false;
        AttachedRigidbody = null;
        _resolvedAt = (-1, -1);
        GameEngine.Current.GetService<PhysicsWorld>()?.RemoveWheel(this);
    }
}
