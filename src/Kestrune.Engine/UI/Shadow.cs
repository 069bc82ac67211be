using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>A drop shadow: every graphic on the same object is drawn once more, first, offset and in one colour.</summary>
public sealed class Shadow : Behaviour
{
    /// <summary>The shadow's colour; its alpha is multiplied with the graphic's drawn alpha.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The offset in the graphic's local units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
}
