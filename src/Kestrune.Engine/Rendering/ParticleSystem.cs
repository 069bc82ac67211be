using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Emits and simulates particles (smoke, sparks, flames, rain) in the late-frame hook on the
/// engine's game clock times <see cref="SimulationSpeed"/>; the backend draws them as camera-facing
/// quads. Emission runs while playing: <see cref="EmissionRate"/> a second plus
/// <see cref="Bursts"/>, over cycles of <see cref="Duration"/> seconds.
/// </summary>
/// <remarks>
/// Particles are simulated only while something draws them. Head-less (tests, benchmarks, the race
/// server) a system keeps its cycle clock, so playing and stopping behave the same, but no live
/// particles. Each system draws from its own random sequence, so whether particles are simulated
/// never changes anything else.
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Gravity in metres per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _paused;
    private float _time;
    private float _emitCarry;
    private uint _random = 0x9E3779B9u;
    private RenderRegistry? _registry;

    /// <summary>Seconds in one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Cycles repeat; otherwise emission stops after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a new particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;

    /// <summary>Metres a second a new particle moves along its emission direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>A new particle's size in metres.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>A new particle's rotation in degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    /// <summary>A new particle's colour.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour multiplier at birth, blended to <see cref="ColorAtDeath"/> over the life.</summary>
    public Color ColorAtBirth { get; set; } = Color.White;

    /// <summary>Colour multiplier at death.</summary>
    public Color ColorAtDeath { get; set; } = Color.White;

    /// <summary>Size multiplier at birth, blended to <see cref="SizeAtDeath"/> over the life.</summary>
    public float SizeAtBirth { get; set; } = 1f;

    /// <summary>Size multiplier at death.</summary>
    public float SizeAtDeath { get; set; } = 1f;

    /// <summary>Fraction of <see cref="Gravity"/> applied.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Simulation time runs this many times faster than game time.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Where particles live once emitted.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>No more particles than this live at once.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>The volume new particles start from.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Opening half-angle of a cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone base or the sphere, metres.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Whether rate and bursts emit while playing.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts in each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>The material drawn (texture, colour, transparency); none draws soft white dots.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of the system's own random sequence, so effects never disturb game randomness.</summary>
    public uint RandomSeed
    {
        get => _random;
        set => _random = value == 0 ? 1u : value;
    }

    /// <summary>The emission handle.</summary>
    public ParticleEmission Emission => new(this);

    /// <summary>True while playing and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>True while playing with emission on.</summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled;

    /// <summary>True while playing or while particles remain.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) playing; a system already playing goes on.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
            return;
        _playing = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear)
            Clear();
    }

    /// <summary>Freezes emission and simulation.</summary>
    public void Pause()
    {
        if (_playing || _count > 0)
            _paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(0f);
    }

    /// <summary>The particle's colour now: its start colour times the colour over its life.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(ColorAtBirth, ColorAtDeath, p.NormalizedAge);

    /// <summary>The particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeAtBirth + (SizeAtDeath - SizeAtBirth) * p.NormalizedAge);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        _registry = RenderRegistry.Current;
        RenderRegistry.Add(_registry.ParticleSystems, this);
        if (PlayOnAwake)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.ParticleSystems.Remove(this);

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (_paused)
            return;
        var seconds = GameEngine.Current.Time.DeltaTime * SimulationSpeed;
        if (_registry is { SceneDrawn: true })
            Simulate(seconds);
        else
            Idle(seconds);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        // A clone starts empty and stopped, whatever the original had alive; play-on-awake decides.
        _particles = [];
        _count = 0;
        _playing = false;
        _paused = false;
    }
}
