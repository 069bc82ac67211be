/*
 * Runs particle systems inside a headless game host and checks how many particles live, where they
 * are and how they look after a known amount of stepped time. The constructor boots a scene with
 * one playing system that emits 10 particles a second, each living 1 s, so the expected counts
 * follow from rate × lifetime. Tests needing a controlled start first call Stop with clear, then
 * set properties, then call Play or Emit. The last two build hosts of their own to compare drawn
 * and undrawn engines.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameHost _host = new();
    private ParticleSystem _system = null!;

    public ParticleSystemTests()
    {
        // These cases look at live particles, which only a drawn engine keeps.
        RenderRegistry.Of(_host.Engine).SceneDrawn = true;
        // The scene callback assigns _system, so the field is usable only once Boot has returned.
        _host.Register("Effects", _ =>
        {
            var obj = new SceneObject("Smoke");
            _system = obj.AddComponent<ParticleSystem>();
            _system.StartLifetime = 1f;
            _system.EmissionRate = 10f;
        });
        _host.Boot("Effects");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Emission_by_rate_follows_the_stepped_clock()
    {
        _host.StepFrames(50, 0.02f);

        // 50 frames of 0.02 s make 1 s, so 10 particles are due. The range leaves room for one
        // falling on either side of the last step.
        Assert.InRange(_system.ParticleCount, 9, 10);
        Assert.True(_system.IsPlaying);
    }

    [Fact]
    public void The_count_levels_off_at_rate_times_lifetime()
    {
        _host.RunFor(5f, 0.02f);
        var settled = _system.ParticleCount;
        _host.RunFor(1f, 0.02f);

        // Births and deaths balance at 10 per second × 1 s = 10. Measuring again a second later
        // shows a steady level rather than a passing value.
        Assert.InRange(settled, 9, 11);
        Assert.InRange(_system.ParticleCount, 9, 11);
    }

    [Fact]
    public void No_more_particles_live_than_the_maximum()
    {
        _system.MaxParticles = 4;
        _system.EmissionRate = 100f;

        _host.RunFor(0.5f, 0.02f);
        // The rate alone would produce about 50 particles in half a second, so the system is
        // already full here and a direct Emit must respect the cap too.
        _system.Emit(10);

        Assert.Equal(4, _system.ParticleCount);
    }

    [Fact]
    public void After_stop_nothing_new_is_emitted_and_the_rest_die_within_their_lifetime()
    {
        _host.RunFor(0.5f, 0.02f);
        _system.Stop();
        var left = _system.ParticleCount;
        _host.RunFor(0.5f, 0.02f);
        var later = _system.ParticleCount;
        // Together with the previous half second this makes 1.1 s, longer than the 1 s lifetime,
        // so even a particle born just before Stop is gone.
        _host.RunFor(0.6f, 0.02f);

        Assert.True(left > 0);
        Assert.True(later <= left);
        Assert.Equal(0, _system.ParticleCount);
        Assert.False(_system.IsPlaying);
        Assert.False(_system.IsAlive);
    }

    [Fact]
    public void A_one_shot_cycle_stops_emitting_after_its_duration_and_fires_its_bursts_once()
    {
        _system.Stop(clear: true);
        _system.Looping = false;
        _system.Duration = 0.5f;
        // With no rate and a 10 s lifetime, the count after 2 s is exactly what the burst
        // produced. The run spans four durations of 0.5 s, so a cycle that repeated would give
        // more than 7.
        _system.EmissionRate = 0f;
        _system.Bursts = [new ParticleBurst(0.1f, 7)];
        _system.StartLifetime = 10f;
        _system.Play();

        _host.RunFor(2f, 0.02f);

        Assert.Equal(7, _system.ParticleCount);
        Assert.False(_system.IsPlaying);
        Assert.True(_system.IsAlive);
    }

    [Fact]
    public void A_boosted_simulation_speed_gives_a_developed_effect_not_a_flood()
    {
        _system.Stop(clear: true);
        _system.SimulationSpeed = 100_000f;
        _system.Play();

        _host.Step(0.02f);
        _system.SimulationSpeed = 1f;

        // 2000 s of simulation leave the last lifetime's worth: about rate × lifetime.
        Assert.InRange(_system.ParticleCount, 8, 11);
        // One huge step must also leave plausible ages: no survivor may be older than its own
        // lifetime.
        foreach (var p in _system.Particles)
            Assert.InRange(p.Age, 0f, p.Lifetime);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_particles()
    {
        _host.RunFor(0.5f, 0.02f);
        var count = _system.ParticleCount;
        // ToArray takes a snapshot of the ages, so the later comparison is against the values from
        // before the freeze.
        var ages = _system.Particles.ToArray().Select(p => p.Age).ToArray();
        _host.Engine.Time.TimeScale = 0f;

        _host.RunFor(1f, 0.02f);

        Assert.Equal(count, _system.ParticleCount);
        Assert.Equal(ages, _system.Particles.ToArray().Select(p => p.Age).ToArray());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_world_space_leaves_them_behind_a_moving_emitter()
    {
        _system.Stop(clear: true);
        _system.StartSpeed = 0f;
        _system.GravityModifier = 1f;
        _system.SimulationSpace = ParticleSimulationSpace.World;
        _system.Shape = ParticleShape.Point;
        // Emit works on a stopped system, and it has to come before the move: the particle is born
        // at x = 0 and must stay there while the emitter jumps to 100.
        _system.Emit(1);
        _system.Transform.Position = new Vector3(100f, 0f, 0f);

        _host.RunFor(0.5f, 0.02f);

        var p = _system.Particles[0];
        Assert.Equal(0f, p.Position.X, 3);
        // Half a second of ordinary gravity gives about 9.81 × 0.5 = 4.9 units per second
        // downwards. The range allows for the error of stepping.
        Assert.InRange(p.Velocity.Y, -5.2f, -4.6f);
        Assert.True(p.Position.Y < -1f);
    }

    [Fact]
    public void Local_space_particles_follow_the_emitter()
    {
        _system.Stop(clear: true);
        _system.StartSpeed = 0f;
        _system.Shape = ParticleShape.Point;
        _system.Emit(1);
        _system.Transform.Position = new Vector3(100f, 0f, 0f);

        // No frame runs after the move, so the 100 can come only from applying the emitter's
        // current transform when the position is asked for. The simulation space is left at its
        // default here.
        Assert.Equal(100f, _system.WorldPositionOf(_system.Particles[0]).X, 3);
    }

    [Fact]
    public void Colour_and_size_blend_over_the_life()
    {
        _system.Stop(clear: true);
        _system.StartSize = 2f;
        // The values at death are factors on the start values, not targets. At half the life the
        // size factor is 2, giving 2 × 2 = 4; the green factor stays 1, so green stays 0.5 instead
        // of blending to 0.75.
        _system.SizeAtDeath = 3f;
        _system.StartColor = new Color(1f, 0.5f, 0.5f, 1f);
        _system.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
        _system.Emit(1);

        _host.RunFor(0.5f, 0.02f);

        var p = _system.Particles[0];
        Assert.Equal(4f, _system.SizeOf(p), 1);
        Assert.Equal(0.5f, _system.ColorOf(p).A, 1);
        Assert.Equal(0.5f, _system.ColorOf(p).G, 3);
    }

    [Fact]
    public void A_clone_starts_with_no_live_particles_of_its_own_template()
    {
        _host.RunFor(0.5f, 0.02f);

        // The template has live particles at this point, so an empty clone shows that settings are
        // carried over but the running particles are not.
        var clone = SceneObject.Instantiate(_system.SceneObject).GetComponent<ParticleSystem>()!;

        Assert.True(_system.ParticleCount > 0);
        Assert.Equal(0, clone.ParticleCount);
        Assert.True(clone.IsPlaying);
    }

    [Fact]
    public void The_emission_handle_switches_the_system()
    {
        var emission = _system.Emission;
        // Setting the flag on the local handle must reach the system itself. Disabling emission is
        // not stopping: the system keeps playing with nothing to emit.
        emission.Enabled = false;
        _host.RunFor(0.5f, 0.02f);

        Assert.Equal(0, _system.ParticleCount);
        Assert.False(_system.IsEmitting);
        Assert.True(_system.IsPlaying);
    }

    [Fact]
    public void With_nothing_drawing_a_system_keeps_its_cycle_but_no_particles()
    {
        // This host never sets SceneDrawn, unlike the one from the constructor.
        using var host = new GameHost();
        ParticleSystem oneShot = null!;
        host.Register("Effects", _ =>
        {
            oneShot = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            oneShot.Looping = false;
            oneShot.Duration = 0.5f;
            oneShot.EmissionRate = 100f;
        });
        host.Boot("Effects");

        host.RunFor(0.3f, 0.02f);
        Assert.True(oneShot.IsEmitting);
        Assert.Equal(0, oneShot.ParticleCount);
        // The cycle clock advances without particles, so 0.3 s is still inside the 0.5 s duration
        // and the second run, to 0.6 s, ends it.
        Assert.Equal(0.3f, oneShot.Time, 2);

        host.RunFor(0.3f, 0.02f);
        Assert.False(oneShot.IsPlaying);
        Assert.False(oneShot.IsAlive);
    }

    [Fact]
    public void Drawing_particles_or_not_leaves_the_game_random_sequence_alone()
    {
        // Runs the same seeded game with drawing on or off and returns the next three random
        // values. Equal results mean particle emission takes nothing from the engine's shared
        // random sequence.
        float[] Draws(bool drawn)
        {
            using var host = new GameHost(randomSeed: 5);
            RenderRegistry.Of(host.Engine).SceneDrawn = drawn;
            ParticleSystem smoke = null!;
            host.Register("Effects", _ => smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>());
            host.Boot("Effects");
            host.RunFor(1f, 0.02f);
            // Makes sure the two runs really differ in particles; otherwise equal random values
            // would prove nothing.
            Assert.Equal(drawn, smoke.ParticleCount > 0);
            return [host.Engine.Random.Value, host.Engine.Random.Value, host.Engine.Random.Value];
        }

        Assert.Equal(Draws(drawn: false), Draws(drawn: true));
    }
}
