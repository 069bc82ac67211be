/*
 * Checks the computer driver's decision rules one at a time, mostly by feeding numbers to static
 * DriverRules methods and comparing the result. The rules covered are the difficulty schedule,
 * sensor steering, braking, waypoint steering, pedals and ray directions. Only the engine-power
 * test builds a game host, because there the stored race count has to reach a car through its
 * DifficultyLevel component.
 */
using System.Numerics;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class DriverRulesTests
{
    /// <summary>
    /// The easy race moves three places along with each block of ten and wraps round: 3, 16, 29,
    /// then 32 and 45. Race 13 is High, which rules out a plain test on the last digit.
    /// </summary>
    [Theory]
    [InlineData(0, "High")]
    [InlineData(1, "High")]
    [InlineData(2, "High")]
    [InlineData(3, "Low")]
    [InlineData(4, "High")]
    [InlineData(13, "High")]
    [InlineData(16, "Low")]
    [InlineData(29, "Low")]
    [InlineData(32, "Low")]
    [InlineData(45, "Low")]
    [InlineData(100, "Low")]
    [InlineData(103, "Low")]
    [InlineData(116, "Low")]
    [InlineData(-4, "High")]
    public void The_schedule_makes_one_race_in_ten_easier(int raceCount, string expected) =>
        Assert.Equal(expected, DriverRules.DynamicDifficulty(raceCount));

    [Fact]
    public void Every_block_of_ten_races_has_exactly_one_easy_race()
    {
        // Blocks start at 1, not 0, so block 9 covers races 91 to 100 and its easy race is number
        // 100.
        for (var block = 0; block < 30; block++)
            Assert.Single(Enumerable.Range(block * 10 + 1, 10), n => DriverRules.DynamicDifficulty(n) == "Low");
    }

    [Theory]
    [InlineData(3, 1500f)]
    [InlineData(4, 2000f)]
    [InlineData(0, 2000f)]
    public void The_difficulty_sets_the_engine_power_when_the_car_is_created(int raceCount, float power)
    {
        var settings = new StoredSettings(new MemorySettingsBackend(), new MemoryProtectedRecordStore());
        // The count must be stored before the host is created, since the power is read back
        // without a single frame being stepped.
        settings.SetInt(Keys.DynamicDifficultyRaceCount, raceCount);
        EasyCarController? model = null;
        using var host = GameTestHost.Create(settings, _ =>
        {
            model = TestCar.OnRoad().Car;
            // 1234 matches neither expected power, so a component that writes nothing fails in
            // both the Low and the High rows.
            model.enginePower = 1234f;
            model.SceneObject.AddComponent<DifficultyLevel>();
        });

        Assert.Equal(power, model!.enginePower);
    }

    /// <summary>Each sensor term runs from its touching value to 0 at full length and stays there beyond.</summary>
    [Theory]
    [InlineData(0f, -0.5f, 0.5f, -1f, 1f)]
    [InlineData(0.5f, -0.25f, 0.25f, -0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0f, 0f, 0f)]
    public void Sensor_terms_scale_with_the_hit_distance(float share, float cornerRight, float cornerLeft, float centreRight, float centreLeft)
    {
        // With a length of 4, share 0.5 is a hit at 2 and halves each term, while share 1.5 is a
        // hit at 6, beyond the ray. Hits on the right give negative steer and hits on the left
        // positive.
        const float length = 4f;
        Assert.Equal(cornerRight, DriverRules.CornerRight(share * length, length), 5);
        Assert.Equal(cornerLeft, DriverRules.CornerLeft(share * length, length), 5);
        Assert.Equal(centreRight, DriverRules.CenterRight(share * length, length), 5);
        Assert.Equal(centreLeft, DriverRules.CenterLeft(share * length, length), 5);
    }

    /// <summary>
    /// Either sign of steer counts, and exactly 30 km/h does not brake yet.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 35f, true)]
    [InlineData(-0.08f, 35f, true)]
    [InlineData(0.06f, 35f, false)]
    [InlineData(0.08f, 30f, false)]
    public void A_sharp_bend_brakes_only_above_30_kmh(float steer, float kmh, bool braking) =>
        Assert.Equal(braking, DriverRules.IsBraking(steer, 0.07f, kmh));

    /// <summary>
    /// For (3, 0, 4) the length is 5, so the share is 3 / 5 = 0.6. The zero vector has no length to
    /// divide by and must still give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f)]
    [InlineData(3f, 0f, 4f, 0.6f)]
    [InlineData(-3f, 0f, 4f, -0.6f)]
    public void Waypoint_steering_is_the_sideways_share_and_never_NaN(float x, float y, float z, float expected)
    {
        var steer = DriverRules.WaypointSteer(new Vector3(x, y, z));
        Assert.True(float.IsFinite(steer));
        Assert.Equal(expected, steer, 5);
    }

    /// <summary>
    /// Backing out reverses up to 15 km/h and turns the wheel the other way, so the nose still swings
    /// the way the driver steers; ahead is always full throttle.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 0f, 1f, 0.4f)]
    [InlineData(false, 1.7f, 80f, 1f, 1f)]
    [InlineData(true, 0.4f, 0f, -1f, -0.4f)]
    [InlineData(true, -1.5f, 14f, -1f, 1f)]
    [InlineData(true, 0.3f, 15f, 0f, -0.3f)]
    [InlineData(true, 0f, 40f, 0f, 0f)]
    public void Backing_out_reverses_up_to_15_kmh_with_the_wheel_turned_the_other_way(bool backingOut, float steer, float kmh, float throttle, float wheel)
    {
        // Exactly 15 km/h already cuts the reverse throttle to 0. Steer beyond the range is
        // clamped too: -1.5 while backing out becomes a wheel of 1.
        var (pedal, turned) = DriverRules.Pedals(backingOut, steer, kmh);
        Assert.Equal(throttle, pedal);
        Assert.Equal(wheel, turned, 5);
    }

    [Fact]
    public void Positive_ray_angles_turn_to_the_right_in_the_left_handed_frame()
    {
        // Forward is +Z and right is +X, so 90 degrees must give X = 1 with nothing left on Z.
        var right = DriverRules.LocalRayDirection(90f);
        Assert.Equal(1f, right.X, 5);
        Assert.Equal(0f, right.Z, 5);
        Assert.True(DriverRules.LocalRayDirection(-15f).X < 0f);
    }
}
