/*
 * Checks the car model's driving rules: wheel friction, brakes, drag, engine power, steering,
 * lamps and body roll. Started puts a car on a road and runs 30 frames, so its set-up is done
 * before a test changes anything. FrameAt then fixes the inputs and the speed for one engine step,
 * which lets the expected numbers follow from the rules and not from where physics took the car.
 * Where the outcome needs time, Drive or a loop of steps runs the car for longer.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing;

public sealed class EasyCarControllerTests
{
    private static GameHost Started(out TestCar car, string tag = "Racer", Action? extra = null)
    {
        // A lambda cannot capture an out parameter, so the car goes through this local and is
        // handed over at the end. The extra action runs in the same callback, after the car
        // exists. The caller owns the returned host and disposes it.
        TestCar? built = null;
        var host = TestCar.Host(() =>
        {
            built = TestCar.OnRoad(tag: tag);
            extra?.Invoke();
        });
        host.StepFrames(30);
        car = built!;
        return host;
    }

    /// <summary>Runs one frame whose engine step sees the given speed and inputs.</summary>
    private static void FrameAt(GameHost host, EasyCarController car, float mph, float motor, bool hand = false)
    {
        // The order matters: Move stores the inputs, and the speed is written last, straight
        // before the step, so that the step works with the given number and not with one left by
        // an earlier frame.
        car.Move(motor, 0f, hand);
        car.currentSpeed = mph;
        host.Step(TestCar.OneStep);
    }

    [Fact]
    public void A_car_without_a_computer_driver_finishes_its_set_up()
    {
        using var host = Started(out var test);
        var car = test.Car;

        Assert.Same(test.Body, car.rigid);
        Assert.Equal(RigidbodyInterpolation.Interpolate, test.Body.Interpolation);
        Assert.Equal(new Vector3(0f, -0.2f, 0f), test.Body.CenterOfMass);
        Assert.Equal((3f, 3f, 1.2f), (car.defaultStiffness_ForwardWheels, car.defaultStiffness_BackwardWheels, car.defaultStiffness_Sideways));
        // The handbrake curve starts from the default sideways curve, so its slip values match and
        // only the stiffness needs to differ.
        Assert.Equal(WheelFrictionCurve.DefaultSideways.ExtremumSlip, car.handBrakeFrictionCurve.ExtremumSlip);
        // Later tests build on these two numbers: 2000 is the full engine power and 74 the speed
        // cap at which drag switches.
        Assert.Equal((2000f, 74f), (car.enginePowerTemp, car.originalMaxSpeed));
        Assert.Equal(4, car.smokesEmission.Count);
        Assert.False(car.isPlayer);

        test.Drive(host, 2f, 1f);
        Assert.True(car.currentSpeed > 5f, $"speed {car.currentSpeed}");
    }

    /// <summary>
    /// The rear grips harder (4) up to and including 7 mph and drops to 3 at 7.01. Braking scales
    /// with the pedal: -1 gives 2000 front and 1000 rear, -0.5 gives half of each. At 3 mph the
    /// pulled pedal brakes nothing. The handbrake puts 2000 on the rear wheels and lowers their
    /// sideways stiffness from 1.2 to 0.75.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float, float, float> FrictionCases => new()
    {
        // mph, throttle, handbrake → front forward, rear forward, rear sideways stiffness, front brake, rear brake
        { 7f, 0f, false, 3f, 4f, 1.2f, 0f, 0f },
        { 7.01f, 0f, false, 3f, 3f, 1.2f, 0f, 0f },
        { 7f, -1f, false, 4f, 4f, 1.2f, 2000f, 1000f },
        { 40f, -0.5f, false, 4f, 3f, 1.2f, 1000f, 500f },
        { 3f, -1f, false, 3f, 4f, 1.2f, 0f, 0f },
        { 40f, 0f, true, 3f, 3f, 0.75f, 0f, 2000f },
    };

    [Theory]
    [MemberData(nameof(FrictionCases))]
    public void Friction_and_brakes_follow_speed_pedal_and_handbrake(float mph, float motor, bool hand,
        float frontForward, float rearForward, float rearSideways, float frontBrake, float rearBrake)
    {
        using var host = Started(out var test);
        var wheels = test.Wheels;

        FrameAt(host, test.Car, mph, motor, hand);

        // The first two wheels are the front pair and the last two the rear pair.
        Assert.All(wheels[..2], w => Assert.Equal(frontForward, w.ForwardFriction.Stiffness));
        Assert.All(wheels[2..], w => Assert.Equal(rearForward, w.ForwardFriction.Stiffness));
        Assert.All(wheels[2..], w => Assert.Equal(rearSideways, w.SidewaysFriction.Stiffness));
        Assert.All(wheels[..2], w => Assert.Equal(frontBrake, w.BrakeTorque));
        Assert.All(wheels[2..], w => Assert.Equal(rearBrake, w.BrakeTorque));
        // Only the stiffness may change. A curve built from nothing, instead of from the wheel's
        // current one, would lose this slip value.
        Assert.All(wheels, w => Assert.Equal(WheelFrictionCurve.DefaultForward.ExtremumSlip, w.ForwardFriction.ExtremumSlip));
    }

    [Fact]
    public void The_handbrake_leaves_the_front_brakes_and_lamps_as_they_were()
    {
        using var host = Started(out var test);
        var car = test.Car;
        // The first frame brakes fully, which sets 2000 on the front wheels and lights the lamps.
        // The second has the pedal at rest with the handbrake on, so whatever is still there was
        // left alone and not written again.
        FrameAt(host, car, 40f, -1f);
        var braking = car.brakeLights[0].Intensity;

        FrameAt(host, car, 40f, 0f, hand: true);

        Assert.All(test.Wheels[..2], w => Assert.Equal(2000f, w.BrakeTorque));
        Assert.Equal(braking, car.brakeLights[0].Intensity);
        Assert.Equal(EasyCarController.MaxLampIntensity, braking);
    }

    [Fact]
    public void The_clutch_writes_no_torque_brake_steer_or_drag()
    {
        using var host = Started(out var test);
        var car = test.Car;
        // Marker values that the car would hardly produce itself, so a single write during the
        // clutch would show.
        foreach (var wheel in test.Wheels)
            (wheel.MotorTorque, wheel.BrakeTorque, wheel.SteerAngle) = (123f, 45f, 6f);
        test.Body.Drag = 10f;
        car.Hold(handBrake: false, clutch: true);

        // Full throttle and full steer for half a second: the inputs are there, yet only the revs,
        // the shake and the engine sound react.
        test.Drive(host, 0.5f, 1f, 1f);

        Assert.All(test.Wheels, w => Assert.Equal((123f, 45f, 6f), (w.MotorTorque, w.BrakeTorque, w.SteerAngle)));
        Assert.Equal(10f, test.Body.Drag);
        Assert.InRange(car.Revs, 0.6f, 1f);
        Assert.True(car.shaking);
        Assert.Equal(EngineSoundState.Clutch, car.EngineSound);
    }

    [Fact]
    public void Drag_switches_at_the_speed_cap()
    {
        using var host = Started(out var test);
        // The cap itself already counts as too fast: 74 gives the high drag, 73.9 the low one.
        FrameAt(host, test.Car, 74f, 1f);
        Assert.Equal(CarRules.HighDrag, test.Body.Drag);
        FrameAt(host, test.Car, 73.9f, 1f);
        Assert.Equal(CarRules.LowDrag, test.Body.Drag);
    }

    [Fact]
    public void Nitro_started_during_an_upshift_keeps_two_thirds_of_the_power_until_a_plain_frame()
    {
        using var host = Started(out var test);
        var car = test.Car;
        // An upshift divides the power by 1.5, so 2000 becomes about 1333.
        car.changingGearUP = true;
        host.Step(TestCar.OneStep);
        Assert.Equal(2000f / 1.5f, car.enginePower, 2);

        // Nitro comes on while the power is still cut. When the upshift ends under nitro the cut
        // value stays; the first step with neither of them brings back 2000.
        car.nitro_Mode = true;
        host.Step(TestCar.OneStep);
        car.changingGearUP = false;
        host.Step(TestCar.OneStep);
        Assert.Equal(2000f / 1.5f, car.enginePower, 2);

        car.nitro_Mode = false;
        host.Step(TestCar.OneStep);
        Assert.Equal(2000f, car.enginePower);
    }

    /// <summary>
    /// Nitro overrides the pedal in both directions, 0 and -1 alike becoming 1, so the throttle
    /// does not count as released. Steer and handbrake pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, true)]
    [InlineData(false, 0.5f, 0.5f, false)]
    [InlineData(true, 0f, 1f, false)]
    [InlineData(true, -1f, 1f, false)]
    public void Move_stores_the_inputs_and_nitro_forces_full_throttle(bool nitro, float motor, float throttle, bool released)
    {
        using var host = Started(out var test);
        var car = test.Car;
        car.nitro_Mode = nitro;

        car.Move(motor, -0.3f, true);

        Assert.Equal((throttle, -0.3f, true, released), (car.throttleInput, car.steerInput, car.handBrake, car.ThrottleReleased));
    }

    [Fact]
    public void At_rest_full_steer_reaches_the_largest_angle_and_stays_finite()
    {
        using var host = Started(out var test);
        // The car stands still, so a steer angle divided by speed would give infinity or NaN, and
        // either fails the comparison with 43.
        test.Drive(host, 1.5f, 0f, 1f);
        Assert.All(test.Wheels[..2], w => Assert.Equal(43f, w.SteerAngle, 1));
        Assert.All(test.Wheels[2..], w => Assert.Equal(0f, w.SteerAngle));
    }

    [Fact]
    public void The_start_roll_leaves_no_tilt_when_it_ends()
    {
        using var host = Started(out var test, tag: "Player");
        var car = test.Car;
        car.shaking = true;
        var tilted = false;
        for (var i = 0; i < 30; i++)
        {
            host.Step(TestCar.OneStep);
            // Remembers a tilt from any of the steps, since a rolling body can be level again in
            // the last one.
            tilted |= MathEx.Angle(car.body!.Transform.LocalRotation, Quaternion.Identity) > 0.1f;
        }
        car.shaking = false;
        // One step after the shake ends the rotation has to be exactly the identity; a remainder
        // would leave the body crooked for good.
        host.Step(TestCar.OneStep);

        Assert.True(tilted);
        Assert.Equal(Quaternion.Identity, car.body!.Transform.LocalRotation);
    }

    [Fact]
    public void Brake_and_reverse_lamps_follow_the_pedal()
    {
        using var host = Started(out var test, "Player");
        var car = test.Car;

        FrameAt(host, car, 40f, -1f);
        Assert.Equal(new Color(4f, 0f, 0f, 4f), car.brakeMaterial!.EmissionColor);
        Assert.True(car.brakeFlares[0].ActiveSelf);

        FrameAt(host, car, 40f, 0f);
        // With the pedal at rest the material still glows at half strength, 2 instead of 4, while
        // the light and its flare go out fully.
        Assert.Equal(new Color(2f, 0f, 0f, 2f), car.brakeMaterial.EmissionColor);
        Assert.Equal(0f, car.brakeLights[0].Intensity);
        Assert.False(car.brakeFlares[0].ActiveSelf);

        // The same pulled pedal lights the reverse lamps instead of the brake lamps once the car
        // is reversing.
        car.reversing = true;
        FrameAt(host, car, 10f, -1f);
        Assert.Equal((0f, 1f), (car.brakeLights[0].Intensity, car.reverseLights[0].Intensity));
        Assert.True(car.reverseFlares[0].ActiveSelf);
    }

    [Fact]
    public void Each_copy_of_a_car_brakes_its_own_lamp()
    {
        using var host = Started(out var test);
        var original = test.Car;

        var first = SceneObject.Instantiate(original.SceneObject, new Vector3(20f, 1f, 0f), Quaternion.Identity).GetComponent<EasyCarController>()!;
        var second = SceneObject.Instantiate(original.SceneObject, new Vector3(40f, 1f, 0f), Quaternion.Identity).GetComponent<EasyCarController>()!;

        Assert.NotSame(original.brakeMaterial, first.brakeMaterial);
        Assert.NotSame(first.brakeMaterial, second.brakeMaterial);
        // The renderer has to use the copy's own material, or changing that material would not be
        // seen on the car.
        Assert.Same(first.brakeMaterial, first.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        // Brightening one copy to 7 must leave the other at 2, the resting glow. No step runs
        // after Instantiate, so the materials have to be separate by then.
        first.BrakeMaterial(7f);
        Assert.Equal(2f, second.brakeMaterial!.EmissionColor.R);
    }
}
