/*
 * Drives a test car with pedal input over a physics road and checks the car model's results:
 * reversing, braking, ground detection, smoke, roll and wheel visuals. OnRoad prepares a settled
 * car for most tests, while those that need a special road or the untouched starting state build
 * their own host. The ground ray, the wheel smoke and the wheel visuals run only where the scene
 * is drawn, so their tests switch IsHeadless off before stepping.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Game.Tests.Racing;

public sealed class CarDrivingTests
{
    /// <summary>A chase camera stand-in that only keeps what the car model writes.</summary>
    private sealed class RecordingChaseCamera : Behaviour, ICarChaseCamera
    {
        public bool isReversing { get; set; }

        public float daynamicCameraIntensity { get; set; }
    }

    /// <summary>
    /// Builds the car, then runs extra inside the same scene set-up, and steps 30 frames so that
    /// the suspension settles before any input. The caller owns the returned host and must dispose
    /// of it.
    /// </summary>
    private static GameHost OnRoad(out TestCar car, string tag = "Racer", Action? extra = null)
    {
        TestCar? built = null;
        var host = TestCar.Host(() =>
        {
            built = TestCar.OnRoad(tag: tag);
            extra?.Invoke();
        });
        car = built!;
        host.StepFrames(30);
        return host;
    }

    [Fact]
    public void Holding_reverse_from_rest_drives_backwards_in_first_with_the_reversing_lamp()
    {
        using var host = OnRoad(out var car);

        car.Drive(host, 3f, -1f);

        Assert.True(car.Car.reversing);
        // The dot product with the nose direction is negative only when the car moves backwards;
        // currentSpeed would not tell the two directions apart.
        Assert.True(Vector3.Dot(car.Body.Velocity, car.Forward) < -3f, $"velocity {car.Body.Velocity}");
        Assert.Equal(0, car.Car.currentGear);
        Assert.Equal(1f, car.Car.reverseLights[0].Intensity);
        // The wheels from index 2 on carry the drive, and reversing gives them negative torque.
        Assert.All(car.Wheels[2..], w => Assert.Equal(-2000f, w.MotorTorque));
    }

    [Fact]
    public void Braking_from_60_mph_stops_the_car_within_a_plausible_distance()
    {
        using var host = OnRoad(out var car);
        var frames = 0;
        while (car.Car.currentSpeed < 60f && frames++ < 1200)
            car.Drive(host, 1f / 60f, 1f);
        // The loop also ends after 1200 frames, so without this check a car that is too slow would
        // give a meaningless braking distance.
        Assert.True(car.Car.currentSpeed >= 60f, "the car never reached 60 mph");

        var from = car.Car.Transform.Position;
        frames = 0;
        // Stops at 1 mph rather than 0, because holding -1 on a car at rest would start it
        // reversing.
        while (car.Car.currentSpeed > 1f && frames++ < 600)
            car.Drive(host, 1f / 60f, -1f);

        var distance = Vector3.Distance(from, car.Car.Transform.Position);
        Assert.True(car.Car.currentSpeed <= 1f, $"still at {car.Car.currentSpeed} mph");
        // 60 mph is about 26.8 m/s, so stopping in 10 to 60 metres means an average deceleration
        // of roughly 36 down to 6 m/s².
        Assert.InRange(distance, 10f, 60f);
        Assert.True(car.IsFinite());
    }

    [Fact]
    public void Only_a_fast_reverse_turns_the_player_chase_camera_round()
    {
        RecordingChaseCamera? chase = null;
        using var host = OnRoad(out var car, "Player", () => chase = new SceneObject("Chase").AddComponent<RecordingChaseCamera>());

        // A short push keeps the car below 10 mph: it already counts as reversing, but the camera
        // must not turn yet.
        car.Drive(host, 0.6f, -1f);
        Assert.True(car.Car.reversing);
        Assert.True(car.Car.currentSpeed < 10f);
        Assert.False(chase!.isReversing);

        car.Drive(host, 2.5f, -1f);
        Assert.True(car.Car.currentSpeed > 10f);
        Assert.True(chase.isReversing);

        // Six seconds of throttle first stop the backward roll and then drive forward, which must
        // turn the camera back.
        car.Drive(host, 6f, 1f);
        Assert.False(car.Car.reversing);
        Assert.False(chase.isReversing);
    }

    [Theory]
    [InlineData("Road", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Road", true, true)]
    public void Where_the_scene_is_drawn_the_ground_ray_reads_the_road_tag_and_passes_through_triggers(string groundTag, bool checkpointUnderRay, bool inRoad)
    {
        TestCar? built = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            TestCar.Road(0f, groundTag);
            built = TestCar.OnRoad();
            // Starts from the opposite of the expected value, so the test fails if the ray never
            // writes its result.
            built.Car.inRoad = !inRoad;
            if (checkpointUnderRay)
            {
                var trigger = new SceneObject("Checkpoint") { Tag = "Checkpoint" };
                // Placed above the road in the ray's way. A ray that stopped at this trigger would
                // read the Checkpoint tag and report the car as off the road.
                trigger.Transform.Position = new Vector3(0f, 0f, 2.5f);
                var box = trigger.AddComponent<BoxCollider>();
                box.Size = new Vector3(10f, 1f, 1f);
                box.IsTrigger = true;
            }
        });

        host.Engine.App.IsHeadless = false;
        host.StepFrames(10);

        Assert.Equal(inRoad, built!.Car.inRoad);
    }

    /// <summary>
    /// A rate of -1 marks the rows where no smoke may be emitted. Otherwise the rate grows with
    /// speed: at 40 mph it is 4 for a Racer and 80 for a Player.
    /// </summary>
    [Theory]
    [InlineData("Racer", "Road", true, 0.1f)]
    [InlineData("Player", "Road", true, 2f)]
    [InlineData("Racer", "Untagged", true, -1f)]
    [InlineData("Racer", "Road", false, -1f)]
    public void Where_the_scene_is_drawn_wheels_smoke_on_the_road_at_speed(string tag, string groundTag, bool effects, float ratePerMph)
    {
        TestCar? built = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            TestCar.Road(0f, groundTag);
            built = TestCar.OnRoad(tag: tag);
        });
        var car = built!;
        car.Car.enableWheelEffects = effects;
        host.Engine.App.IsHeadless = false;

        car.Drive(host, 2f, 1f);

        var speed = car.Car.currentSpeed;
        // Below smokeSpeed there would be no smoke to expect, and the rows without smoke would
        // pass for the wrong reason.
        Assert.True(speed > car.Car.smokeSpeed);
        foreach (var smoke in car.Car.smoke)
        {
            Assert.Equal(ratePerMph > 0f, smoke.EmissionEnabled);
            if (ratePerMph > 0f)
                Assert.Equal(speed * ratePerMph, smoke.EmissionRate, speed * ratePerMph * 0.1f);
        }
    }

    [Fact]
    public void Head_less_the_car_casts_no_ground_ray_and_leaves_its_smoke_as_it_was()
    {
        TestCar? built = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            TestCar.Road(0f, "Road");
            built = TestCar.OnRoad(tag: "Player");
        });
        var car = built!;
        // The road is tagged Road, so a ray cast by mistake would turn this to true.
        car.Car.inRoad = false;
        // ToList copies the values before the drive; a lazy query would read them afterwards and
        // compare the smoke with itself.
        var smoke = car.Car.smoke.Select(static s => (s.EmissionEnabled, s.EmissionRate)).ToList();

        car.Drive(host, 2f, 1f);

        Assert.True(car.Car.currentSpeed > car.Car.smokeSpeed);
        Assert.False(car.Car.inRoad);
        Assert.Equal(smoke, car.Car.smoke.Select(static s => (s.EmissionEnabled, s.EmissionRate)));
    }

    [Fact]
    public void Anti_roll_bars_hold_the_body_flatter_under_a_side_load()
    {
        // Runs the same load on a fresh host with the bars on or off, and returns the largest tilt
        // in degrees between the body's up axis and the world's.
        static float Roll(bool bars)
        {
            TestCar? built = null;
            using var host = TestCar.Host(() => built = TestCar.OnRoad());
            var car = built!;
            foreach (var bar in car.Car.SceneObject.GetComponents<AntiRoll>())
                bar.Enabled = bars;
            host.StepFrames(30);
            var roll = 0f;
            for (var i = 0; i < 120; i++)
            {
                // Pushes sideways at a point 1 above the car's origin, so the force tips the body
                // as well as sliding it. It is applied again before each step to keep the load up.
                car.Body.AddForceAtPosition(new Vector3(9000f, 0f, 0f), car.Car.Transform.TransformPoint(new Vector3(0f, 1f, 0f)));
                host.Step();
                roll = MathF.Max(roll, MathEx.Angle(Vector3.UnitY, car.Car.Transform.Up));
            }
            Assert.True(car.IsFinite());
            return roll;
        }

        var without = Roll(false);
        var with = Roll(true);

        // The comparison below means something only if the load visibly rolls the car without
        // bars.
        Assert.True(without > 0.5f, $"the side load rolled the body only {without}°");
        // The bars must take off more than 15 percent: a roll of 2° without them has to stay under
        // 1.7° with them.
        Assert.True(with < without * 0.85f, $"roll {with}° with the bars, {without}° without");
    }

    [Fact]
    public void Wheel_visuals_follow_their_wheels_where_the_scene_is_drawn()
    {
        using var host = OnRoad(out var car);
        host.Engine.App.IsHeadless = false;
        // Driving and steering at once moves the wheels away from their starting pose, so visuals
        // that were never updated would fail.
        car.Drive(host, 1f, 1f, 0.5f);

        for (var i = 0; i < 4; i++)
        {
            car.Wheels[i].GetWorldPose(out var position, out _);
            Assert.True(Vector3.Distance(position, car.Car.Wheel_Transforms[i].Position) < 1e-3f);
        }
    }
}
