namespace Kestrune;

/// <summary>
/// Smoothing that eases toward a target at a rate per second. A fixed fraction per frame would
/// close in faster at higher frame rates; this closes the same share of the gap per second at any.
/// </summary>
public static class EffectRate
{
    /// <summary>The share of the remaining gap to close over <paramref name="dt"/> seconds at <paramref name="ratePerSecond"/>.</summary>
    public static float Fraction(float ratePerSecond, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-ratePerSecond * dt);
}
