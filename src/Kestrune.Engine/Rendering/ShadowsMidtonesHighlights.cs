using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>Colour balance per tonal range: each value is a colour (x, y, z) and a brightness shift (w).</summary>
public sealed class ShadowsMidtonesHighlights : PostProcessEffect
{
    /// <summary>Dark tones.</summary>
    public Vector4 Shadows { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Middle tones.</summary>
    public Vector4 Midtones { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Bright tones.</summary>
    public Vector4 Highlights { get; set; } = new(1f, 1f, 1f, 0f);
}
