/*
 * Runs nitro boosts on a simulated car and checks how the tank drains and refills, what happens to
 * the car's mass, and what the gauges, panels and lights show. Rig.Build creates the car, its tank
 * and the UI controller inside the host's scene callback, steps a few frames, and then signals the
 * race start; until that signal the tank neither drains nor refills. The tests hold or release
 * LeftShift through the rig's input state, advance the host, and read the tank, body and
 * controller. The test owns the host and disposes it, so values must be read before that.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Racing.Nitro;

public sealed class NitroTests
{
    /// <summary>The player's test car with its nitro and the scene's controller with both gauges and panels.</summary>
    private sealed class Rig
    {
        public required GameHost Host { get; init; }
        public required TestCar Car { get; init; }
        public required Nitro_Feature Tank { get; init; }
        public required Kestrune.Nitro Controller { get; init; }
        public required Light Glow { get; init; }

        public InputState Keys => InputDeviceSystem.Of(Host.Engine).State;

        public static Rig Build(bool enableNitro = true, NitroBoostPower power = NitroBoostPower.X2, bool start = true)
        {
            // The scene callback assigns these locals, so they start as null; the null-forgiving
            // marks further down rely on the callback having run by then.
            TestCar? car = null;
            Nitro_Feature? tank = null;
            Kestrune.Nitro? controller = null;
            Light? glow = null;
            var host = TestCar.Host(() =>
            {
                car = TestCar.OnRoad(tag: "Player");
                tank = car.Car.SceneObject.AddComponent<Nitro_Feature>();
                tank.enableNitro = enableNitro;
                tank.nitroBoost = power;
                glow = SceneObject.CreateWith<Transform>("Glow", car.Car.Transform).AddComponent<Light>();
                tank.NitroLights.Add(glow);
                tank.nitroParticles.Add(SceneObject.CreateWith<Transform>("Flame", car.Car.Transform).AddComponent<ParticleSystem>());
                var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
                canvas.AddComponent<Canvas>();
                controller = new SceneObject("Nitro").AddComponent<Kestrune.Nitro>();
                controller.nitroSliderPC = SceneObject.CreateWith<RectTransform>("Nitro_Slider_PC", canvas.Transform).AddComponent<Image>();
                controller.nitroSliderMobile = SceneObject.CreateWith<RectTransform>("Nitro_Slider_Mobile", canvas.Transform).AddComponent<Image>();
                controller.PcUI = SceneObject.CreateWith<RectTransform>("PC", canvas.Transform);
                controller.mobileUI = SceneObject.CreateWith<RectTransform>("Mobile", canvas.Transform);
            });
            // The components get their first frames before OnRaceStarted, so the start signal
            // reaches a tank that has already been set up.
            host.StepFrames(3);
            if (start)
                tank!.OnRaceStarted();
            return new Rig { Host = host, Car = car!, Tank = tank!, Controller = controller!, Glow = glow! };
        }

        /// <summary>
        /// Read from the body on each access, so the same rig shows the boosted mass during a burst
        /// and the normal mass after it.
        /// </summary>
        public float Mass => Car.Body.Mass;
    }

    [Fact]
    public void A_full_tank_lasts_two_seconds_of_boost_and_refills_in_ten()
    {
        var rig = Rig.Build();
        using var host = rig.Host;
        rig.Keys.SetKey(Key.LeftShift, true);

        // A full tank of 100 drains at 50 a second, so one second leaves about 50 and the gauges
        // at about 0.5.
        host.RunFor(1f);
        var half = rig.Tank.Amount;
        // Copied while Shift is still down, because the later steps change the mode and both
        // gauges.
        var boosting = (rig.Car.Car.nitro_Mode, rig.Controller.nitroSliderPC!.FillAmount, rig.Controller.nitroSliderMobile!.FillAmount);
        // The total of 2.05 s is just past the two seconds a tank lasts. Shift is still held, so a
        // small refill may already be under way, which is why up to 1 is accepted.
        host.RunFor(1.05f);
        var empty = rig.Tank.Amount;
        rig.Keys.SetKey(Key.LeftShift, false);
        host.RunFor(5f);
        var refilling = rig.Tank.Amount;
        // Refilling runs at 10 a second, so 5 s gives about 50 and 10.1 s would pass 100; the
        // exact comparison with 100 below also proves the cap.
        host.RunFor(5.1f);

        Assert.Equal(50f, half, 0);
        Assert.Equal((true, 0.5f, 0.5f), (boosting.nitro_Mode, MathF.Round(boosting.Item2, 1), MathF.Round(boosting.Item3, 1)));
        Assert.InRange(empty, 0f, 1f);
        Assert.Equal(50f, refilling, 0);
        Assert.Equal(100f, rig.Tank.Amount);
        Assert.False(rig.Car.Car.nitro_Mode);
        Assert.Equal(TestCar.Mass, rig.Mass);
    }

    /// <summary>The boost mass comes from the mass the car had at set-up, so boosting again never compounds.</summary>
    [Theory]
    [InlineData(NitroBoostPower.X1, 0.5f)]
    [InlineData(NitroBoostPower.X2, 1f / 3f)]
    [InlineData(NitroBoostPower.X3, 0.25f)]
    public void The_boost_lightens_the_car_by_its_power_of_its_own_mass(NitroBoostPower power, float factor)
    {
        // The expected factor is 1 / (n + 1) for power Xn: X1 leaves half of the mass, X2 a third
        // and X3 a quarter.
        var rig = Rig.Build(power: power);
        using var host = rig.Host;
        var masses = new List<float>();
        for (var burst = 0; burst < 3; burst++)
        {
            rig.Keys.SetKey(Key.LeftShift, true);
            host.RunFor(0.3f);
            // Each burst adds the boosted mass and then the released one, so even indexes hold
            // boosted values and odd indexes normal ones; the two filters below depend on this
            // order.
            masses.Add(rig.Mass);
            rig.Keys.SetKey(Key.LeftShift, false);
            host.RunFor(0.1f);
            masses.Add(rig.Mass);
        }

        Assert.All(masses.Where((_, i) => i % 2 == 0), m => Assert.Equal(TestCar.Mass * factor, m, 1));
        Assert.All(masses.Where((_, i) => i % 2 == 1), m => Assert.Equal(TestCar.Mass, m, 1));
    }

    /// <summary>Held on an empty tank, Shift or the touch button refill it and boost again in short bursts.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_boost_on_an_empty_tank_refills_it_in_bursts(bool touch)
    {
        var rig = Rig.Build();
        using var host = rig.Host;
        if (touch)
        {
            rig.Controller.PC_Mode = false;
            // Nothing releases the touch button afterwards, so this one call counts as holding it
            // for the whole test.
            rig.Controller.Apply_Nitro();
        }
        else
        {
            rig.Keys.SetKey(Key.LeftShift, true);
        }
        // Longer than the two seconds of a full tank, so sampling starts when the tank has already
        // run dry.
        host.RunFor(2.2f);
        var amounts = new List<float> { rig.Tank.Amount };
        for (var i = 0; i < 120; i++)
        {
            // Sampled after every single frame, since a burst can be so short that a longer run
            // would hide it.
            host.Step();
            amounts.Add(rig.Tank.Amount);
        }
        // Pairs each amount with the next and counts the falls: 0, 0.2, 0 is one burst. The 121
        // samples give 120 pairs, of which a quarter to three quarters must be falls.
        var bursts = amounts.Zip(amounts.Skip(1)).Count(p => p.Second < p.First);

        Assert.All(amounts, a => Assert.InRange(a, 0f, 1f));
        Assert.InRange(bursts, 30, 90);
        Assert.True(amounts.Max() > 0f);
        Assert.Equal(touch, !rig.Controller.PC_Mode);
    }

    [Fact]
    public void Nothing_boosts_or_refills_before_the_release()
    {
        var rig = Rig.Build(start: false);
        using var host = rig.Host;
        // Neither full nor empty, so a drain and a refill would both show up in the exact
        // comparison.
        rig.Tank.Amount = 40f;
        rig.Keys.SetKey(Key.LeftShift, true);

        host.RunFor(1f);

        Assert.Equal(40f, rig.Tank.Amount);
        Assert.Equal(TestCar.Mass, rig.Mass);
        Assert.False(rig.Car.Car.nitro_Mode);
    }

    [Fact]
    public void A_car_without_nitro_shows_neither_panel_and_never_boosts()
    {
        var rig = Rig.Build(enableNitro: false);
        using var host = rig.Host;
        rig.Keys.SetKey(Key.LeftShift, true);

        host.RunFor(1f);

        Assert.False(rig.Controller.PcUI!.ActiveSelf);
        Assert.False(rig.Controller.mobileUI!.ActiveSelf);
        Assert.Equal(100f, rig.Tank.Amount);
        Assert.Equal(TestCar.Mass, rig.Mass);
    }

    /// <summary>The lights ease toward their glow per second, so a quarter-second burst gives the same glow at 30 and at 144 frames a second.</summary>
    [Fact]
    public void The_nitro_lights_glow_alike_at_any_frame_rate()
    {
        float Burst(float frameTime)
        {
            var rig = Rig.Build();
            using var host = rig.Host;
            rig.Keys.SetKey(Key.LeftShift, true);
            // A quarter second is 36 frames at 144 a second but 7.5 at 30, so the two runs need
            // not cover exactly the same time; the 0.03 tolerance leaves room for that.
            host.RunFor(0.25f, frameTime);
            return rig.Glow.Intensity;
        }

        var slow = Burst(1f / 30f);
        var fast = Burst(1f / 144f);

        Assert.InRange(MathF.Abs(slow - fast), 0f, 0.03f);
        // Lights that stayed dark in both runs would also agree, so the glow itself must be nearly
        // full.
        Assert.InRange(fast, 0.85f, 1f);
    }

    /// <summary>
    /// Needs no scene, as the volume comes from a static lookup; a setting it does not know gives
    /// null instead of some default volume.
    /// </summary>
    [Theory]
    [InlineData("Low", 0.14f)]
    [InlineData("Medium", 0.19f)]
    [InlineData("High", 0.24f)]
    [InlineData("Loud", null)]
    public void The_boost_sound_follows_the_car_sound_setting(string setting, float? volume) =>
        Assert.Equal(volume, Nitro_Feature.SoundVolume(setting));
}
