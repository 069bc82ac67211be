using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// What the backend's post pass applies this frame: the volume in force blended toward neutral by
/// its weight, with the effects the render quality switches off left neutral. Effects the desktop
/// renderer does not draw (depth of field, motion blur, lens flare, reflections) do not appear.
/// </summary>
public sealed record PostProcessSettings
{
    /// <summary>Nothing to apply.</summary>
    public static readonly PostProcessSettings Neutral = new();

    /// <summary>Per-channel multiplier from the white balance.</summary>
    public Vector3 WhiteBalance { get; init; } = Vector3.One;

    /// <summary>Brightness multiplier (2 to the power of the exposure).</summary>
    public float Exposure { get; init; } = 1f;

    /// <summary>Contrast factor around middle grey; 1 is unchanged.</summary>
    public float Contrast { get; init; } = 1f;

    /// <summary>Saturation factor; 1 is unchanged, 0 grey.</summary>
    public float Saturation { get; init; } = 1f;

    /// <summary>Colour every pixel is multiplied by.</summary>
    public Vector3 ColorFilter { get; init; } = Vector3.One;

    /// <summary>Dark-tone colour (xyz) and brightness shift (w).</summary>
    public Vector4 Shadows { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>Mid-tone colour and brightness shift.</summary>
    public Vector4 Midtones { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>Bright-tone colour and brightness shift.</summary>
    public Vector4 Highlights { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>Glow strength; 0 draws no bloom.</summary>
    public float BloomIntensity { get; init; }

    /// <summary>Brightness above which pixels glow.</summary>
    public float BloomThreshold { get; init; } = 1f;

    /// <summary>Glow colour.</summary>
    public Vector3 BloomTint { get; init; } = Vector3.One;

    /// <summary>Edge darkening, 0..1.</summary>
    public float VignetteIntensity { get; init; }

    /// <summary>Softness of the edge.</summary>
    public float VignetteSmoothness { get; init; } = 0.2f;

    /// <summary>Edge colour.</summary>
    public Vector3 VignetteColor { get; init; } = Vector3.Zero;

    /// <summary>True when the pass changes the picture at all.</summary>
    public bool IsNeutral => this == Neutral;

    /// <summary>The settings of a volume under a render quality; neutral without a volume.</summary>
    public static PostProcessSettings Evaluate(PostProcessVolume? volume, RenderQuality quality)
    {
        if (volume?.ProfileInUse is not { } profile)
            return Neutral;
        var w = Math.Clamp(volume.Weight, 0f, 1f);
        var s = Neutral;
        if (quality.ColorGrading)
        {
            if (profile.Find<WhiteBalance>() is { Active: true } wb)
            {
                // A plain warm-cool and green-magenta shift; enough for grading by eye.
                var t = wb.Temperature / 100f * w;
                var g = wb.Tint / 100f * w;
                s = s with { WhiteBalance = new Vector3(1f + 0.3f * t, 1f - 0.3f * g, 1f - 0.3f * t) };
            }
            if (profile.Find<ColorAdjustments>() is { Active: true } ca)
                s = s with
                {
                    Exposure = MathF.Pow(2f, ca.PostExposure * w),
                    Contrast = 1f + ca.Contrast / 100f * w,
                    Saturation = 1f + ca.Saturation / 100f * w,
                    ColorFilter = Vector3.Lerp(Vector3.One, new Vector3(ca.ColorFilter.R, ca.ColorFilter.G, ca.ColorFilter.B), w),
                };
            if (profile.Find<ShadowsMidtonesHighlights>() is { Active: true } smh)
                s = s with { Shadows = Blend(smh.Shadows, w), Midtones = Blend(smh.Midtones, w), Highlights = Blend(smh.Highlights, w) };
        }
        if (quality.Bloom && profile.Find<Bloom>() is { Active: true, Intensity: > 0f } bloom)
            s = s with { BloomIntensity = bloom.Intensity * w, BloomThreshold = bloom.Threshold, BloomTint = new Vector3(bloom.Tint.R, bloom.Tint.G, bloom.Tint.B) };
        if (quality.Vignette && profile.Find<Vignette>() is { Active: true, Intensity: > 0f } vignette)
            s = s with
            {
                VignetteIntensity = Math.Clamp(vignette.Intensity, 0f, 1f) * w,
                VignetteSmoothness = Math.Clamp(vignette.Smoothness, 0.01f, 1f),
                VignetteColor = new Vector3(vignette.Color.R, vignette.Color.G, vignette.Color.B),
            };
        return s;
    }

    private static Vector4 Blend(Vector4 v, float w) => Vector4.Lerp(new Vector4(1f, 1f, 1f, 0f), v, w);
}
