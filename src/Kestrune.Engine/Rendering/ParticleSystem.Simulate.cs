/*
 * Moves a particle system forward in time: the clock of its emission cycle, the particles already
 * alive and the birth of new ones. Simulate splits the time into one or more calls to Step, which
 * ages the live particles first and then emits along the cycle through EmitOver and Spawn. Idle
 * only moves the clock. Live particles fill the first _count slots of _particles, and random draws
 * advance the shared _random state, so the order of draws shapes the result.
 */
using System.Numerics;

namespace Kestrune.Engine.Rendering;

public sealed partial class ParticleSystem
{
    private const int CatchUpSteps = 8;

    /// <summary>
    /// Advances the system by <paramref name="seconds"/> of simulation time. A step longer than
    /// the longest lifetime only simulates its last lifetime's worth (in a few sub-steps): what
    /// was emitted before would be dead by now, so a boosted start comes out fully developed.
    /// </summary>
    public void Simulate(float seconds)
    {
        // The negated comparison also rejects NaN, which would otherwise spread into the clock and
        // every position.
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            return;
        var window = StartLifetime.Largest;
        if (window > 0f && seconds > window)
        {
            // With a longest lifetime of 5, a call for 12 seconds ages the old particles by 12,
            // moves the clock 7 without emitting, then runs eight steps of 0.625.
            Age(seconds);
            AdvanceClock(seconds - window);
            var step = window / CatchUpSteps;
            for (var i = 0; i < CatchUpSteps; i++)
                Step(step);
            return;
        }
        Step(seconds);
    }

    /// <summary>What a frame does with nothing drawing: the cycle runs on, and nothing is kept alive to be drawn.</summary>
    private void Idle(float seconds)
    {
        _count = 0;
        if (seconds > 0f && float.IsFinite(seconds))
            AdvanceClock(seconds);
    }

    private void Step(float dt)
    {
        // Ageing comes before emission because Spawn already gives a newborn its age within this
        // step; the other order would age it twice.
        Age(dt);
        if (!_playing || _paused)
            return;
        var remaining = dt;
        while (remaining > 0f && _playing)
        {
            var duration = MathF.Max(Duration, 1e-3f);
            // A slice ends at the cycle's end at the latest: at 4.9 of 5 seconds, a step of 0.3
            // emits over 0.1, wraps, then emits over 0.2.
            var slice = MathF.Min(remaining, duration - _time);
            EmitOver(_time, slice);
            _time += slice;
            remaining -= slice;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                    _time = 0f;
                else
                {
                    _time = duration;
                    _playing = false;
                }
            }
        }
    }

    private void AdvanceClock(float seconds)
    {
        if (!_playing)
            return;
        var duration = MathF.Max(Duration, 1e-3f);
        if (Looping)
            _time = (_time + seconds) % duration;
        else if (_time + seconds >= duration)
        {
            _time = duration;
            _playing = false;
        }
        else
            _time += seconds;
    }

    private void EmitOver(float from, float dt)
    {
        if (!EmissionEnabled || dt <= 0f)
            return;
        // The fraction carries over, so low rates still emit: 10 a second at 0.016 seconds adds
        // 0.16 a step, giving the first particle on the seventh.
        _emitCarry += MathF.Max(EmissionRate, 0f) * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        // Spread the new particles over the slice so a long frame does not leave them in one clump.
        for (var k = 0; k < n; k++)
            Spawn(dt * (n - k - 0.5f) / n);
        foreach (var burst in Bursts)
            if (burst.Time >= from && burst.Time < from + dt)
                for (var k = 0; k < burst.Count; k++)
                    Spawn(from + dt - burst.Time);
    }

    private void Age(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, so order is not kept; the index stays put
                // because the moved particle has yet to be aged.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(float age)
    {
        if (_count >= MaxParticles)
            return;
        // Capacity doubles from 16 but stops at the limit: 512 grows to 1000, not 1024.
        if (_particles.Length <= _count)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(MaxParticles, 1)));
        var (position, direction) = ShapePoint();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var p = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.At(NextFloat()),
            StartColor = StartColor,
            StartSize = StartSize.At(NextFloat()),
            Rotation = StartRotation.At(NextFloat()),
            Lifetime = StartLifetime.At(NextFloat()),
        };
        p.Position += p.Velocity * age;
        p.Age = age;
        // A particle whose lifetime ended within the step is never stored.
        if (p.Age < p.Lifetime)
            _particles[_count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var dir = RandomUnitVector();
                // The cube root spreads points evenly through the volume; without it they would
                // crowd the centre.
                return (dir * ShapeRadius * MathF.Cbrt(NextFloat()), dir);
            }
            case ParticleShape.Cone:
            {
                var angle = NextFloat() * MathF.Tau;
                var r = MathF.Sqrt(NextFloat());
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                // The same r sets offset and tilt: halfway out, a 25 degree cone tilts by 12.5.
                var spread = ShapeAngle * MathF.PI / 180f * r;
                var dir = Vector3.UnitZ * MathF.Cos(spread) + radial * MathF.Sin(spread);
                return (radial * r * ShapeRadius, dir);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private Vector3 RandomUnitVector()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        // xorshift32: a few instructions, and its state is a value the cloner copies.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        // The top 24 bits fit a float exactly, so the result stays below 1.
        return (x >> 8) * (1f / 16777216f);
    }
}
