/*
 * Runs the trackside effects inside a real game host and checks what they show after set amounts
 * of game time. Each test builds its objects in the host's scene callback, keeps a reference to
 * the component under test, steps the host and then reads the light, material or active flag the
 * component drives. The thunder tests go through Stretches, which turns the light's state per
 * frame into a list of lit and dark runs. Thunder timing is random, so those tests reseed the
 * engine before the first measured frame.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Racing.Trackside;

public sealed class TracksideTests
{
    private const float Frame = 0.01f;

    /// <summary>
    /// Gives each object its own new material, so a glow or texture offset written by one component
    /// can't show up on another object.
    /// </summary>
    private static MeshRenderer Glowing(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name);
        return renderer;
    }

    /// <summary>Lengths of each lit and dark stretch of the thunder, in order, measured in 10 ms frames.</summary>
    private static List<(bool Lit, float Seconds)> Stretches(GameHost host, RainLights thunder, float seconds)
    {
        var runs = new List<(bool Lit, float Seconds)>();
        for (var t = 0f; t < seconds; t += Frame)
        {
            host.Step(Frame);
            var lit = thunder.rLight!.Intensity > 0f;
            // A frame in the same state as the last run lengthens that run, and a change of state
            // opens a new one. Lit, lit, dark therefore gives (lit, 0.02) and (dark, 0.01), and
            // neighbouring runs always differ in state.
            if (runs.Count > 0 && runs[^1].Lit == lit)
                runs[^1] = (lit, runs[^1].Seconds + Frame);
            else
                runs.Add((lit, Frame));
        }
        return runs;
    }

    [Fact]
    public void The_thunder_is_dark_5_to_20_s_then_flashes_twice_with_a_short_gap()
    {
        RainLights? thunder = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            thunder = new SceneObject("Thunder").AddComponent<RainLights>();
            thunder.rLight = new SceneObject("Lightning").AddComponent<Light>();
            thunder.ThunderMat = Glowing("Clouds");
        });
        host.Engine.Random.Reseed(5);
        var runs = Stretches(host, thunder!, 90f);
        // The first dark stretch starts after the set-up frames, the last may be cut off.
        var whole = runs.Skip(1).Take(runs.Count - 2).ToList();

        var darks = whole.Where(r => !r.Lit).Select(r => r.Seconds).ToList();
        var flashes = whole.Where(r => r.Lit).Select(r => r.Seconds).ToList();
        Assert.True(flashes.Count >= 6);
        // Flashes come in pairs: the even index is the first flash, up to about half a second, and
        // the odd one the short second flash. Integer division leaves out a last flash whose
        // partner was cut off. The bounds leave room for a frame of rounding.
        Assert.All(Enumerable.Range(0, flashes.Count / 2), i =>
        {
            Assert.InRange(flashes[2 * i], 0.09f, 0.52f);
            Assert.InRange(flashes[2 * i + 1], 0.09f, 0.12f);
        });
        // The short dark runs are the gaps inside a pair; those above 1 s are the waits between
        // pairs.
        Assert.Contains(darks, d => d is > 0.09f and < 0.12f);
        Assert.All(darks.Where(d => d > 1f), d => Assert.InRange(d, 4.99f, 20.02f));
        Assert.True(darks.Count(d => d > 1f) >= 3);
        // The run may end lit or dark, so the expected cloud glow is taken from the light: 5 in
        // all four channels when lit, 0 when dark.
        var glow = thunder!.rLight!.Intensity > 0f ? 5f : 0f;
        Assert.Equal(new Color(glow, glow, glow, glow), thunder.ThunderMat!.SharedMaterial!.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void The_same_seed_gives_the_same_thunder()
    {
        // Each call builds and disposes its own host, so only the seed links the two runs. No
        // cloud material is set, so the light must flash without one.
        List<(bool, float)> Run()
        {
            RainLights? thunder = null;
            using var host = GameTestHost.Create(scene: _ =>
            {
                thunder = new SceneObject("Thunder").AddComponent<RainLights>();
                thunder.rLight = new SceneObject("Lightning").AddComponent<Light>();
            });
            host.Engine.Random.Reseed(9);
            return Stretches(host, thunder!, 40f);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_neon_sign_sits_near_its_low_glow_then_near_its_high_one_each_second_at_60_fps()
    {
        NeonFlasher? neon = null;
        using var host = GameTestHost.Create(scene: _ => neon = Glowing("Neon").SceneObject.AddComponent<NeonFlasher>());
        host.StepFrames(3);
        var first = neon!.exposureValue;
        host.RunFor(1f);
        var second = neon.exposureValue;
        host.RunFor(1f);

        // The readings go high, low, high: 2.967 is 3 − 2/60 and 1.033 is 1 + 2/60, one sixtieth
        // of the span from either end.
        Assert.Equal(2.967f, first, 2);
        Assert.Equal(1.033f, second, 2);
        Assert.Equal(2.967f, neon.exposureValue, 2);
        Assert.Equal(Color.White * neon.exposureValue, neon.mat!.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void The_uv_panner_freezes_when_toggled_and_jumps_to_the_time_when_toggled_again()
    {
        UV_Panner? panner = null;
        using var host = GameTestHost.Create(scene: _ => panner = Glowing("Water").SceneObject.AddComponent<UV_Panner>());
        host.RunFor(1f);
        panner!.DoActivateTrigger();
        var frozen = panner.material!.TextureOffset;
        host.RunFor(2f);
        var still = panner.material.TextureOffset;
        panner.DoActivateTrigger();
        host.Step();

        Assert.Equal(frozen, still);
        var time = host.Engine.Time.TimeSeconds;
        // The offset follows total engine time, not time spent moving: the 2 s freeze is skipped
        // over in one step, a jump of about 2 × 0.25 = 0.5.
        Assert.Equal(new Vector2(time * 0.25f), panner.material.TextureOffset);
        Assert.True(panner.material.TextureOffset.X - frozen.X > 0.45f);
    }

    [Fact]
    public void The_rain_effect_in_another_scene_hides_the_rain_and_leaves_the_wheel_effects()
    {
        EasyCarController? car = null;
        SceneObject? rain = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            var obj = new SceneObject("Car");
            car = obj.AddComponent<EasyCarController>();
            // With the controller disabled, only the rain effect is left to act on the car.
            car.Enabled = false;
            rain = SceneObject.CreateWith<Transform>("Rain", obj.Transform);
            var effect = obj.AddComponent<Rain_Effect>();
            effect.rainEffect = rain;
            effect.enableWheelEffects = false;
        });
        host.Step();

        Assert.False(rain!.ActiveSelf);
        // The effect's own flag is false, so a true value here shows that it was not passed on to
        // the car.
        Assert.True(car!.enableWheelEffects);
    }
}
