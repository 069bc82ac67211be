using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>One live particle: in world space, or in the emitter's space for local simulation.</summary>
public struct Particle
{
    /// <summary>Where the particle is.</summary>
    public Vector3 Position;

    /// <summary>Metres a second.</summary>
    public Vector3 Velocity;

    /// <summary>The colour it was born with.</summary>
    public Color StartColor;

    /// <summary>The size it was born with, in metres.</summary>
    public float StartSize;

    /// <summary>Rotation about the view axis, degrees.</summary>
    public float Rotation;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
