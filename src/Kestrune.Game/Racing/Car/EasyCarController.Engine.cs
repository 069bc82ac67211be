/*
 * Advances the car's engine by one physics step, turning the throttle, steering, handbrake and
 * gear state held by the car into revs, an engine sound state, body drag and settings for the
 * wheel colliders. The revs come first because that pass also sets the engine power the torque
 * pass reads. Wheels 0 and 1 are the front pair, 2 and 3 the rear. Friction is set before the
 * brakes, which write the front pair's forward friction again unless the handbrake is on.
 */
using Kestrune.Engine.Physics;

namespace Kestrune;

public sealed partial class EasyCarController
{
    /// <summary>The fixed step's engine step: revs, then (unless declutched) drag, friction, torque, steering and brakes.</summary>
    private void EngineStep(float dt, float time)
    {
        UpdateRevs(dt, time);
        if (Clutch)
            return;
        var drag = currentSpeed >= maxSpeed ? CarRules.HighDrag : CarRules.LowDrag;
        if (rigid!.Drag != drag)
            rigid.Drag = drag;
        // The friction, steering and brake passes index wheels 0 to 3 directly; with fewer, only
        // revs and drag are updated.
        if (Wheel_Colliders.Count < 4)
            return;
        ApplyForwardFriction();
        ApplyMotorTorque();
        ApplySteering(dt);
        ApplyBrakes();
    }

    /// <summary>
    /// The table is shifted by one: gear -1 reads entry 0 and gear 0 entry 1.
    /// </summary>
    private float CurrentGearRatio => gearRatio[currentGear + 1];

    private void UpdateRevs(float dt, float time)
    {
        var t = throttleInput;
        GearFactor = CarRules.MoveToward(GearFactor, CarRules.GearBandPosition(currentSpeed, nextGearSpeed, numberOfGears, currentGear), 5f * dt);
        if (Clutch)
        {
            EngineSound = EngineSoundState.Clutch;
            // The wave never falls below 0.6, so once entered this branch repeats until the pedal
            // leaves exactly 1 or the clutch state changes.
            if (Revs >= 0.6f && t == 1f)
            {
                shaking = true;
                Revs = CarRules.RevWave(time);
                RandomFlamesStopped = false;
                if (exhaustFlame)
                    RandomFlamesRequested?.Invoke();
                return;
            }
            if (Revs >= 0.6f)
            {
                shaking = false;
                RandomFlamesStopped = true;
            }
            Revs = CarRules.MoveToward(Revs, MathF.Abs(t), 10f * dt);
            return;
        }
        if (nitro_Mode)
        {
            EngineSound = EngineSoundState.Nitro;
            Revs = CarRules.MoveToward(Revs, 1f, 5f * dt);
            return;
        }
        if (changingGearUP)
        {
            EngineSound = EngineSoundState.Upshift;
            // Taken from the stored power rather than the current one, so repeated steps of a
            // shift hold two thirds instead of shrinking further.
            enginePower = enginePowerTemp / 1.5f;
            Revs = CarRules.MoveToward(Revs, 0.3f, 5f * dt);
            return;
        }
        EngineSound = EngineSoundState.Driving;
        // On a downshift the factor reaches 1 from a step of 0.01 s, so the revs jump straight to
        // their target.
        if (currentSpeed >= 1f)
            Revs = CarRules.MoveToward(Revs, CarRules.RevsTarget(currentGear, numberOfGears, GearFactor, CurrentGearRatio), (changingGearDown ? 100f : 1f) * dt);
        else if (t != 0f)
            Revs = CarRules.RevWave(time);
        else if (Revs > 0f)
            Revs = MathF.Max(0f, Revs - dt);
        enginePower = enginePowerTemp;
    }

    private void ApplyForwardFriction()
    {
        var slow = currentSpeed <= CarRules.LowSpeedFrictionMph;
        for (var i = 0; i < 4; i++)
            SetForwardStiffness(Wheel_Colliders[i], slow ? brakeFriction : i < 2 ? defaultStiffness_ForwardWheels : defaultStiffness_BackwardWheels);
    }

    private void ApplyMotorTorque()
    {
        var ratio = driveWheels == DriveType.Rear ? CurrentGearRatio : 1f;
        // With rear drive, power 1000 and ratio 2, full throttle gives 2000, clamped to 1000.
        var torque = CarRules.MotorTorque(driveWheels, throttleInput, enginePower, ratio, reversing);
        for (var i = 0; i < Wheel_Colliders.Count; i++)
            if (CarRules.Drives(driveWheels, i))
                Wheel_Colliders[i].MotorTorque = torque;
    }

    private void ApplySteering(float dt)
    {
        var limit = CarRules.SteerLimit(maxSteer, currentSpeed);
        for (var i = 0; i < 2; i++)
        {
            var wheel = Wheel_Colliders[i];
            var angle = CarRules.MoveToward(wheel.SteerAngle, maxSteer * steerInput, dt * steerSensibility);
            // The cap acts at once, unlike the eased approach: a maxSteer of 30 allows only 5 at
            // 60 mph.
            wheel.SteerAngle = CarRules.Clamp(angle, -limit, limit);
        }
    }

    private void ApplyBrakes()
    {
        var t = throttleInput;
        if (handBrake)
        {
            for (var i = 2; i < 4; i++)
            {
                SetSidewaysStiffness(Wheel_Colliders[i], handBrakeFriction);
                Wheel_Colliders[i].BrakeTorque = brakePower;
            }
        }
        else
        {
            for (var i = 2; i < 4; i++)
                SetSidewaysStiffness(Wheel_Colliders[i], defaultStiffness_Sideways);
            // Braking means throttle against the direction of travel.
            var braking = currentSpeed > CarRules.BrakeTestMph && ((t < 0f && !reversing) || (t > 0f && reversing));
            // With brakePower 1000 and throttle -0.5, each front wheel gets 500 and each rear 250;
            // zero also releases the handbrake's torque.
            for (var i = 0; i < 4; i++)
                Wheel_Colliders[i].BrakeTorque = braking ? brakePower * MathF.Abs(t) / (i < 2 ? 1f : 2f) : 0f;
            for (var i = 0; i < 2; i++)
                SetForwardStiffness(Wheel_Colliders[i], braking ? brakeFriction : defaultStiffness_ForwardWheels);
            BrakeLights(braking ? brakeLightIntensity : 0f);
            BrakeMaterial(braking ? maxHDR : minHDR);
            ReverseLights(0f);
        }
        // Comes last so that it overrides the lights set above.
        if (reversing && t < 0f)
        {
            BrakeLights(0f);
            BrakeMaterial(minHDR);
            ReverseLights(1f);
        }
    }

    /// <summary>Friction changes copy the stored template and replace only its stiffness.</summary>
    private void SetForwardStiffness(WheelCollider wheel, float stiffness)
    {
        var curve = brakeFrictionCurve;
        curve.Stiffness = stiffness;
        wheel.ForwardFriction = curve;
    }

    private void SetSidewaysStiffness(WheelCollider wheel, float stiffness)
    {
        var curve = handBrakeFrictionCurve;
        curve.Stiffness = stiffness;
        wheel.SidewaysFriction = curve;
    }
}
