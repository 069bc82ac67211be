/*
 * Tests how a computer car recovers when it gets stuck: by being put back onto its path, or by
 * reversing away from an obstacle. Some tests call Respawn directly to check the placement; the
 * others hold, block or release the car and let the driver's own checks run. Setting
 * canReverseCheck lets the stuck check begin, and raceStarted lets the car drive, so the order in
 * which a test sets them decides what the driver sees. Times are measured in game time, which is
 * why pausing has a test of its own.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class RespawnTests
{
    /// <summary>
    /// Two points straight ahead, then a right turn: from the middle point the next one lies along
    /// +X.
    /// </summary>
    private static readonly Vector3[] Bend = [new(0f, 0f, 50f), new(0f, 0f, 100f), new(50f, 0f, 100f)];

    /// <summary>Pauses the game from the physics step that runs just before the driver's, once armed.</summary>
    private sealed class PauseBeforeTheDriver : Behaviour
    {
        /// <summary>
        /// Works once per arming. It clears itself before pausing, so the game can later be resumed
        /// without being paused again by the next step.
        /// </summary>
        public bool Armed;

        protected override void OnPhysicsStep()
        {
            if (!Armed)
                return;
            Armed = false;
            GameEngine.Current.Time.TimeScale = 0f;
        }
    }

    [Fact]
    public void A_respawn_puts_the_car_one_waypoint_back_at_rest_facing_the_next()
    {
        using var host = AiCar.Host(out var car, 0f, Bend);
        host.StepFrames(5);
        // Heading for point 2 means going back to point 1, and the car must then face +X towards
        // point 2.
        car.Driver.currentWaypoint = 2;
        // Motion on all axes, both linear and turning, so the zero checks below prove that Respawn
        // clears it.
        car.Car.Body.Velocity = new Vector3(12f, 3f, -4f);
        car.Car.Body.AngularVelocity = new Vector3(1f, 2f, 0.5f);

        car.Driver.Respawn();

        var expected = Bend[1] + new Vector3(0f, car.Driver.respawnYOffset, 0f);
        Assert.True(Vector3.Distance(expected, car.Model.Transform.Position) < 0.01f, $"at {car.Model.Transform.Position}");
        // Transform and physics body are checked separately; if only one had moved, the two would
        // disagree until a later step.
        Assert.True(Vector3.Distance(expected, car.Car.Body.Position) < 0.01f);
        Assert.Equal(Vector3.Zero, car.Car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Car.Body.AngularVelocity);
        Assert.True(Vector3.Dot(car.Car.Forward, Vector3.UnitX) > 0.99f, $"facing {car.Car.Forward}");
        Assert.Equal(1, car.Driver.RespawnCount);
    }

    [Fact]
    public void Cars_put_back_onto_the_same_waypoint_are_placed_apart()
    {
        var cars = new List<AiCar>();
        using var host = TestCar.Host(() =>
        {
            AiCar.Path(Bend);
            foreach (var x in new[] { -20f, 0f, 20f })
                cars.Add(AiCar.Build(new Vector3(x, AiCar.RayHeight, 0f), 0f));
        });
        host.StepFrames(5);

        // No frame runs between the respawns, so each placement has to take account of the cars
        // moved just before it.
        foreach (var car in cars)
        {
            car.Driver.currentWaypoint = 2;
            car.Driver.Respawn();
        }

        var spots = cars.Select(static c => c.Model.Transform.Position).ToList();
        // Sideways offsets stay within 4.5 of the waypoint while each pair must be at least 4
        // apart, which leaves room for three cars, for example at -4.5, 0 and 4.5.
        for (var i = 0; i < spots.Count; i++)
        {
            // Across the road from the waypoint (the cars face +x there), never along it.
            Assert.True(MathF.Abs(spots[i].X - Bend[1].X) < 0.01f && MathF.Abs(spots[i].Z - Bend[1].Z) <= 4.5f + 0.01f, $"car {i} at {spots[i]}");
            for (var j = 0; j < i; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) >= 4f, $"cars {j} and {i} at {spots[j]} and {spots[i]}");
        }
    }

    [Fact]
    public void A_car_stuck_for_four_samples_is_put_back_on_its_path()
    {
        using var host = AiCar.Host(out var car, 0f, Bend);
        host.StepFrames(10);
        // The handbrake keeps the car still, so each one-second sample finds it stuck.
        car.Model.Hold(handBrake: true, clutch: false);
        car.Driver.canReverseCheck = true;

        Assert.True(host.RunUntil(() => car.Driver.RespawnCount > 0, 6f));

        Assert.InRange(host.Engine.Time.TimeSinceSceneLoad, 4f, 5f);
        // The car was still heading for the first point and has none behind it, so it is put on
        // that first point, raised by 1.
        Assert.True(Vector3.Distance(Bend[0] + Vector3.UnitY, car.Model.Transform.Position) < 0.5f);
        Assert.True(car.IsFiniteEverywhere());
    }

    /// <summary>
    /// Driving at a wall across its path, the car stops against it; the reverse check backs it out:
    /// it really rolls backwards, with the wheel turned against the sensors' wish, a few metres and
    /// no more, then drives forward round the wall. Nothing puts it back meanwhile.
    /// </summary>
    [Fact]
    public void A_car_stopped_by_a_wall_backs_out_in_reverse_and_then_drives_round_it()
    {
        const float wallZ = 4f;
        using var host = AiCar.Host(out var car, 0f, [new Vector3(0f, 0f, 300f)], extra: () =>
            AiCar.Block(new Vector3(-1f, AiCar.RayHeight, wallZ), new Vector3(4f, 2f, 0.5f)));
        // With respawning off, reversing is the only way the car can get free.
        car.Driver.canRespawn = false;
        car.Driver.raceStarted = true;
        car.Driver.canReverseCheck = true;

        var slowest = 0f;
        var reversed = host.RunUntil(() =>
        {
            // Speed along the car's nose, negative when it rolls backwards. The isReversing flag
            // alone would not show that the car really moved.
            slowest = MathF.Min(slowest, Vector3.Dot(car.Car.Body.Velocity, car.Car.Forward));
            return car.Driver.isReversing && slowest < -1.5f;
        }, 4f);
        Assert.True(reversed, $"backing out: {car.Driver.isReversing}, at most {-slowest} m/s backwards");
        Assert.Equal(-1f, car.Model.throttleInput);
        // The product of the signs is -1 only if the wheel is turned against the summed steering
        // wish and neither of them is zero.
        Assert.Equal(-1f, MathF.Sign(car.Model.steerInput) * MathF.Sign(car.Driver.newSteer + car.Driver.steerInput_Temp));

        var furthestBack = car.Model.Transform.Position.Z;
        Assert.True(host.RunUntil(() =>
        {
            furthestBack = MathF.Min(furthestBack, car.Model.Transform.Position.Z);
            return car.Model.Transform.Position.Z > wallZ + 3f;
        }, 10f), $"still behind the wall at {car.Model.Transform.Position}");
        // The car must back up past z = -3 to have room to turn, but not wander beyond z = -15.
        Assert.InRange(furthestBack, -15f, -3f);
        Assert.Equal(1f, car.Model.throttleInput);
    }

    [Fact]
    public void A_car_that_gets_going_again_is_not_put_back()
    {
        using var host = AiCar.Host(out var car, 0f, [new Vector3(0f, 0f, 400f), new Vector3(0f, 0f, 800f)]);
        host.StepFrames(10);
        car.Driver.canReverseCheck = true;
        // Standing still for 1.5 seconds starts the check, but does not last the four samples
        // needed for a respawn.
        host.RunFor(1.5f);
        Assert.True(car.Driver.respawnCheking);

        car.Driver.raceStarted = true;
        // Runs past the moment at which the remaining samples would have put a stuck car back.
        host.RunFor(5f);

        Assert.Equal(0, car.Driver.RespawnCount);
        Assert.True(car.Driver.carSpeed > 20f);
    }

    [Fact]
    public void While_paused_the_respawn_check_takes_no_samples()
    {
        PauseBeforeTheDriver? pause = null;
        AiCar? built = null;
        using var host = TestCar.Host(() =>
        {
            // Created before the car, so that its physics step comes ahead of the driver's.
            pause = new SceneObject("Pause").AddComponent<PauseBeforeTheDriver>();
            AiCar.Path(Bend);
            built = AiCar.Build(new Vector3(0f, AiCar.RayHeight, 0f), 0f);
        });
        var car = built!;
        host.StepFrames(10);
        var before = car.Model.Transform.Position;

        pause!.Armed = true;
        // Both are set between frames: the next physics step pauses the game first, and the driver
        // then begins its check with time already stopped.
        car.Driver.canReverseCheck = true;
        // Eight seconds would be ample for the four samples if the check did not follow game time.
        host.RunFor(8f);

        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // The check has begun but has not taken its first sample, so it is waiting rather than
        // switched off.
        Assert.True(car.Driver.respawnCheking);
        Assert.False(car.Driver.respawnCheck_1);
        Assert.Equal(0, car.Driver.RespawnCount);
        Assert.True(Vector3.Distance(before, car.Model.Transform.Position) < 0.01f);

        // Once time runs again the same check must finish, which shows that the pause only delayed
        // it.
        host.Engine.Time.TimeScale = 1f;
        Assert.True(host.RunUntil(() => car.Driver.RespawnCount > 0, 6f));
    }
}
