/*
 * Drives cars on the proving ground and checks where the physics leaves them. The first test boots
 * the whole scene and presses keys through the engine's input state, so input, car and chase
 * camera are exercised together. The other three start a car by catalogue index in a ProvingRun,
 * short of one obstacle along Z, hold the throttle for a fixed time and then read position, tilt
 * or speed. Obstacle positions come from ProvingGroundCourse.
 */
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.ProvingGround;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Cars;

public sealed class ProvingGroundTests
{
    [Fact]
    public void The_scene_is_driven_with_the_keyboard_and_the_chase_view_keeps_up()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll(host.Engine);
        host.Boot(ProvingGroundContent.SceneName);
        Assert.Equal("Road", SceneObject.Find("Road_Plane")!.Tag);
        Assert.Equal("Road", SceneObject.Find("Ramp")!.Tag);
        Assert.NotNull(SceneObject.Find("Wall"));
        Assert.Equal(ProvingGroundCourse.BumpCount, SceneObject.Find("Bump_Strip")!.Transform.ChildCount);
        var car = SceneObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        var camera = Camera.Main!;
        // The start is read after a second without keys, so movement while the car settles is not
        // counted in the distance driven.
        host.RunFor(1f);
        var start = car.Transform.Position;

        var keys = InputDeviceSystem.Of(host.Engine).State;
        keys.SetKey(Key.W, true);
        host.RunFor(4f);
        keys.SetKey(Key.W, false);
        // D stays down to the end, because the steering input and wheel angle are read below while
        // it is held.
        keys.SetKey(Key.D, true);
        host.RunFor(1f);

        Assert.True(car.Transform.Position.Z - start.Z > 30f, $"drove {car.Transform.Position - start}");
        Assert.True(car.steerInput > 0.99f);
        Assert.True(car.Wheel_Colliders[0].SteerAngle > 1f);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, car.Transform.Position), 3f, 15f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, car.Transform.Position - camera.Transform.Position) > 0f, "the camera looks away from the car");
    }

    [Fact]
    public void A_car_jumps_the_ramp_and_lands_on_its_wheels()
    {
        var foot = ProvingGroundCourse.RampFoot;
        using var run = new ProvingRun(0, new Vector3(foot.X, CarCatalog.Get(0).RideHeight + 0.05f, foot.Z - 90f));
        var airborne = false;
        var highest = 0f;

        run.Drive(9f, 1f, each: () =>
        {
            // One sample with all wheels off the ground sets the flag for good; a single lifted
            // wheel does not.
            airborne |= run.Car.Wheel_Colliders.All(w => !w.IsGrounded);
            highest = MathF.Max(highest, run.Car.Transform.Position.Y);
        });
        // Without throttle the car gets three seconds to land; Up.Y above 0.95 then allows a tilt
        // of about 18 degrees.
        run.Drive(3f, 0f);

        Assert.True(run.Car.Transform.Position.Z > foot.Z + ProvingGroundCourse.RampLength, "the car never passed the ramp");
        Assert.True(airborne, "the car never left the ground");
        Assert.True(highest > 2f, $"highest point {highest}");
        Assert.True(run.Car.Transform.Up.Y > 0.95f, "the car landed on its side or roof");
        Assert.True(run.IsFinite());
    }

    [Fact]
    public void The_bump_strip_works_the_suspension_and_the_car_runs_straight_over_it()
    {
        var start = ProvingGroundCourse.BumpStripStart;
        using var run = new ProvingRun(1, new Vector3(start.X, CarCatalog.Get(1).RideHeight + 0.05f, start.Z - 60f));
        var rear = run.Car.Wheel_Colliders[2];
        // The first sample replaces both extremes; with no sample at all the difference is
        // negative infinity and the range check fails.
        var lowest = float.MaxValue;
        var highest = float.MinValue;

        run.Drive(8f, 1f, each: () =>
        {
            // Leaves out the settling after the start and most of the run-up, and moments when the
            // rear wheel has no ground hit to measure.
            if (run.Car.Transform.Position.Z < start.Z - 5f || !rear.GetGroundHit(out var hit))
                return;
            var travel = AntiRoll.Travel(rear, hit);
            lowest = MathF.Min(lowest, travel);
            highest = MathF.Max(highest, travel);
        });

        Assert.True(run.Car.Transform.Position.Z > start.Z + ProvingGroundCourse.BumpCount * ProvingGroundCourse.BumpSpacing);
        Assert.True(highest - lowest > 0.2f, $"suspension travel only ranged {lowest}..{highest}");
        Assert.True(run.Car.Transform.Up.Y > 0.95f);
        Assert.True(run.IsFinite());
    }

    [Fact]
    public void The_wall_stops_a_car_driven_into_it()
    {
        var face = ProvingGroundCourse.WallFace;
        using var run = new ProvingRun(4, new Vector3(face.X, CarCatalog.Get(4).RideHeight + 0.05f, face.Z - 60f));

        run.Drive(7f, 1f);

        Assert.True(run.Car.Transform.Position.Z < face.Z, $"the car went through the wall to {run.Car.Transform.Position}");
        // The throttle is still full here, so a low speed means the wall is holding the car.
        Assert.True(run.Car.currentSpeed < 10f, $"still at {run.Car.currentSpeed} mph against the wall");
        Assert.True(run.IsFinite());
    }
}
