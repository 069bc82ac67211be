/*
 * Advances the simulation by one fixed step and decides which pose each moving body shows in a
 * frame. PollInput is meant to run before a frame's fixed steps, and FixedStep runs once per step:
 * it takes in transform changes, turns pending forces, kinematic targets and wheels into
 * velocities and impulses, steps Jitter, writes the poses back and then sends the callbacks. The
 * two meet in _lastStepEnd, which FixedStep sets and both measure the blend from. The order inside
 * FixedStep matters, since each stage reads what the one before it left.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Before the frame's fixed steps: interpolated bodies get their simulated pose back so that
    /// physics-step hooks read it; in a frame without a step they show the blend for this frame.
    /// </summary>
    public void PollInput()
    {
        if (_disposed || !AnyInterpolated())
            return;
        var step = _engine.Time.FixedDeltaTime;
        var sinceStep = _engine.Time.GameTime - _lastStepEnd;
        // The small tolerance counts a frame that falls on the step boundary as one with a step
        // due, even if rounding leaves the difference just short.
        if (sinceStep + 1e-9 >= step)
        {
            foreach (var body in _moving)
                if (body.Rigidbody!.Interpolation == RigidbodyInterpolation.Interpolate)
                    body.RestorePhysicsPose();
        }
        else
        {
            // With a step of 0.02 and 0.005 passed since the last one, the blend is 0.25.
            WriteInterpolated((float)(sinceStep / step));
        }
    }

    /// <inheritdoc />
    public void FixedStep(float fixedDeltaTime)
    {
        if (_disposed)
            return;
        if (fixedDeltaTime != _dampingStep)
        {
            _dampingStep = fixedDeltaTime;
            foreach (var body in _moving)
                ApplyDamping(body.Rigidbody!);
        }

        FlushPendingChanges();
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].SyncFromTransform();
        for (var i = 0; i < _moving.Count; i++)
            _moving[i].CheckChildColliders();
        // Flushed a second time so that changes queued by the two loops above are in place before
        // forces are applied.
        FlushPendingChanges();

        // Impulses from pending forces and from wheels both have to fall between BeginImpulses and
        // DeferImpulses, which is told how many substeps they are for.
        for (var i = 0; i < _moving.Count; i++)
            _moving[i].BeginImpulses();
        for (var i = 0; i < _moving.Count; i++)
            ApplyPending(_moving[i], fixedDeltaTime);
        SimulateWheels(fixedDeltaTime);
        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].DeferImpulses(Jitter.SubstepCount);
            _moving[i].RecordPreStep();
        }

        BuildJoints();
        if (FitsPairSet)
            _pairSet.Fit();
        Jitter.Step(fixedDeltaTime, false);
        // Must come before the trigger update below, which would otherwise be handed the boxes
        // from before the step.
        _queries.MovingPosesChanged();

        for (var i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            body.EndSubsteps();
            // A drift correction has to precede WritePhysicsPose, or the transform would get the
            // uncorrected pose.
            FinishKinematicMove(body);
            body.WritePhysicsPose();
        }
        _lastStepEnd = _engine.Time.FixedTime + fixedDeltaTime;

        // Triggers and contacts are both gathered before either is dispatched, so a handler that
        // changes the scene cannot alter what this step reports.
        _triggerTracker.Update(_triggers, Jitter.DynamicTree, _queries.CurrentMovingShapes());
        _contacts.Gather(_moving, Jitter.SubstepCount);
        _triggerTracker.Dispatch(_engine.Log);
        _contacts.Dispatch(_engine.Log);
        if (_joints.Count > 0)
            BreakJoints(fixedDeltaTime);

        var sinceStep = _engine.Time.GameTime - _lastStepEnd;
        // Blends only when no further step is due this frame. At a step of 0.02 and game time
        // 0.05, the step ending at 0.02 is skipped (0.03 left) and the one ending at 0.04 blends
        // at 0.5.
        if (sinceStep + 1e-9 < fixedDeltaTime && AnyInterpolated())
            WriteInterpolated((float)(sinceStep / fixedDeltaTime));
    }

    private void OnPreSubStep(TimeStep step)
    {
        for (var i = 0; i < _moving.Count; i++)
            _moving[i].ApplySubstep();
    }

    private void SimulateWheels(float dt)
    {
        if (_wheels.Count == 0)
            return;
        // Every body's velocities are sampled before any wheel pushes, so neither the order of a car's
        // wheels nor the order of the cars changes what a wheel sees, its ground included.
        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].Wheels.Clear();
            _moving[i].SampleVelocities();
        }
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (wheel.ResolveRigidbody()?.Body is { } owner)
                owner.Wheels.Add(wheel);
            else
                wheel.SpinFree(dt);
        }
        for (var i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var wheels = body.Wheels;
            if (wheels.Count == 0)
                continue;
            // Both buffers are reused and grow together, so one length check covers them. They can
            // be longer than this body's wheel count, hence the spans cut to size below.
            if (_wheelPlaces.Length < wheels.Count)
            {
                _wheelPlaces = new Vector2[wheels.Count * 2];
                _wheelShares = new float[wheels.Count * 2];
            }
            var inverse = Quaternion.Inverse(body.ObjectRotation);
            var center = body.WorldCenterOfMass;
            for (var w = 0; w < wheels.Count; w++)
            {
                // The mount relative to the centre of mass, turned into the body's frame, so the
                // shares do not depend on its heading.
                var local = Vector3.Transform(wheels[w].TakeMount() - center, inverse);
                _wheelPlaces[w] = new Vector2(local.X, local.Z);
            }
            WheelLoadShare.Compute(_wheelPlaces.AsSpan(0, wheels.Count), _wheelShares.AsSpan(0, wheels.Count));
            // A sleeping body's wheels are neither probed nor solved, but the last pass still
            // calls Push on them, so Rest has to leave them ready for it.
            if (!body.Jitter.IsActive && !AnyWantsToWake(wheels))
            {
                for (var w = 0; w < wheels.Count; w++)
                    wheels[w].Rest(body, _wheelShares[w]);
                continue;
            }
            body.SampleFrame();
            var contacts = 0;
            // Every wheel is probed before any is solved, because Solve takes the body's total:
            // with one of four wheels off the ground, each gets 3.
            for (var w = 0; w < wheels.Count; w++)
                if (wheels[w].Probe(this, body, _wheelShares[w], dt))
                    contacts++;
            for (var w = 0; w < wheels.Count; w++)
                wheels[w].Solve(this, body, contacts, dt);
        }
        for (var i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            for (var w = 0; w < body.Wheels.Count; w++)
                body.Wheels[w].Push(body);
        }
    }

    private static bool AnyWantsToWake(List<WheelCollider> wheels)
    {
        foreach (var wheel in wheels)
            if (wheel.WantsToWake)
                return true;
        return false;
    }

    private static void ApplyPending(PhysicsBody body, float dt)
    {
        var rigidbody = body.Rigidbody!;
        var jitter = body.Jitter;
        if (rigidbody.IsKinematic)
        {
            StartKinematicMove(body, rigidbody, dt);
            return;
        }
        // Acceleration is scaled by mass, force is not: mass 2, force 10, acceleration 3 and dt
        // 0.02 give an impulse of 0.32.
        var impulse = (rigidbody.PendingForce + rigidbody.PendingAcceleration * rigidbody.Mass) * dt;
        if (impulse != Vector3.Zero)
            jitter.ApplyImpulse(impulse, true);
        var torque = rigidbody.PendingTorque * dt;
        var angular = rigidbody.PendingAngularAcceleration * dt;
        // Without either, the spin is zero and nothing is added: most bodies (doors, props) take no torque.
        if (torque != Vector3.Zero || angular != Vector3.Zero)
        {
            // Torque passes through the inverse inertia; angular acceleration is added directly,
            // whatever the inertia.
            var spin = body.ApplyInverseInertia(torque) + angular;
            if (spin != Vector3.Zero)
                jitter.AngularVelocity += spin;
        }
        rigidbody.ClearPending();
    }

    /// <summary>
    /// Sets the velocities that carry the body to its targets in exactly one step; a missing target
    /// keeps the current position or rotation.
    /// </summary>
    private static void StartKinematicMove(PhysicsBody body, Rigidbody rigidbody, float dt)
    {
        if (rigidbody.TargetPosition is null && rigidbody.TargetRotation is null)
            return;
        var rotation = body.ObjectRotation;
        var targetRotation = rigidbody.TargetRotation ?? rotation;
        var targetPosition = rigidbody.TargetPosition ?? body.ObjectPosition;
        // The velocity is that of the centre of mass, so a turn about the object's origin also
        // moves an offset centre.
        var targetCenter = targetPosition + Vector3.Transform(body.ComOffset, targetRotation);
        body.Jitter.Velocity = (targetCenter - body.WorldCenterOfMass) / dt;
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(rotation));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 270 degrees becomes 90 the other way.
        if (delta.W < 0f)
            delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        // A quarter turn has length and W both about 0.707, giving an angle of pi/2, divided by
        // dt. Near zero length there is no axis to normalise.
        body.Jitter.AngularVelocity = length > 1e-7f ? sinHalf / length * (2f * MathF.Atan2(length, delta.W) / dt) : Vector3.Zero;
    }

    private static void FinishKinematicMove(PhysicsBody body)
    {
        var rigidbody = body.Rigidbody!;
        if (!rigidbody.IsKinematic || (rigidbody.TargetPosition is null && rigidbody.TargetRotation is null))
            return;
        // Jitter integrates a kinematic velocity exactly enough; setting the pose would also drop the
        // body's contacts, so only a visible drift is corrected.
        var position = rigidbody.TargetPosition ?? body.ObjectPosition;
        var rotation = rigidbody.TargetRotation ?? body.ObjectRotation;
        // The distance is squared, so the limit is 0.0001 units.
        if (Vector3.DistanceSquared(position, body.ObjectPosition) > 1e-8f || MathEx.Angle(rotation, body.ObjectRotation) > 0.01f)
            body.SetObjectPose(position, rotation);
        // Without new targets StartKinematicMove leaves the velocities alone, so the body would
        // drift on in the next step if they were kept.
        body.Jitter.Velocity = JVector.Zero;
        body.Jitter.AngularVelocity = JVector.Zero;
        rigidbody.ClearTargets();
    }

    /// <summary>Interpolation only blends what is drawn: head-less, every transform keeps the simulated pose.</summary>
    private bool AnyInterpolated()
    {
        if (!_rendering.SceneDrawn)
            return false;
        for (var i = 0; i < _moving.Count; i++)
            if (_moving[i].Rigidbody!.Interpolation == RigidbodyInterpolation.Interpolate)
                return true;
        return false;
    }

    private void WriteInterpolated(float alpha)
    {
        // FixedStep bounds the elapsed time only from above, so a negative blend is cut to 0 here.
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var body in _moving)
            if (body.Rigidbody!.Interpolation == RigidbodyInterpolation.Interpolate)
                body.WriteInterpolatedPose(alpha);
    }
}
