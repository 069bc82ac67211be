using System.Numerics;
using Jitter2.Dynamics;

namespace Kestrune.Engine.Physics;

public sealed partial class WheelCollider
{
    /// <summary>Below this contact speed a tyre holds up to its peak grip, so a braked car stands still on a slope.</summary>
    private const float StickSpeed = 1f;

    /// <summary>Slip is measured against at least this speed, so slow wheels do not read huge slips.</summary>
    private const float SlipSpeedFloor = 1f;

    /// <summary>
    /// The cosine of the steepest face, to the wheel's own up axis, that the tyre rolls on (60°). A
    /// steeper one is a wall the tyre's side scrapes: read as ground, its grip would hold the car up
    /// on a bank's face and carry it over the top. The body's collider meets such walls instead.
    /// </summary>
    private const float SteepestGround = 0.5f;

    /// <summary>How far short of a surface in the way the ground ray starts, so it does not start on the surface itself.</summary>
    private const float MountMargin = 0.02f;

    private float _lastSteer;
    private float _lastBrake;
    private float _omega;
    private float _steerFor = float.NaN;
    private float _steerSin;
    private float _steerCos = 1f;
    private float _load;
    private float _extension;
    private bool _wake;
    private bool _pushes;
    private Vector3 _at;
    private Vector3 _lever;
    private Vector3 _mount;
    private Vector3 _impulse;
    private PhysicsBody? _ground;
    private (long Hierarchy, int Bodies) _resolvedAt = (-1, -1);

    /// <summary>
    /// The rigid body the wheel pushes: the nearest one up the hierarchy. Looked up again only after the
    /// hierarchy changed or a rigid body came or went anywhere; between those it cannot change.
    /// </summary>
    internal Rigidbody? ResolveRigidbody()
    {
        var seen = (SceneObject.HierarchyStamp, PhysicsWorld.BodiesChanged);
        if (_resolvedAt == seen)
            return AttachedRigidbody;
        var rigidbody = GetComponentInParent<Rigidbody>();
        AttachedRigidbody = rigidbody?.Body is null ? null : rigidbody;
        _resolvedAt = seen;
        return AttachedRigidbody;
    }

    /// <summary>
    /// The top of the travel in world space, for this step's load share and ray: taken once, as the
    /// transform does not move between the two.
    /// </summary>
    internal Vector3 TakeMount() => _mount = Transform.TransformPoint(_center);

    /// <summary>A sleeping body wakes for its wheels only when the driver asks for something.</summary>
    internal bool WantsToWake => MotorTorque != 0f || SteerAngle != _lastSteer || BrakeTorque != _lastBrake;

    /// <summary>The body sleeps: the wheel keeps its contact and only follows mass changes.</summary>
    internal void Rest(PhysicsBody body, float share)
    {
        SprungMass = share * body.Rigidbody!.Mass;
        _pushes = false;
    }

    /// <summary>Without a body the wheel only spins down under its brake and damping.</summary>
    internal void SpinFree(float dt)
    {
        IsGrounded = false;
        _travel = _suspensionDistance;
        var inertia = Inertia;
        Finish(Brake(AngularVelocity + MotorTorque * dt / inertia, BrakeTorque * dt, inertia), dt);
    }

    /// <summary>
    /// First pass over a body's wheels: the ray, the contact frame and the load share. Nothing is
    /// pushed yet; the forces come once every wheel of the body knows whether it touches ground.
    /// </summary>
    internal bool Probe(PhysicsWorld world, PhysicsBody body, float share, float dt)
    {
        var rigidbody = body.Rigidbody!;
        var transform = Transform;
        var up = transform.Up;
        var origin = ClearMount(world, body, _mount);
        var travel = _suspensionDistance;
        _wake = !body.Jitter.IsActive;
        _omega = AngularVelocity + MotorTorque * dt / Inertia;
        SprungMass = share * rigidbody.Mass;
        _lastSteer = SteerAngle;
        _lastBrake = BrakeTorque;
        ResetStep();

        if (!world.WheelRaycast(origin, -up, travel + _radius, SceneObject.Layer, body, out var ray) || Vector3.Dot(ray.Normal, up) < SteepestGround)
        {
            IsGrounded = false;
            _travel = travel;
            _hit = default;
            return false;
        }

        IsGrounded = true;
        _extension = ray.Distance - _radius;
        _travel = Math.Clamp(_extension, 0f, travel);
        var normal = ray.Normal;
        _at = ray.Point + up * ForceAppPointDistance;
        _lever = _at - body.SampledCenter;
        _ground = ray.Collider.Body is { IsStatic: false } groundBody && groundBody.Jitter.MotionType != MotionType.Static ? groundBody : null;
        var forward = Vector3.Transform(transform.Forward, SteerAbout(up));
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        _hit = new WheelHit { Point = ray.Point, Normal = normal, ForwardDir = forward, SidewaysDir = side, Collider = ray.Collider };
        return true;
    }

    /// <summary>
    /// The steer as a turn about <paramref name="up"/>, as <see cref="Quaternion.CreateFromAxisAngle"/>
    /// builds it; the half angle's sine and cosine are kept while the steer angle stays, as it does on
    /// most steps and always on a wheel that does not steer.
    /// </summary>
    private Quaternion SteerAbout(Vector3 up)
    {
        if (!(SteerAngle == _steerFor))
        {
            (_steerSin, _steerCos) = (MathF.Sin(SteerAngle * MathEx.Deg2Rad * 0.5f), MathF.Cos(SteerAngle * MathEx.Deg2Rad * 0.5f));
            _steerFor = SteerAngle;
        }
        return new Quaternion(up * _steerSin, _steerCos);
    }

    /// <summary>
    /// A mount may stand out past the body's sides, so with the body flat against a wall it is inside
    /// the wall, where a ray finds the wall from behind or nothing at all. The ray starts instead at the
    /// first surface between the body's centre line and the mount, at the mount's height in the body.
    /// </summary>
    private Vector3 ClearMount(PhysicsWorld world, PhysicsBody body, Vector3 mount)
    {
        var right = body.FrameRight;
        var offset = Vector3.Dot(mount - body.FramePosition, right);
        var length = MathF.Abs(offset);
        if (!(length > MountMargin))
            return mount;
        // Past the margin the offset is a number and not zero: its sign is one of these two.
        var across = right * (offset < 0f ? -1f : 1f);
        var axis = mount - across * length;
        if (!world.WheelRaycast(axis, across, length, SceneObject.Layer, body, out var hit))
            return mount;
        return axis + across * MathF.Max(0f, hit.Distance - MountMargin);
    }

    /// <summary>
    /// Second pass: suspension and tyre impulses, all from the velocities sampled before any wheel
    /// pushed, so that no wheel sees another's push and the order of the wheels does not matter.
    /// Pushed together, <paramref name="contacts"/> wheels that each held their contact still would
    /// overshoot up to that many times over; each may therefore hold with only its part of the body.
    /// </summary>
    internal void Solve(PhysicsWorld world, PhysicsBody body, int contacts, float dt)
    {
        var inertia = Inertia;
        var omega = _omega;
        var brakeBudget = MathF.Max(0f, BrakeTorque) * dt;
        if (!IsGrounded || body.Rigidbody!.IsKinematic)
        {
            Finish(Brake(omega, brakeBudget, inertia), dt);
            return;
        }

        // The weight share plus the spring about its target, and an implicit damper, held to this
        // wheel's part of the body, that cannot overshoot however stiff it is or however light the
        // body becomes. The ground pushes along its normal, so a slightly tilted body is not nudged
        // across flat ground.
        var split = 1f / MathF.Max(1, contacts);
        var normal = _hit.Normal;
        var travel = _suspensionDistance;
        var spring = SuspensionSpring;
        var compression = travel - _extension;
        var lift = MathF.Max(0f, Vector3.Dot(-world.Gravity, normal));
        var relative = body.SampledVelocityAtLever(_lever) - GroundVelocity(_hit.Point);
        var closing = Vector3.Dot(relative, normal);
        var massUp = MathF.Max(EffectiveMass(body, _lever, normal), 1e-6f);
        var rest = travel * (1f - MathEx.Clamp01(spring.TargetPosition));
        var springForce = spring.Spring * (MathF.Min(compression, travel) - rest);
        var damping = MathF.Min(spring.Damper * dt / (1f + spring.Damper * dt / massUp), massUp * split);
        var support = (SprungMass * lift + springForce) * dt - damping * closing;
        if (compression > travel && closing < 0f)
            support = MathF.Max(support, -closing * massUp * split);
        support = MathF.Max(0f, support);
        _load = support / dt;
        _hit.Force = _load;

        var forward = _hit.ForwardDir;
        var side = _hit.SidewaysDir;
        var along = Vector3.Dot(relative, forward);
        var across = Vector3.Dot(relative, side);
        var stick = MathEx.Clamp01(1f - MathF.Sqrt(along * along + across * across) / StickSpeed);

        var forwardCurve = ForwardFriction;
        var slipRatio = (omega * _radius - along) / MathF.Max(MathF.Abs(along), SlipSpeedFloor);
        var forwardGrip = MathEx.Lerp(forwardCurve.Evaluate(slipRatio), forwardCurve.ExtremumValue, stick);
        var forwardLimit = MathF.Max(0f, forwardCurve.Stiffness * forwardGrip * _load * dt);
        var tyre = SolveRolling(ref omega, along, EffectiveMass(body, _lever, forward) * split, inertia, forwardLimit, brakeBudget);

        // Sideways: cancel the slide within the grip the curve allows at this slip angle.
        var sideCurve = SidewaysFriction;
        var slipAngle = MathF.Atan2(across, MathF.Max(MathF.Abs(along), SlipSpeedFloor));
        var sideGrip = MathEx.Lerp(sideCurve.Evaluate(slipAngle), sideCurve.ExtremumValue, stick);
        var sideLimit = MathF.Max(0f, sideCurve.Stiffness * sideGrip * _load * dt);
        var lateral = Math.Clamp(-across * EffectiveMass(body, _lever, side) * split, -sideLimit, sideLimit);

        _impulse = normal * support + forward * tyre + side * lateral;
        _pushes = true;
        _hit.ForwardSlip = Math.Clamp(slipRatio, -10f, 10f);
        _hit.SidewaysSlip = slipAngle;
        Finish(omega, dt);
    }

    /// <summary>Third pass: the impulse worked out in <see cref="Solve"/>, and its reaction on a moving ground.</summary>
    internal void Push(PhysicsBody body)
    {
        if (!_pushes)
            return;
        if (_wake)
            body.Jitter.SetActivationState(true);
        body.AddImpulseAtLever(_impulse, _lever);
        if (_ground is { Jitter.MotionType: MotionType.Dynamic })
            _ground.Jitter.ApplyImpulse(-_impulse, _hit.Point, true);
    }

    private void ResetStep()
    {
        _ground = null;
        _load = 0f;
        _pushes = false;
    }

    private Vector3 GroundVelocity(Vector3 point) => _ground is null ? Vector3.Zero : _ground.SampledPointVelocity(point);

    /// <summary>
    /// The tyre impulse along the rolling direction, and the spin after it. Brake and tyre both act on
    /// the wheel, whose inertia is tiny next to the body's, so they are solved together: each either
    /// holds (brake: wheel stopped; tyre: wheel rolling with the ground) or slips at its limit.
    /// </summary>
    private float SolveRolling(ref float omega, float along, float mass, float inertia, float tyreLimit, float brakeLimit)
    {
        var r = _radius;
        mass = MathF.Max(mass, 1e-6f);
        // Both hold: the contact and the wheel stop.
        var tyre = -along * mass;
        var brake = tyre * r - omega * inertia;
        if (MathF.Abs(brake) > brakeLimit)
        {
            // The brake slips at its limit while the tyre rolls with the ground.
            brake = MathF.CopySign(brakeLimit, brake);
            tyre = (omega * r + brake * r / inertia - along) / (r * r / inertia + 1f / mass);
        }
        if (MathF.Abs(tyre) > tyreLimit)
        {
            // The tyre slides at its limit; the brake holds the wheel if it can.
            tyre = MathF.CopySign(tyreLimit, tyre);
            brake = tyre * r - omega * inertia;
            if (MathF.Abs(brake) > brakeLimit)
                brake = MathF.CopySign(brakeLimit, brake);
        }
        omega += (brake - tyre * r) / inertia;
        return tyre;
    }

    private static float Brake(float omega, float budget, float inertia)
    {
        var change = MathF.Min(MathF.Abs(omega), budget / inertia);
        return omega - MathF.CopySign(change, omega);
    }

    private void Finish(float omega, float dt)
    {
        omega /= 1f + MathF.Max(0f, WheelDampingRate) * dt / Inertia;
        if (!float.IsFinite(omega))
            omega = 0f;
        AngularVelocity = Math.Clamp(omega, -MaxSpin, MaxSpin);
        // Within a turn the remainder is the angle itself, sign included; only past it is the division needed.
        var spin = _spinAngle + AngularVelocity * dt * MathEx.Rad2Deg;
        _spinAngle = spin is > -360f and < 360f ? spin : spin % 360f;
    }

    private static float EffectiveMass(PhysicsBody body, Vector3 lever, Vector3 direction)
    {
        var inverse = body.InverseMassAlong(lever, direction);
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }
}
