using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// A vertex of the draw list: position in screen pixels (origin top-left, y down), texture
/// coordinates with (0, 0) at the first texel of <see cref="Rendering.Texture2D.Pixels"/> (its
/// bottom-left, v up; uploading the pixels unchanged makes these GL texture coordinates), and the
/// final colour (tint, clamp, renderer alpha and canvas-group alpha applied).
/// </summary>
public struct UIVertex
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position;

    /// <summary>Texture coordinates.</summary>
    public Vector2 Uv;

    /// <summary>Colour, straight (not premultiplied) alpha.</summary>
    public Color Color;
}
