using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// One step of the draw list. A mesh command draws <see cref="IndexCount"/> indices from
/// <see cref="IndexStart"/> (triangle list; indices are absolute into the vertex array) with
/// <see cref="Texture"/> (none: untextured white) and <see cref="Material"/>. A text command draws
/// <see cref="GlyphCount"/> glyphs from <see cref="GlyphStart"/> in <see cref="Font"/>; SDF texts
/// also carry their <see cref="FontAsset"/>. Winding is not fixed (mirrored rectangles flip it), so
/// draw without face culling.
/// </summary>
public readonly record struct UIDrawCommand
{
    /// <summary>Mesh or text.</summary>
    public UIDrawCommandKind Kind { get; init; }

    /// <summary>The graphic this command comes from.</summary>
    public Graphic Source { get; init; }

    /// <summary>The texture of a mesh; none for a plain colour.</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>The material, or none for the default.</summary>
    public UIMaterial? Material { get; init; }

    /// <summary>First vertex of a mesh.</summary>
    public int VertexStart { get; init; }

    /// <summary>Vertices of a mesh.</summary>
    public int VertexCount { get; init; }

    /// <summary>First index of a mesh.</summary>
    public int IndexStart { get; init; }

    /// <summary>Indices of a mesh (three per triangle).</summary>
    public int IndexCount { get; init; }

    /// <summary>The font of a text.</summary>
    public Font? Font { get; init; }

    /// <summary>The font asset of an SDF text.</summary>
    public FontAsset? FontAsset { get; init; }

    /// <summary>First glyph of a text.</summary>
    public int GlyphStart { get; init; }

    /// <summary>Glyphs of a text (visible ones only).</summary>
    public int GlyphCount { get; init; }
}
