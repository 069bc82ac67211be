using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class PlayerRespawnTests
{
    private static readonly Vector3[] Straight = [new(0f, 0f, 30f), new(0f, 0f, 60f), new(0f, 0f, 90f), new(0f, 0f, 400f)];

    /// <summary>The player's car as the race builds it: its computer driver switched off, the safety net on, the race under way.</summary>
    private static GameHost PlayerCar(out AiCar car)
    {
        AiCar? built = null;
        var host = TestCar.Host(() =>
        {
            AiCar.Path(Straight);
            built = AiCar.Build(new Vector3(0f, AiCar.RayHeight, 0f), 0f, tag: "Player");
            built.Driver.Enabled = false;
            built.Model.SceneObject.AddComponent<PlayerRespawn>();
        });
        car = built!;
        host.StepFrames(5);
        car.Driver.raceStarted = true;
        car.Driver.canReverseCheck = true;
        return host;
    }

    /// <summary>
    /// The player drives past two waypoints and then stays stuck (the handbrake holds the car): after
    /// the computer cars' four one-second samples the car is put back one waypoint behind the one it
    /// was heading for, facing it, while the driver itself never drove.
    /// </summary>
    [Fact]
    public void A_stuck_player_car_is_put_back_on_the_road_behind_the_waypoint_it_was_heading_for()
    {
        using var host = PlayerCar(out var car);
        while (car.Model.Transform.Position.Z < 45f && host.Engine.Time.TimeSinceSceneLoad < 20f)
            car.Car.Drive(host, 1f / 60f, 1f);
        Assert.Equal(2, car.Driver.currentWaypoint);

        var stuckAt = host.Engine.Time.TimeSinceSceneLoad;
        while (car.Driver.RespawnCount == 0 && host.Engine.Time.TimeSinceSceneLoad - stuckAt < 10f)
            car.Car.Drive(host, 1f / 60f, 0f, hand: true);

        Assert.Equal(1, car.Driver.RespawnCount);
        Assert.InRange(host.Engine.Time.TimeSinceSceneLoad - stuckAt, 4f, 7f);
        Assert.True(Vector3.Distance(Straight[1] + Vector3.UnitY, car.Model.Transform.Position) < 0.5f, $"at {car.Model.Transform.Position}");
        Assert.True(Vector3.Dot(car.Car.Forward, Vector3.UnitZ) > 0.99f, $"facing {car.Car.Forward}");
        Assert.Equal(0f, car.Model.throttleInput);
        Assert.False(car.Driver.Enabled);
    }

    [Fact]
    public void A_player_car_that_keeps_moving_is_never_put_back()
    {
        using var host = PlayerCar(out var car);

        car.Car.Drive(host, 8f, 0.3f);

        Assert.True(car.Driver.carSpeed > DriverRules.RespawnKmh, $"at {car.Driver.carSpeed} km/h");
        Assert.Equal(0, car.Driver.RespawnCount);
    }

    [Fact]
    public void Before_the_stuck_checks_are_allowed_a_still_player_car_stays_where_it_is()
    {
        using var host = PlayerCar(out var car);
        car.Driver.canReverseCheck = false;
        var start = car.Model.Transform.Position;

        car.Car.Drive(host, 8f, 0f, hand: true);

        Assert.Equal(0, car.Driver.RespawnCount);
        Assert.True(Vector3.Distance(start, car.Model.Transform.Position) < 0.1f, $"moved to {car.Model.Transform.Position}");
    }
}
