namespace Kestrune.Engine.Rendering;

/// <summary>A handle on a particle system's emission: switching it or changing the rate changes the system.</summary>
public readonly struct ParticleEmission
{
    private readonly ParticleSystem _system;

    internal ParticleEmission(ParticleSystem system) => _system = system;

    /// <summary>Whether the system emits by rate and bursts while playing.</summary>
    public bool Enabled
    {
        get => _system.EmissionEnabled;
        set => _system.EmissionEnabled = value;
    }

    /// <summary>Particles a second while playing.</summary>
    public float RateOverTime
    {
        get => _system.EmissionRate;
        set => _system.EmissionRate = value;
    }
}
