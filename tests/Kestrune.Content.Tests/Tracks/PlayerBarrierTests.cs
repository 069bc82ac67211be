using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Input;

namespace Kestrune.Content.Tests.Tracks;

public sealed class PlayerBarrierTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Racing speed into the wall, m/s, and a shallow angle.</summary>
    private const float Speed = 25f;

    private const float Degrees = 8f;

    /// <summary>The wall is met this far before the checkpoint the car then has to reach.</summary>
    private const float BeforeCheckpoint = 80f;

    /// <summary>Once free, the player holds the throttle below this speed and steers at a point this far ahead on the road.</summary>
    private const float CruiseSpeed = 15f;

    private const float LookAhead = 15f;

    /// <summary>Every layout with both car types: the hatch's wheel mounts stand 4.5 cm past its sides, the buggy's 17.5 cm.</summary>
    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var layout in TrackLayouts.All)
            foreach (var car in new[] { "Rally_Hatch", "Dune_Buggy" })
                cases.Add(layout.SceneName(TrackWeather.Sunny), CarCatalog.All.Single(c => c.Name == car).Id);
        return cases;
    }

    /// <summary>
    /// In a real race, the player's car (on the keyboard) hits a barrier at a shallow angle at racing
    /// speed and is held against it on the throttle, steering into it; the player then tries forward
    /// away from the wall and backwards with the wheel the other way. The car gets free, or the safety
    /// net puts it back on the road, within the limit, and it goes on to the next checkpoint. The
    /// computer cars wait on the grid, so that nothing but the wall holds the player's car.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_players_car_pressed_on_a_barrier_gets_free_and_reaches_the_next_checkpoint(string scene, int carId)
    {
        using var host = TrackHost.Boot(scene);
        var (player, driver) = Release(host, carId);
        foreach (var other in SceneObject.FindFirstOfType<Race_Manager>()!.carPositions.Where(c => c != player))
        {
            other!.GetComponent<Car_AI>()!.raceStarted = false;
            other.GetComponent<EasyCarController>()!.Hold(handBrake: true, clutch: false);
        }
        Assert.True(host.RunUntil(() => driver.canReverseCheck, 10f, Frame), "the stuck checks were never allowed");

        var (layout, _) = TrackHost.Of(scene);
        var line = layout.BuildCentreLine();
        var checkpoints = SceneObject.FindFirstOfType<Checkpoint_Manager>()!.checkpoints;
        var target = 2;
        var along = line.Wrap(TrackHost.Along(line, checkpoints[target].Position) - BeforeCheckpoint);
        var spec = CarCatalog.Get(carId);
        Assert.StartsWith(spec.Name, player.Name);
        var contact = player.SceneObject.AddComponent<BarrierRig.WallContact>();
        var side = target % 2 == 0 ? 1f : -1f;
        var (position, heading, run) = BarrierRig.Aim(line, layout.RoadWidth, spec, along, side, Degrees);
        var body = player.GetComponent<Kestrune.Engine.Physics.Rigidbody>()!;
        player.Transform.SetPositionAndRotation(position, heading);
        body.Teleport(position, heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * Speed;
        // As though the player had driven here: the driver's place on the path is the waypoint ahead.
        driver.currentWaypoint = driver.waypoints.FindIndex(w => line.Wrap(TrackHost.Along(line, w.Position) - along) < line.Length / 2f);

        // Into the wall, then held on it with the wheel turned into it.
        var keys = new Keyboard(host);
        for (var t = 0f; t < run / Speed; t += Frame)
            keys.Hold(host, 1f, 0f);
        for (var t = 0f; t < BarrierRig.PressTime; t += Frame)
            keys.Hold(host, 1f, side);
        Assert.True(contact.Touched, $"the car never reached the barrier at {along:F0} m");
        var escape = new WallEscape(line, layout.RoadWidth, spec.Hull.Size);
        while (!escape.IsFree(player.Transform, body.Velocity) && driver.RespawnCount == 0 && escape.Tried < BarrierRig.RecoveryLimit)
        {
            var (motor, steer) = escape.Next(Frame, player.Transform, body.Velocity);
            keys.Hold(host, motor, steer);
        }
        Assert.True(escape.Tried < BarrierRig.RecoveryLimit, $"stranded at {player.Transform.Position} for {escape.Tried:F1} s");

        var reached = host.RunUntil(() =>
        {
            keys.Press(Pilot(line, player.Transform, body.Velocity));
            return player.currentCheckpoint == target;
        }, 40f, Frame);
        Assert.True(reached, $"after {(driver.RespawnCount > 0 ? "a respawn" : "getting free")} the car at {player.Transform.Position} never reached checkpoint {target}");
    }

    /// <summary>
    /// What a new player did: held the forward key from the start, and the car met the stand-side
    /// wall at about 6 s and never moved again. Now, twenty seconds on, it is still rolling well
    /// round the lap, or the safety net has put it back on the road.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Holding_only_the_forward_key_from_the_start_the_car_does_not_stay_on_the_wall(int carId)
    {
        const string scene = "1_Stadium_Sunny";
        using var host = TrackHost.Boot(scene);
        var (player, driver) = Release(host, carId);
        var line = TrackHost.Of(scene).Layout.BuildCentreLine();
        var start = TrackHost.Along(line, player.Transform.Position);
        var keys = new Keyboard(host);
        var body = player.GetComponent<Kestrune.Engine.Physics.Rigidbody>()!;
        var slowest = float.PositiveInfinity;

        for (var t = 0f; t < 20f; t += Frame)
        {
            keys.Hold(host, 1f, 0f);
            if (t > 10f)
                slowest = MathF.Min(slowest, body.Velocity.Length());
        }

        var gone = line.Wrap(TrackHost.Along(line, player.Transform.Position) - start);
        Assert.True(driver.RespawnCount > 0 || (gone > 200f && slowest > 2f),
            $"{gone:F0} m round the lap, at least {slowest:F1} m/s over the last ten seconds, respawns {driver.RespawnCount}");
    }

    /// <summary>Starts the race on a fresh store with the player in car <paramref name="carId"/> on the keyboard; the player's car and its driver.</summary>
    private static (Car_Position Player, Car_AI Driver) Release(GameHost host, int carId)
    {
        host.Engine.Settings.SetInt(Keys.CarID, carId);
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        var input = manager.Input!;
        Assert.True(host.RunUntil(() => input.canStartRace && manager.startUI!.ActiveSelf, 90f, Frame), "the start panel never opened");
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, Frame), "the cars were never released");
        input.controlMode = Control_Type.Keyboard;
        var player = manager.carPositions.Single(static c => c!.Tag == "Player")!;
        return (player, player.GetComponent<Car_AI>()!);
    }

    /// <summary>On-off keys toward a point ahead on the road, the throttle held below a cruising speed.</summary>
    private static (float Motor, float Steer) Pilot(CentreLine line, Transform car, Vector3 velocity)
    {
        var (index, _) = line.Nearest(car.Position.X, car.Position.Z, 60f);
        var aim = car.InverseTransformPoint(line.PointAt(index * line.Spacing + LookAhead));
        var angle = MathF.Atan2(aim.X, aim.Z) * MathEx.Rad2Deg;
        var steer = angle > 4f ? 1f : angle < -4f ? -1f : 0f;
        return (Vector3.Dot(velocity, car.Forward) < CruiseSpeed ? 1f : 0f, steer);
    }

    /// <summary>The arrow keys held for the signs of a motor and steering input.</summary>
    private sealed class Keyboard(GameHost host)
    {
        private readonly InputState _state = InputDeviceSystem.Of(host.Engine).State;

        public void Hold(GameHost host, float motor, float steer)
        {
            Press((motor, steer));
            host.Step(Frame);
        }

        public void Press((float Motor, float Steer) input)
        {
            _state.SetKey(Key.Up, input.Motor > 0f);
            _state.SetKey(Key.Down, input.Motor < 0f);
            _state.SetKey(Key.Right, input.Steer > 0f);
            _state.SetKey(Key.Left, input.Steer < 0f);
        }
    }
}
