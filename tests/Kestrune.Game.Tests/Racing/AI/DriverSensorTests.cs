/*
 * Places blocks around a computer car and checks which sensor rays hit them and what the driver
 * makes of the hits. Blocks are created in the extra callback while the scene is built, and a few
 * frames later the hit flags, steering terms and speed cap are read. Tests that only look at the
 * sensors leave the race unreleased; those that check steering or the speed cap set raceStarted
 * first.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class DriverSensorTests
{
    /// <summary>
    /// Blocks are centred at this height so that the sensor rays meet them.
    /// </summary>
    private static readonly float H = AiCar.RayHeight;

    /// <summary>A box to the right of the nose, solid or a trigger: a trigger must not read as a wall.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_corner_ray_sees_solid_walls_and_looks_through_triggers(bool trigger, bool hit)
    {
        using var host = AiCar.Host(out var car, extra: () => AiCar.Block(new Vector3(2f, H, 2.5f), new Vector3(0.5f, 2f, 1f), trigger));

        host.StepFrames(3);

        Assert.Equal(hit, car.Driver.cornerRight_Hit);
        // The box is 0.5 wide around x = 2, so its near face is at 1.75 and the term is -0.5 * (1
        // - 1.75 / 4) = -0.28.
        Assert.Equal(hit ? DriverRules.CornerRight(1.75f, 4f) : 0f, car.Driver.steerInput_cornerRight, 2);
    }

    [Fact]
    public void A_trigger_in_front_of_a_wall_does_not_hide_the_wall()
    {
        using var host = AiCar.Host(out var car, extra: () =>
        {
            AiCar.Block(new Vector3(1.25f, H, 2.5f), new Vector3(0.5f, 2f, 2f), trigger: true);
            AiCar.Block(new Vector3(3f, H, 2.5f), new Vector3(0.5f, 2f, 2f));
        });

        host.StepFrames(3);

        Assert.True(car.Driver.cornerRight_Hit);
        // The wall's near face is at 2.75, giving about -0.16. Measuring to the trigger's face at
        // 1 would give -0.375, so the value tells the two apart.
        Assert.Equal(DriverRules.CornerRight(2.75f, 4f), car.Driver.steerInput_cornerRight, 2);
    }

    /// <summary>
    /// The car faces +X, so its own back is −X and its own right −Z. The obstacles sit where only a
    /// fallback ray shifted along the car's axes reaches them; a world-axis shift misses both.
    /// </summary>
    [Fact]
    public void The_corner_fallback_ray_shifts_back_along_the_car()
    {
        using var host = AiCar.Host(out var car, 90f, extra: () => AiCar.Block(new Vector3(-3f, H, -3.5f), new Vector3(1f, 2f, 1f)));

        host.StepFrames(3);

        Assert.True(car.Driver.cornerRight_Hit);
        Assert.False(car.Driver.cornerLeft_Hit);
        // The near face is 3 to the car's right, so a hit there gives about -0.5 * (1 - 3 / 4) =
        // -0.125.
        Assert.InRange(car.Driver.steerInput_cornerRight, -0.5f, -0.1f);
    }

    [Fact]
    public void The_front_fallback_ray_shifts_sideways_along_the_car_and_spots_a_car_ahead()
    {
        using var host = AiCar.Host(out var car, 90f, extra: () => AiCar.Block(new Vector3(8.5f, H, -1f), new Vector3(1f, 2f, 0.4f), tag: "Racer"));

        host.StepFrames(3);

        Assert.True(car.Driver.front_Hit_Center);
        // Both centre rays must miss, otherwise the front hit would not prove that the
        // sideways-shifted ray found the block.
        Assert.False(car.Driver.centerRight_Hit || car.Driver.centerLeft_Hit);
    }

    [Fact]
    public void A_car_ahead_caps_the_speed_and_a_wall_ahead_does_not()
    {
        using var host = AiCar.Host(out var car, points: [new Vector3(0f, 0f, 200f)], extra: () =>
            AiCar.Block(new Vector3(0f, H, 7.5f), new Vector3(0.3f, 2f, 1f), tag: "Racer"));
        car.Driver.raceStarted = true;
        host.StepFrames(3);
        var behindCar = car.Model.maxSpeed;

        var wall = SceneObject.Find("Block")!;
        // The same block stays in place and only loses its tag, so the lifted cap can come from
        // nothing but the tag.
        wall.Tag = "Untagged";
        host.StepFrames(2);

        Assert.Equal(DriverRules.SlowSpeed, behindCar);
        Assert.False(car.Driver.front_Hit_Center);
        Assert.Equal(car.Model.originalMaxSpeed, car.Model.maxSpeed);
    }

    [Fact]
    public void Blocked_on_both_centre_rays_the_car_turns_right_even_with_the_path_to_the_left()
    {
        // This waypoint alone would steer left at about -0.7, so a positive steerInput below shows
        // that the sensors overruled the path.
        using var host = AiCar.Host(out var car, points: [new Vector3(-40f, 0f, 40f)], extra: () =>
            AiCar.Block(new Vector3(0f, H, 6.5f), new Vector3(6f, 2f, 0.5f)));
        car.Driver.raceStarted = true;

        host.StepFrames(3);

        Assert.True(car.Driver.centerLeft_Hit && car.Driver.centerRight_Hit);
        // A hit on the right centre ray alone gives a term from -1 to 0. The +1 marks the special
        // case where both rays are blocked and the car must pick one side.
        Assert.Equal(1f, car.Driver.steerInput_centerRight);
        Assert.True(car.Driver.steerInput_Temp >= 0.5f, $"sum {car.Driver.steerInput_Temp}");
        Assert.False(car.Driver.followWaypoint);
        Assert.Equal(0f, car.Driver.newSteer);
        Assert.True(car.Model.steerInput > 0f);
    }

    [Fact]
    public void With_nothing_around_the_sensors_are_quiet_and_the_path_steers()
    {
        // Same waypoint as in the blocked test but no block, so the steering must come out
        // negative again.
        using var host = AiCar.Host(out var car, points: [new Vector3(-40f, 0f, 40f)]);
        car.Driver.raceStarted = true;

        host.StepFrames(3);

        Assert.False(car.Driver.raysHit);
        Assert.Equal(0f, car.Driver.steerInput_Temp);
        Assert.True(car.Driver.followWaypoint);
        Assert.True(car.Model.steerInput < 0f);
    }
}
