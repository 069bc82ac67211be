namespace Kestrune.Engine.Rendering;

/// <summary>A value picked at random between two bounds for each new particle; equal bounds give a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> (0..1) between the bounds.</summary>
    public float At(float t) => Min + (Max - Min) * t;

    /// <summary>The larger bound.</summary>
    public float Largest => MathF.Max(Min, Max);
}
