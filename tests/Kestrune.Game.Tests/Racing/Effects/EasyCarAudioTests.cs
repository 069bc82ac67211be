/*
 * Checks the sounds of a car: volume settings, engine pitch, the start skid, and what a collision
 * sets off. The rules in CarSoundRules are called directly with numbers, and the same behaviour is
 * then seen on a car that SoundCar.Add fits with its audio inside the TestCar.Host callback. The
 * first Step starts the components, so a setting meant for start-up is written before it.
 * Collisions are staged by pushing the car at a wall step by step until something is heard or
 * shaken.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class EasyCarAudioTests
{
    /// <summary>
    /// The fourth row goes from High to Low and expects a third of the default, whatever was set
    /// before. The last one passes a level outside the three known names and still expects the
    /// third that Low gave.
    /// </summary>
    [Theory]
    [InlineData("Low", 1f / 3f, "Low", 1f / 3f)]
    [InlineData("Medium", 0.5f, "Medium", 0.5f)]
    [InlineData("High", 1f, "High", 1f)]
    [InlineData("High", 1f, "Low", 1f / 3f)]
    [InlineData("Low", 1f / 3f, "Loud", 1f / 3f)]
    public void CarSFX_scales_every_volume_from_its_default_each_time(string atStart, float startFactor, string later, float factor)
    {
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() =>
        {
            audio = SoundCar.Add(TestCar.OnRoad());
            // Different defaults keep the two groups apart: at Low the effects go from 0.9 to 0.3
            // and the engine's start volume from 0.6 to 0.2.
            audio.gearVolume = audio.collisionVolume = audio.startSkidVolume = audio.skidVolume = audio.flameVolume = 0.9f;
            audio.engineVolume = 0.6f;
        });
        host.Engine.Settings.SetString(Keys.CarSFX, atStart);
        host.Step();
        // The engine starts silent; the race gives it back its scaled start volume.
        Assert.Equal(0.6f * startFactor, audio!.engineStartVolume, 5);
        Assert.Equal(0f, audio.engineVolume);

        host.Engine.Settings.SetString(Keys.CarSFX, later);
        // Called twice on purpose. Scaling the current volume instead of the default would give
        // 0.9 / 3 / 3 = 0.1 at Low, where 0.3 is right.
        audio.Update_VolumeSettings();
        audio.Update_VolumeSettings();

        Assert.All([audio.gearVolume, audio.collisionVolume, audio.startSkidVolume, audio.skidVolume, audio.flameVolume],
            v => Assert.Equal(0.9f * factor, v, 5));
        Assert.Equal(0.9f * factor, audio.collisionSource!.Volume, 5);
    }

    [Fact]
    public void The_sound_level_panel_sets_the_engine_and_collision_levels_and_the_collision_and_flame_volumes()
    {
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() => audio = SoundCar.Add(TestCar.OnRoad()));
        host.Step();

        ((ICarSoundLevels)audio!).SetSoundLevels(0.7f, 0.3f, 0.2f);

        // The second level lands both in the field and on the playing source; the third goes to
        // the flame source.
        Assert.Equal((0.7f, 0.3f), (audio.engineVolume, audio.collisionVolume));
        Assert.Equal(0.3f, audio.collisionSource!.Volume);
        Assert.Equal(0.2f, audio.flameSource!.Volume);
    }

    /// <summary>
    /// The target is 0.43 + 0.77 × revs, so 0.5 gives 0.815. Revs of 0.8 doubled would reach 1.66
    /// but stop at 1.2. The pitch multiplier applies after that limit, which is how the last row
    /// gets 2.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0.43f)]
    [InlineData(0.5f, 1f, 1f, 0.815f)]
    [InlineData(1f, 1f, 1f, 1.2f)]
    [InlineData(0.8f, 2f, 1f, 1.2f)]
    [InlineData(1f, 1f, 2f, 2.4f)]
    public void The_pitch_target_follows_the_revs_up_to_the_highest_pitch(float revs, float revMultiplier, float pitchMultiplier, float pitch) =>
        Assert.Equal(pitch, CarSoundRules.PitchTarget(revs, revMultiplier, 0.43f, 1.2f, pitchMultiplier), 4);

    [Theory]
    [InlineData(0.2f, 0.584f)]
    [InlineData(0.9f, 1.123f)]
    public void A_revving_engine_settles_on_its_pitch_target(float throttle, float pitch)
    {
        TestCar? car = null;
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad();
            audio = SoundCar.Add(car);
        });
        host.Step();
        // With the handbrake and the clutch held the car stays put and its revs settle on the
        // throttle value, so the pitch can be predicted: 0.43 + 0.77 × 0.2 = 0.584.
        car!.Car.Hold(true, true);
        car.Drive(host, 3f, throttle);

        Assert.Equal(throttle, car.Car.Revs, 2);
        Assert.Equal(pitch, audio!.engineSource!.Pitch, 2);
        Assert.True(audio.engineSource.IsPlaying);
    }

    [Fact]
    public void The_start_skid_halves_the_mass_for_its_length_then_restores_it_and_stops_the_smokes()
    {
        TestCar? car = null;
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad();
            audio = SoundCar.Add(car);
            // The car model switches its own wheel smokes every step; here only the sound drives them.
            car.Car.smoke.Clear();
        });
        host.Step();
        audio!.StartSkid();
        // One second is in the middle of the skid; the 1.4 s that follow bring the clock to 2.4 s,
        // past its end. The full mass has to be back by then, or the car would drive on at half
        // its weight.
        host.RunFor(1f);
        Assert.Equal(TestCar.Mass / 2f, car!.Body.Mass);
        Assert.True(audio.startSkidSource!.IsPlaying);
        Assert.True(audio.wheelSmokes[0].EmissionEnabled && audio.wheelSmokes[1].EmissionEnabled);

        host.RunFor(1.4f);
        Assert.Equal(TestCar.Mass, car.Body.Mass);
        Assert.False(audio.wheelSmokes[0].EmissionEnabled || audio.wheelSmokes[1].EmissionEnabled);
    }

    /// <summary>
    /// Sound starts somewhere between 4 and 6 and sparks between 6 and 8.5, for every kind of car.
    /// Bounce and shake need more: the player's car, and something without a body on the other
    /// side, such as a wall.
    /// </summary>
    [Theory]
    [InlineData(true, false, 4f, false, false, false, false)]
    [InlineData(true, false, 6f, true, false, true, true)]
    [InlineData(true, false, 8.5f, true, true, true, true)]
    [InlineData(true, true, 6f, true, false, false, false)]
    [InlineData(true, true, 8.5f, true, true, false, false)]
    [InlineData(false, false, 4f, false, false, false, false)]
    [InlineData(false, false, 6f, true, false, false, false)]
    [InlineData(false, false, 8.5f, true, true, false, false)]
    [InlineData(false, true, 8.5f, true, true, false, false)]
    public void A_contact_sets_off_sound_sparks_bounce_and_shake_by_its_speed(bool player, bool otherHasBody, float speed, bool sound, bool sparks, bool bounce, bool shake)
    {
        var outcome = CarSoundRules.Collide(player, otherHasBody, speed, carMph: 30f, collisionVelocity: 5f);
        Assert.Equal(new CarSoundRules.CollisionOutcome(sound, sparks, bounce, shake), outcome);
    }

    [Theory]
    [InlineData("Racer", 10f, true, true)]
    [InlineData("Racer", 3f, false, false)]
    [InlineData("Player", 10f, true, true)]
    public void A_car_driven_into_a_wall_thumps_and_sparks_only_when_hard(string tag, float speed, bool thump, bool sparks)
    {
        TestCar? car = null;
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad(tag: tag);
            audio = SoundCar.Add(car);
            SoundCar.Wall(4f);
        });
        host.Step();
        var heard = false;
        for (var i = 0; i < 60 && !heard; i++)
        {
            // The speed is set again before each step, so that friction cannot slow the car on its
            // way to the wall. The loop stops at the first thump, and 60 steps bound the row that
            // expects none.
            car!.Body.Velocity = car.Forward * speed;
            host.Step();
            heard = audio!.collisionSource!.IsPlaying;
        }

        Assert.Equal(thump, heard);
        Assert.Equal(sparks, SoundCar.Sparks() > 0);
        // A computer car thumps and sparks too, but only the player's car bounces.
        Assert.Equal(tag == "Player" && thump, audio!.bounce > 0f);
    }

    [Fact]
    public void The_hard_hit_shake_ends_with_the_contact_on_a_car_without_a_spark_effect()
    {
        TestCar? car = null;
        Shake_Utility? shake = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad(tag: "Player");
            SoundCar.Add(car, sparks: false);
            SoundCar.Wall(4f);
            shake = new SceneObject("Rig").AddComponent<Shake_Utility>();
        });
        host.Step();
        var shook = false;
        for (var i = 0; i < 60 && !shook; i++)
        {
            // 12 is well above the speeds at which the rule table already expects a shake.
            car!.Body.Velocity = car.Forward * 12f;
            host.Step();
            shook = shake!.collisionShaking;
        }
        Assert.True(shook);

        // Backing away ends the contact, and that alone has to stop the shake, even though this
        // car has no spark effect to switch off.
        car!.Body.Velocity = -car.Forward * 5f;
        host.RunFor(1f);
        Assert.False(shake!.collisionShaking);
    }
}
