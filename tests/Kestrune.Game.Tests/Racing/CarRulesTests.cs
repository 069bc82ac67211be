/*
 * Pins the pure car formulas with plain numbers: torque, driven wheels, steering limit, clamping,
 * gear bands and the rev wave. No scene or host is involved, so a failure here points at the
 * formula and not at the simulation.
 */
namespace Kestrune.Game.Tests.Racing;

public sealed class CarRulesTests
{
    [Theory]
    [InlineData(DriveType.Rear, 2, 1f, false, 1000f)]
    [InlineData(DriveType.Rear, 3, 0.5f, false, 500f)]
    [InlineData(DriveType.Rear, 2, -1f, false, -1000f)]
    [InlineData(DriveType.Rear, 2, -1f, true, -2000f)]
    [InlineData(DriveType.Front, 0, 1f, false, 2000f)]
    [InlineData(DriveType.Front, 1, -1f, false, -1000f)]
    [InlineData(DriveType.Front, 1, -0.25f, false, -500f)]
    [InlineData(DriveType.FrontRear, 3, 0.4f, false, 800f)]
    [InlineData(DriveType.AllWheels, 0, -0.75f, true, -2000f)]
    [InlineData(DriveType.AllWheels, 2, 2f, false, 2000f)]
    public void Driven_torque_uses_the_ratio_on_rear_drive_only_and_clamps_by_direction(DriveType type, int wheel, float throttle, bool reversing, float expected)
    {
        // Rear drive gives 1 × 2000 × 0.5 = 1000, while front drive at -0.25 gives -500 with no
        // ratio. Going forward, the negative side stops at -1000; when reversing it reaches -2000,
        // already at a throttle of -0.75.
        Assert.True(CarRules.Drives(type, wheel));
        Assert.Equal(expected, CarRules.MotorTorque(type, throttle, 2000f, 0.5f, reversing), 3);
    }

    [Theory]
    [InlineData(DriveType.Rear, 0)]
    [InlineData(DriveType.Rear, 1)]
    [InlineData(DriveType.Front, 2)]
    [InlineData(DriveType.Front, 3)]
    public void Undriven_wheels_are_left_alone(DriveType type, int wheel) => Assert.False(CarRules.Drives(type, wheel));

    [Theory]
    [InlineData(0f, 43f)]
    [InlineData(5f, 43f)]
    [InlineData(10f, 43f)]
    [InlineData(20f, 21.5f)]
    [InlineData(43f, 10f)]
    [InlineData(86f, 5f)]
    public void Steer_limit_shrinks_with_speed_and_is_finite_at_rest(float mph, float expected)
    {
        // Up to 10 mph the limit is the full 43; above that the rows follow 43 × 10 / mph, so 20
        // mph gives 21.5. Rest must not lead to a division by zero.
        var limit = CarRules.SteerLimit(43f, mph);
        Assert.True(float.IsFinite(limit));
        Assert.Equal(expected, limit, 3);
    }

    /// <summary>
    /// With the lower bound above the upper one the upper bound wins, whereas Math.Clamp would
    /// throw.
    /// </summary>
    [Fact]
    public void The_clamp_takes_crossed_bounds_without_throwing() => Assert.Equal(-5f, CarRules.Clamp(3f, 5f, -5f));

    /// <summary>
    /// Seven gears over 150 mph make bands of about 21.4 mph. In gear 1, 30 mph is 8.6 into the
    /// band, or 0.4; in gear 0 it is past the end and held at 1. The sign of the speed is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(10.7f, 0, 0.5f)]
    [InlineData(30f, 0, 1f)]
    [InlineData(30f, 1, 0.4f)]
    [InlineData(-30f, 1, 0.4f)]
    public void Gear_band_position_is_the_speed_inside_the_current_band(float mph, int gear, float expected) =>
        Assert.Equal(expected, CarRules.GearBandPosition(mph, 150f, 7, gear), 2);

    /// <summary>
    /// Zero gears would otherwise divide the top speed by zero.
    /// </summary>
    [Fact]
    public void A_gearbox_without_gears_has_no_band() => Assert.Equal(0f, CarRules.GearBandPosition(50f, 150f, 0, 0));

    [Fact]
    public void The_rev_wave_runs_between_0_6_and_1_with_its_period()
    {
        var samples = Enumerable.Range(0, 280).Select(i => CarRules.RevWave(i * 0.001f)).ToList();
        Assert.Equal(0.6f, samples.Min(), 2);
        Assert.Equal(1f, samples.Max(), 2);
        Assert.Equal(CarRules.RevWave(0.03f), CarRules.RevWave(0.03f + CarRules.RevWavePeriod), 4);
    }
}
