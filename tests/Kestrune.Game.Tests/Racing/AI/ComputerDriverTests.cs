/*
 * Checks the computer driver's steering, waypoint progress, sensing and speed cap on a simulated
 * test car. Each test builds a host with a car and a path through AiCar.Host, sets the driver's
 * fields, steps the host and reads back the driver and the car model. The driver leaves the
 * throttle alone until raceStarted is set, so tests that need driving set it before the steps that
 * count.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class ComputerDriverTests
{
    /// <summary>
    /// The car faces a yaw and the waypoint lies ahead-left, ahead, or ahead-right of the car's own
    /// nose: the steering sign must follow the car's axes, not the world's.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(90f, -1f, -1)]
    [InlineData(90f, 1f, 1)]
    [InlineData(-135f, 1f, 1)]
    [InlineData(-135f, -1f, -1)]
    public void Steers_toward_the_waypoint_in_the_cars_own_frame(float yaw, float side, int sign)
    {
        var rotation = MathEx.FromEuler(0f, yaw, 0f);
        var start = new Vector3(0f, AiCar.RayHeight, 0f);
        // The offset is turned with the car, so the waypoint keeps its place relative to the nose
        // at every yaw. With 30 to the side and 60 ahead, the sideways share of the direction is
        // 30 / 67.1, about 0.45, inside the range accepted below.
        var point = start + Vector3.Transform(new Vector3(side * 30f, 0f, 60f), rotation);
        using var host = AiCar.Host(out var car, yaw, [point], start);
        car.Driver.raceStarted = true;

        host.StepFrames(2);

        // Rounding lets tiny float errors from the rotation count as straight ahead. A NaN fails
        // here too, since MathF.Sign throws on it.
        Assert.Equal(sign, MathF.Sign(MathF.Round(car.Model.steerInput, 3)));
        if (sign != 0)
            Assert.InRange(MathF.Abs(car.Model.steerInput), 0.3f, 0.6f);
        Assert.Equal(1f, car.Model.throttleInput);
    }

    [Fact]
    public void A_waypoint_right_under_the_car_gives_no_NaN_steering()
    {
        using var host = AiCar.Host(out var car, 0f, [new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 160f)]);
        host.StepFrames(30);
        var first = car.Driver.waypoints[0];
        // Straight above the car, the waypoint has no horizontal direction, and normalising a zero
        // vector would give NaN. The advance to waypoint 1 also shows that height is left out of
        // the distance, as the gap upward is far more than 0.01.
        first.Position = car.Model.Transform.Position with { Y = 5f };
        car.Driver.remainingDistance = 0.01f;
        car.Driver.raceStarted = true;

        host.Step(TestCar.OneStep);

        Assert.Equal(0f, car.Driver.newSteer);
        Assert.True(float.IsFinite(car.Model.steerInput));
        Assert.Equal(1, car.Driver.currentWaypoint);
    }

    [Fact]
    public void The_waypoint_moves_on_within_reach_and_wraps_round_a_closed_path()
    {
        Vector3[] loop = [new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f)];
        using var host = AiCar.Host(out var car, 0f, loop);
        // With a reach of 1000 every point is near enough, so each step advances by exactly one,
        // and after index 2 comes 0.
        car.Driver.remainingDistance = 1000f;
        car.Driver.raceStarted = true;

        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            host.Step(TestCar.OneStep);
            seen.Add(car.Driver.currentWaypoint);
        }

        Assert.Equal([1, 2, 0, 1, 2], seen);
    }

    [Fact]
    public void Out_of_reach_the_waypoint_stays()
    {
        // The reach keeps its default here, and ten frames bring the car nowhere near a point 100
        // ahead.
        using var host = AiCar.Host(out var car, 0f, [new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 200f)]);
        car.Driver.raceStarted = true;

        host.StepFrames(10);

        Assert.Equal(0, car.Driver.currentWaypoint);
    }

    [Fact]
    public void Before_the_release_the_driver_senses_but_does_not_drive()
    {
        // The block spans x 1.75 to 2.25 and z 1 to 4, so it lies ahead and to the right of the
        // right flank sensor at x 0.9.
        using var host = AiCar.Host(out var car, extra: () => AiCar.Block(new Vector3(2f, AiCar.RayHeight, 2.5f), new Vector3(0.5f, 2f, 3f)));

        host.StepFrames(10);

        Assert.True(car.Driver.cornerRight_Hit);
        Assert.Equal(0f, car.Model.throttleInput);
    }

    [Fact]
    public void A_sharp_bend_at_speed_caps_the_speed_and_a_gentle_one_does_not()
    {
        var start = new Vector3(0f, AiCar.RayHeight, 0f);
        // A bend of 8 across in 100 ahead is a sideways share of about 0.08: over the driver's
        // default steerLimit, but under the 0.1 set later, so one waypoint serves as both sharp
        // and gentle.
        using var host = AiCar.Host(out var car, 0f, [start + new Vector3(8f, 0f, 100f)], start);
        car.Driver.raceStarted = true;

        host.Step(TestCar.OneStep);
        car.Model.SetTopSpeed(90f);
        car.Car.Body.Velocity = car.Car.Forward * 11f;
        host.Step(TestCar.OneStep);
        // Read before the limit is raised, because the next step lifts the cap again.
        var sharp = car.Model.maxSpeed;
        var speed = car.Driver.carSpeed;
        car.Driver.steerLimit = 0.1f;
        host.Step(TestCar.OneStep);

        Assert.InRange(speed, 30.5f, 40f);
        Assert.Equal(DriverRules.SlowSpeed, sharp);
        // The cap is temporary: the driver must return to the 90 set through SetTopSpeed, not stay
        // at the slow speed.
        Assert.Equal(90f, car.Model.maxSpeed);
    }
}
