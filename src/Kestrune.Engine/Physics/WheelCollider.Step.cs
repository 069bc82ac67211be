using System.Numerics;
using Jitter2.Dynamics;

namespace Kestrune.Engine.Physics;

public sealed partial class WheelCollider
{
    /// <summary>Below this contact speed a tyre holds up to its peak grip, so a braked car stands still on a slope.</summary>
    private const float StickSpeed = 1f;

    /// <summary>Slip is measured against at least this speed, so slow wheels do not read huge slips.</summary>
    private const float SlipSpeedFloor = 1f;

    private float _lastSteer;
    private float _lastBrake;
    private float _omega;
    private float _load;
    private bool _wake;
    private Vector3 _at;
    private PhysicsBody? _ground;

    internal Rigidbody? ResolveRigidbody()
    {
        var rigidbody = GetComponentInParent<Rigidbody>();
        AttachedRigidbody = rigidbody?.Body is null ? null : rigidbody;
        return AttachedRigidbody;
    }

    /// <summary>A sleeping body wakes for its wheels only when the driver asks for something.</summary>
    internal bool WantsToWake => MotorTorque != 0f || SteerAngle != _lastSteer || BrakeTorque != _lastBrake;

    /// <summary>The body sleeps: the wheel keeps its contact and only follows mass changes.</summary>
    internal void Rest(PhysicsBody body, float share) => SprungMass = share * body.Rigidbody!.Mass;

    /// <summary>Without a body the wheel only spins down under its brake and damping.</summary>
    internal void SpinFree(float dt)
    {
        IsGrounded = false;
        _travel = _suspensionDistance;
        var inertia = Inertia;
        Finish(Brake(AngularVelocity + MotorTorque * dt / inertia, BrakeTorque * dt, inertia), dt);
    }

    /// <summary>
    /// First pass over a body's wheels: the ray and the suspension impulse. Tyre forces wait for the
    /// second pass, once every wheel has pushed: one wheel's push alone tips the body and would
    /// make the others' contacts seem to slide.
    /// </summary>
    internal void Suspend(PhysicsWorld world, PhysicsBody body, float share, float dt)
    {
        var rigidbody = body.Rigidbody!;
        var jitter = body.Jitter;
        var transform = Transform;
        var up = transform.Up;
        var origin = transform.TransformPoint(_center);
        var travel = _suspensionDistance;
        _wake = !jitter.IsActive;
        _omega = AngularVelocity + MotorTorque * dt / Inertia;
        SprungMass = share * rigidbody.Mass;
        _lastSteer = SteerAngle;
        _lastBrake = BrakeTorque;
        ResetStep();

        if (!world.WheelRaycast(origin, -up, travel + _radius, SceneObject.Layer, body, out var ray))
        {
            IsGrounded = false;
            _travel = travel;
            _hit = default;
            return;
        }

        IsGrounded = true;
        var extension = ray.Distance - _radius;
        _travel = Math.Clamp(extension, 0f, travel);
        var normal = ray.Normal;
        _at = ray.Point + up * ForceAppPointDistance;
        _ground = ray.Collider.Body is { IsStatic: false } groundBody && groundBody.Jitter.MotionType != MotionType.Static ? groundBody : null;
        var groundVelocity = GroundVelocity(ray.Point);
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathEx.Deg2Rad);
        var forward = Vector3.Transform(transform.Forward, steer);
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        _hit = new WheelHit { Point = ray.Point, Normal = normal, ForwardDir = forward, SidewaysDir = side, Collider = ray.Collider };
        if (rigidbody.IsKinematic)
            return;

        // The weight share plus the spring about its target, and an implicit damper that cannot
        // overshoot however stiff it is or however light the body becomes. The ground pushes along
        // its normal, so a slightly tilted body is not nudged across flat ground.
        var spring = SuspensionSpring;
        var compression = travel - extension;
        var lift = MathF.Max(0f, Vector3.Dot(-world.Gravity, normal));
        var closing = Vector3.Dot(PointVelocity(body, _at) - groundVelocity, normal);
        var massUp = MathF.Max(EffectiveMass(body, _at, normal), 1e-6f);
        var rest = travel * (1f - MathEx.Clamp01(spring.TargetPosition));
        var springForce = spring.Spring * (MathF.Min(compression, travel) - rest);
        var support = (SprungMass * lift + springForce) * dt - spring.Damper * closing * dt / (1f + spring.Damper * dt / massUp);
        if (compression > travel && closing < 0f)
            support = MathF.Max(support, -closing * massUp);
        support = MathF.Max(0f, support);
        if (_wake)
            jitter.SetActivationState(true);
        body.AddImpulseAt(normal * support, _at);
        if (_ground is { Jitter.MotionType: MotionType.Dynamic })
            _ground.Jitter.ApplyImpulse(normal * -support, ray.Point, true);
        _load = support / dt;
        _hit.Force = _load;
    }

    /// <summary>Second pass: tyre forces within the grip the friction curves give at this load.</summary>
    internal void Grip(PhysicsBody body, float dt)
    {
        var inertia = Inertia;
        var omega = _omega;
        var brakeBudget = MathF.Max(0f, BrakeTorque) * dt;
        if (!IsGrounded || body.Rigidbody!.IsKinematic)
        {
            Finish(Brake(omega, brakeBudget, inertia), dt);
            return;
        }

        var forward = _hit.ForwardDir;
        var side = _hit.SidewaysDir;
        var relative = PointVelocity(body, _at) - GroundVelocity(_hit.Point);
        var along = Vector3.Dot(relative, forward);
        var across = Vector3.Dot(relative, side);
        var stick = MathEx.Clamp01(1f - MathF.Sqrt(along * along + across * across) / StickSpeed);

        var forwardCurve = ForwardFriction;
        var slipRatio = (omega * _radius - along) / MathF.Max(MathF.Abs(along), SlipSpeedFloor);
        var forwardGrip = MathEx.Lerp(forwardCurve.Evaluate(slipRatio), forwardCurve.ExtremumValue, stick);
        var forwardLimit = MathF.Max(0f, forwardCurve.Stiffness * forwardGrip * _load * dt);
        var tyre = SolveRolling(ref omega, along, EffectiveMass(body, _at, forward), inertia, forwardLimit, brakeBudget);

        // Sideways: cancel the slide within the grip the curve allows at this slip angle.
        var sideCurve = SidewaysFriction;
        var slipAngle = MathF.Atan2(across, MathF.Max(MathF.Abs(along), SlipSpeedFloor));
        var sideGrip = MathEx.Lerp(sideCurve.Evaluate(slipAngle), sideCurve.ExtremumValue, stick);
        var sideLimit = MathF.Max(0f, sideCurve.Stiffness * sideGrip * _load * dt);
        var lateral = Math.Clamp(-across * EffectiveMass(body, _at, side), -sideLimit, sideLimit);

        var friction = forward * tyre + side * lateral;
        body.AddImpulseAt(friction, _at);
        if (_ground is { Jitter.MotionType: MotionType.Dynamic })
            _ground.Jitter.ApplyImpulse(-friction, _hit.Point, true);
        _hit.ForwardSlip = Math.Clamp(slipRatio, -10f, 10f);
        _hit.SidewaysSlip = slipAngle;
        Finish(omega, dt);
    }

    private void ResetStep()
    {
        _ground = null;
        _load = 0f;
    }

    private Vector3 GroundVelocity(Vector3 point) => _ground is null ? Vector3.Zero : PointVelocity(_ground, point);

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
        _spinAngle = (_spinAngle + AngularVelocity * dt * MathEx.Rad2Deg) % 360f;
    }

    private static Vector3 PointVelocity(PhysicsBody body, Vector3 point)
    {
        var jitter = body.Jitter;
        return (Vector3)jitter.Velocity + Vector3.Cross(jitter.AngularVelocity, point - (Vector3)jitter.Position);
    }

    private static float EffectiveMass(PhysicsBody body, Vector3 point, Vector3 direction)
    {
        var arm = Vector3.Cross(point - (Vector3)body.Jitter.Position, direction);
        var inverse = 1f / body.Jitter.Mass + Vector3.Dot(arm, body.ApplyInverseInertia(arm));
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }
}
