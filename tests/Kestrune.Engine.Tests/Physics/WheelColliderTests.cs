/*
 * Drives the test chassis over a flat road to check the wheel colliders' suspension, motor,
 * brakes, steering, ground contact, reported pose and link to their body. Proving supplies road
 * and car for most tests, while DriveStraight and the ray test lay out their own scene. A test
 * usually lets the dropped car settle for some steps, changes controls, mass or velocity, steps
 * again and compares the result with the chassis constants. Fifty steps make one second. The car
 * starts out facing +Z with its right side toward +X, which gives the signs in the assertions
 * their meaning.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    /// <summary>A flat road tagged "Road" with the test chassis dropped onto it.</summary>
    private static GameHost Proving(out TestChassis car, float dropHeight = 0.3f)
    {
        var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 400f).Tag = "Road";
        // The ride height is 0.1 + 0.15 + 0.34 = 0.59 m, while fully extended wheels reach 0.74 m
        // below the origin. With the default drop the tyres therefore start 0.15 m above the road,
        // and a test that needs ground contact must step first.
        car = TestChassis.Build(new Vector3(0, TestChassis.RideHeight + dropHeight, 0));
        return host;
    }

    [Fact]
    public void A_parked_car_falls_asleep_and_wakes_when_the_driver_asks()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 300);
        Assert.True(car.Body.IsSleeping);
        // Exact equality is intended: a sleeping body has no residual velocity, unlike one that is
        // merely slow.
        Assert.Equal(Vector3.Zero, car.Body.Velocity);

        // Drive only sets values on the wheels and nothing here wakes the body directly, so the
        // torque itself has to end the sleep.
        car.Drive(600f);
        PhysicsScene.Steps(host, 50);

        Assert.False(car.Body.IsSleeping);
        Assert.True(car.Speed > 1f, $"speed {car.Speed}");
    }

    /// <summary>A wheel keeps the body it found between steps: every way its body can change must reach it.</summary>
    [Fact]
    public void A_wheel_pushes_the_body_above_it_as_bodies_come_go_and_wheels_move()
    {
        using var host = Proving(out var car);
        var other = TestChassis.Build(new Vector3(6, TestChassis.RideHeight, 0));
        PhysicsScene.Steps(host, 2);
        Assert.All(car.Wheels, w => Assert.Same(car.Body, w.AttachedRigidbody));

        // Only the body component goes; the scene object and its wheels stay. The chassis keeps
        // its reference to the destroyed body, so the replacement is held in a local, and the
        // later checks compare against that.
        EngineObject.Destroy(car.Body);
        PhysicsScene.Steps(host, 2);
        Assert.All(car.Wheels, w => Assert.Null(w.AttachedRigidbody));
        var body = car.Transform.SceneObject.AddComponent<Rigidbody>();
        PhysicsScene.Steps(host, 1);
        Assert.All(car.Wheels, w => Assert.Same(body, w.AttachedRigidbody));

        // Moving one wheel under the other car must change that wheel's body alone, which is why
        // its neighbour is checked too.
        car.Wheels[0].Transform.SetParent(other.Transform, false);
        PhysicsScene.Steps(host, 1);
        Assert.Same(other.Body, car.Wheels[0].AttachedRigidbody);
        Assert.Same(body, car.Wheels[1].AttachedRigidbody);
    }

    [Fact]
    public void A_parked_car_settles_at_its_ride_height_and_does_not_creep()
    {
        using var host = Proving(out var car);

        PhysicsScene.Steps(host, 150);
        // The reference is taken after three seconds, when the drop has died out, so the next five
        // seconds measure creep and not settling.
        var settled = car.Transform.Position;
        PhysicsScene.Steps(host, 250);

        Assert.Equal(TestChassis.RideHeight, car.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.005f, $"crept from {settled} to {car.Transform.Position}");
        Assert.True(car.Speed < 0.01f, $"speed {car.Speed}");
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider.Tag == "Road"));
        // The four wheels together must carry the whole car, 1350 kg to the nearest kilogram.
        Assert.Equal(TestChassis.Mass, car.Wheels.Sum(w => w.SprungMass), 0);
        foreach (var wheel in car.Wheels)
        {
            wheel.GetWorldPose(out var centre, out _);
            // The road lies at y = 0, so a wheel standing on it has its centre one radius up.
            Assert.Equal(TestChassis.WheelRadius, centre.Y, 2);
        }
    }

    [Fact]
    public void The_ride_height_survives_the_mass_dropping_to_a_third()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 150);

        // The load falls from 1350 to 450 kg at once. A spring still pushing for the old mass
        // would throw the car upward, so the loop records the peak of every step and not just the
        // final height.
        car.Body.Mass = TestChassis.Mass / 3f;
        var highest = 0f;
        for (var i = 0; i < 150; i++)
        {
            PhysicsScene.Steps(host, 1);
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }

        Assert.Equal(TestChassis.RideHeight, car.Transform.Position.Y, 2);
        Assert.True(highest < TestChassis.RideHeight + 0.02f, $"the car bounced up to {highest}");
        Assert.Equal(TestChassis.Mass / 3f, car.Wheels.Sum(w => w.SprungMass), 0);
    }

    [Theory]
    [InlineData(600f, 1f)]
    [InlineData(-600f, -1f)]
    public void Motor_torque_drives_the_car_the_way_its_sign_says(float torque, float direction)
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);

        car.Drive(torque);
        PhysicsScene.Steps(host, 150);

        var forwardSpeed = Vector3.Dot(car.Body.Velocity, car.Transform.Forward);
        // Two rear wheels at 600 over a radius of 0.34 push with about 3530 N, or 2.6 m/s² for
        // 1350 kg. Three seconds give roughly 7.8 m/s before losses. Multiplying by the direction
        // lets one range serve both signs.
        Assert.InRange(forwardSpeed * direction, 4f, 30f);
        Assert.True(car.Transform.Position.Z * direction > 5f, $"position {car.Transform.Position}");
        // The front wheels get no torque, so their sign shows that the moving car rolls them the
        // right way.
        Assert.All(car.Wheels, w => Assert.True(w.Rpm * direction > 0f, $"{w.Name} rpm {w.Rpm}"));
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.2f, $"drifted sideways to {car.Transform.Position.X}");
    }

    [Fact]
    public void A_symmetric_car_under_equal_torque_runs_straight_whichever_rear_wheel_came_first()
    {
        var rightFirst = DriveStraight(rearLeftFirst: false);
        var leftFirst = DriveStraight(rearLeftFirst: true);

        foreach (var run in new[] { rightFirst, leftFirst })
        {
            var end = run[^1];
            Assert.True(end.Position.Z > 50f, $"only reached {end.Position}");
            Assert.True(MathF.Abs(end.Position.X) < 0.02f, $"drifted sideways to {end.Position.X} m");
            Assert.All(run, s => Assert.True(MathF.Abs(s.Heading) < 1e-3f, $"heading {s.Heading} rad"));
        }
        // Each run being straight is not enough: the two must also agree second by second, so that
        // the order in which the rear wheels were created leaves no trace in the result.
        for (var i = 0; i < rightFirst.Length; i++)
        {
            Assert.True(Vector3.Distance(rightFirst[i].Position, leftFirst[i].Position) < 1e-3f,
                $"second {i + 1}: {rightFirst[i].Position} against {leftFirst[i].Position}");
            Assert.Equal(rightFirst[i].Heading, leftFirst[i].Heading, 4);
        }
    }

    /// <summary>Ten seconds of equal rear torque from rest; position and heading once a second.</summary>
    private static (Vector3 Position, float Heading)[] DriveStraight(bool rearLeftFirst)
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 400f);
        var car = TestChassis.Build(new Vector3(0, TestChassis.RideHeight + 0.3f, 0), rearLeftFirst: rearLeftFirst);
        PhysicsScene.Steps(host, 50);
        car.Drive(600f);
        var samples = new (Vector3, float)[10];
        for (var s = 0; s < samples.Length; s++)
        {
            PhysicsScene.Steps(host, 50);
            var forward = car.Transform.Forward;
            // With X first and Z second the angle is 0 along +Z and positive toward +X, so a
            // forward of (0, 0, 1) gives 0 and (1, 0, 0) gives a quarter turn.
            samples[s] = (car.Transform.Position, MathF.Atan2(forward.X, forward.Z));
        }
        return samples;
    }

    [Fact]
    public void Brakes_stop_a_moving_car_within_a_plausible_distance_and_hold_it()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);
        // Only the body is given speed, not the wheels; the two steps that follow let them respond
        // before the braking distance starts to count.
        car.Body.Velocity = new Vector3(0, 0, 20);
        PhysicsScene.Steps(host, 2);
        var start = car.Transform.Position.Z;

        car.Drive(0f, brake: 2500f);
        var stopped = host.RunUntil(() => car.Speed < 0.05f, 10f, PhysicsScene.Step);
        var distance = car.Transform.Position.Z - start;
        PhysicsScene.Steps(host, 100);

        Assert.True(stopped, $"still at {car.Speed} m/s");
        // 20 m/s at the tyres' 0.5 to 1 g stops in 20 to 45 m.
        Assert.InRange(distance, 15f, 50f);
        Assert.True(car.Speed < 0.01f);
        // Subtracting the stopping distance leaves the movement since the stop, which may be at
        // most 5 cm over two seconds.
        Assert.True(car.Transform.Position.Z - start - distance < 0.05f, "the braked car rolled on");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_positive_steer_angle_turns_right_seen_from_above(float steer)
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);

        car.Drive(400f, steer: steer);
        PhysicsScene.Steps(host, 150);

        var heading = car.Transform.Forward;
        // The car started along +Z, so X is the sine of its turn and 0.3 means about 17 degrees.
        // The sign of the steer angle folds left and right into one check.
        Assert.True(heading.X * MathF.Sign(steer) > 0.3f, $"heading {heading} for steer {steer}");
        Assert.True(car.Transform.Position.X * MathF.Sign(steer) > 1f, $"position {car.Transform.Position}");
        Assert.True(car.Transform.Up.Y > 0.9f, "the car rolled over");
    }

    [Fact]
    public void Swapping_stiffness_every_frame_and_cutting_the_mass_stays_finite_and_upright()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);
        var maxSpeed = 0f;

        for (var frame = 0; frame < 1500; frame++)
        {
            // Forward stiffness repeats every two frames and sideways stiffness every three, so
            // the wheels meet all four pairings within six frames.
            var stiffness = frame % 2 == 0 ? 4f : 0.75f;
            foreach (var wheel in car.Wheels)
            {
                var forward = wheel.ForwardFriction;
                forward.Stiffness = stiffness;
                // The changed curve is assigned back so that the wheel's setter runs on every
                // swap.
                wheel.ForwardFriction = forward;
                var sideways = wheel.SidewaysFriction;
                sideways.Stiffness = frame % 3 == 0 ? 0.75f : 1f;
                wheel.SidewaysFriction = sideways;
            }
            // Mass flips every 100 frames, and each 400 frames hold 300 of motor and 100 of
            // braking, so the changes fall in varying combinations. Frame 350, for example, has
            // 450 kg, no motor, a brake of 2000 and a steer angle near -10.5 degrees.
            car.Body.Mass = frame % 200 < 100 ? TestChassis.Mass : TestChassis.Mass / 3f;
            car.Drive(frame % 400 < 300 ? 800f : 0f, brake: frame % 400 >= 300 ? 2000f : 0f, steer: 30f * MathF.Sin(frame * 0.01f));
            host.Step(1f / 60f);
            // Checked every frame, so a failure names the first frame that went wrong.
            Assert.True(car.IsFinite(), $"not finite at frame {frame}");
            maxSpeed = MathF.Max(maxSpeed, car.Speed);
        }

        Assert.True(car.Transform.Up.Y > 0.8f, $"up {car.Transform.Up}");
        // The lower bound proves that the car really drove; one that stood still would pass the
        // other checks.
        Assert.InRange(maxSpeed, 5f, 60f);
        Assert.InRange(car.Transform.Position.Y, TestChassis.RideHeight - 0.15f, TestChassis.RideHeight + 0.15f);
        // Rolling at 60 m/s is about 1690 rpm at this radius, so 3000 leaves room for wheelspin
        // but not for a runaway.
        Assert.All(car.Wheels, w => Assert.InRange(MathF.Abs(w.Rpm), 0f, 3000f));
    }

    [Fact]
    public void The_wheel_ray_passes_its_own_body_and_triggers_but_not_the_ground()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 50f).Tag = "Road";
        // The trigger reaches from y = -1 to y = 3 and encloses the whole car, so the wheel rays
        // start inside it.
        PhysicsScene.StaticBox("checkpoint", new Vector3(0, 1, 0), new Vector3(10, 4, 10)).IsTrigger = true;
        var car = TestChassis.Build(new Vector3(0, TestChassis.RideHeight + 0.2f, 0));
        var fender = new SceneObject("fender");
        fender.Transform.SetParent(car.Wheels[0].Transform, false);
        // At rest the mount stands 0.49 m above the road, which puts this small box in the ray's
        // path at 0.19 m. It belongs to the car's own body, and a wheel that took it for ground
        // would miss the ride height and name the wrong collider.
        fender.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        fender.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);

        PhysicsScene.Steps(host, 150);

        Assert.Equal(TestChassis.RideHeight, car.Transform.Position.Y, 2);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Equal("road", hit.Collider.Name);
    }

    [Fact]
    public void The_world_pose_carries_steer_and_forward_spin()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);
        var wheel = car.Wheels[0];

        wheel.SteerAngle = 30f;
        // Read without a step in between, so the new steer angle must show in the pose at once.
        wheel.GetWorldPose(out _, out var steered);
        var steeredForward = Vector3.Transform(Vector3.UnitZ, steered);
        // The default steer of 0 also clears the 30 degrees set above, so the wheel rolls straight
        // ahead.
        car.Drive(300f);
        // Seven steps keep the roll to a few hundredths of a radian. After more than half a turn
        // the wheel's up axis would point backward and the sign would say nothing.
        PhysicsScene.Steps(host, 7);
        wheel.SteerAngle = 0f;
        wheel.GetWorldPose(out _, out var rolled);
        var rolledUp = Vector3.Transform(Vector3.UnitY, rolled);

        Assert.Equal(MathF.Sin(30f * MathEx.Deg2Rad), steeredForward.X, 2);
        Assert.True(wheel.Rpm > 0f);
        // Rolling forward tips the top of the wheel toward the front.
        Assert.True(rolledUp.Z > 0.01f, $"wheel up axis {rolledUp} at {wheel.Rpm} rpm");
    }

    [Fact]
    public void The_world_pose_follows_every_change_made_between_two_reads_in_one_frame()
    {
        using var host = Proving(out var car);
        PhysicsScene.Steps(host, 50);
        var wheel = car.Wheels[0];
        wheel.GetWorldPose(out var position, out var rotation);

        // No step runs from here to the end, so a pose remembered from the last step or the last
        // read would fail one of the three checks.
        car.Transform.Position += new Vector3(2f, 0f, 0f);
        wheel.GetWorldPose(out var moved, out _);
        Assert.Equal(position.X + 2f, moved.X, 4);

        wheel.SteerAngle = 25f;
        wheel.GetWorldPose(out _, out var steered);
        Assert.Equal(25f, MathEx.Angle(rotation, steered), 1);

        wheel.Center = new Vector3(0f, 0.1f, 0f);
        wheel.GetWorldPose(out var raised, out _);
        Assert.Equal(moved.Y + 0.1f, raised.Y, 4);
    }

    [Fact]
    public void An_airborne_wheel_reports_no_ground_and_hangs_at_full_travel()
    {
        using var host = Proving(out var car, dropHeight: 5f);

        PhysicsScene.Steps(host, 2);

        var wheel = car.Wheels[2];
        Assert.False(wheel.GetGroundHit(out _));
        Assert.False(wheel.IsGrounded);
        wheel.GetWorldPose(out var centre, out _);
        // The tyre is still several metres above the road, so the centre hangs the full 0.3 m
        // below the mount instead of the 0.15 m of a resting wheel.
        Assert.Equal(wheel.Transform.Position.Y - TestChassis.Travel, centre.Y, 3);
    }
}
