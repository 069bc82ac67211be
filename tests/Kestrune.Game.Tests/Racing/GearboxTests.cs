/*
 * Checks automatic shifting and the torque that follows from the gear. Floating hangs a car in the
 * air without gravity, and Hold drives it at a set speed while logging the gear after each step.
 * The tests chain Hold calls to move from one speed band to another, then inspect the log or the
 * car's state. Gears count from 0, which is first.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing;

/// <summary>The gear task, on a car held in the air at a chosen speed so that nothing but the bands decides.</summary>
public sealed class GearboxTests
{
    /// <summary>
    /// The caller disposes the host; the car starts 50 m up, so its wheels touch nothing.
    /// </summary>
    private static GameHost Floating(out TestCar car)
    {
        TestCar? built = null;
        var host = GameTestHost.Create(scene: _ => built = TestCar.Build(new Vector3(0f, 50f, 0f)));
        car = built!;
        car.Body.UseGravity = false;
        return host;
    }

    /// <summary>Runs frames at a fixed velocity along the car's nose, recording the gear after each.</summary>
    private static List<(float Time, int Gear)> Hold(GameHost host, TestCar car, float mph, float seconds)
    {
        var gears = new List<(float, int)>();
        // Takes 60 steps for each second asked for, so 8 s gives 480 log entries.
        for (var i = 0; i < seconds * 60f; i++)
        {
            // Set again before each step, since forces in the last step may have changed the
            // speed.
            car.Body.Velocity = car.Forward * (mph / CarRules.MphPerMetrePerSecond);
            host.Step(TestCar.OneStep);
            gears.Add((host.Engine.Time.TimeSeconds, car.Car.currentGear));
        }
        return gears;
    }

    [Fact]
    public void Upshifts_come_one_per_delay_and_stop_at_the_last_gear()
    {
        using var host = Floating(out var car);
        var started = 0;
        car.Car.UpshiftStarted += () => started++;

        var gears = Hold(host, car, 200f, 8f);

        // Pairs each entry with the next and keeps the later one where the gear differs, so each
        // item carries the time at which the new gear first showed.
        var changes = gears.Zip(gears.Skip(1)).Where(p => p.First.Gear != p.Second.Gear).Select(p => p.Second).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6], changes.Select(c => c.Gear));
        // The 1 ms allowance absorbs rounding in the summed clock.
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= car.Car.GearShiftDelay - 1e-3f,
            $"gear {p.Second.Gear} came {p.Second.Time - p.First.Time:F3} s after gear {p.First.Gear}"));
        Assert.Equal(6, started);
        Assert.False(car.Car.changingGearUP);
        Assert.Equal(0f, car.Car.gearChangingFov);
    }

    [Fact]
    public void Slowing_down_shifts_down_band_by_band()
    {
        using var host = Floating(out var car);
        Hold(host, car, 200f, 6f);

        var gears = Hold(host, car, 30f, 1f);

        Assert.Equal(1, gears[^1].Gear);
        Assert.True(car.Car.changingGearDown);
        // Rules out skipped gears: between two frames the gear may fall by one at most.
        Assert.True(gears.Zip(gears.Skip(1)).All(p => p.Second.Gear >= p.First.Gear - 1));
    }

    [Fact]
    public void Reversing_puts_the_box_in_first()
    {
        using var host = Floating(out var car);
        Hold(host, car, 100f, 3f);
        // Makes sure there is a higher gear to leave, or ending in gear 0 would prove nothing.
        Assert.True(car.Car.currentGear >= 2);

        Hold(host, car, -20f, 0.5f);

        Assert.True(car.Car.reversing);
        Assert.Equal(0, car.Car.currentGear);
    }

    [Fact]
    public void The_gear_ratio_of_the_current_gear_scales_rear_torque()
    {
        using var host = Floating(out var car);
        Hold(host, car, 30f, 2f);
        Assert.Equal(1, car.Car.currentGear);

        car.Car.Move(1f, 0f, false);
        car.Body.Velocity = car.Forward * (30f / CarRules.MphPerMetrePerSecond);
        host.Step(TestCar.OneStep);

        // In gear 1 the ratio comes from index 2, one above the gear, and scales the 2000 of full
        // throttle. Wheel 2 is a rear wheel and gets the torque; front wheel 0 gets none.
        Assert.Equal(2000f * TestCar.Ratios[2], car.Wheels[2].MotorTorque, 1);
        Assert.Equal(0f, car.Wheels[0].MotorTorque);
    }
}
