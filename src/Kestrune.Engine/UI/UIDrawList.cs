namespace Kestrune.Engine.UI;

/// <summary>
/// What the canvases of the loaded scenes draw this frame, in order: canvases by sort order (equal
/// orders in the order they were enabled), each depth-first, parent before children, siblings in
/// index order; inactive objects and disabled graphics are left out. A drop shadow comes right
/// before its graphic; an input field's selection right before its text and its caret right after.
/// Everything is in screen pixels, origin top-left. The list and its arrays are reused every build:
/// read them before building again.
/// </summary>
public sealed class UIDrawList
{
    internal readonly UIBuffer<UIDrawCommand> CommandBuffer = new();
    internal readonly UIBuffer<UIVertex> VertexBuffer = new();
    internal readonly UIBuffer<int> IndexBuffer = new();
    internal readonly UIBuffer<UIGlyph> GlyphBuffer = new();

    /// <summary>The commands in drawing order.</summary>
    public ReadOnlySpan<UIDrawCommand> Commands => CommandBuffer.Span;

    /// <summary>Every mesh vertex of the frame.</summary>
    public ReadOnlySpan<UIVertex> Vertices => VertexBuffer.Span;

    /// <summary>Every mesh index of the frame (absolute into <see cref="Vertices"/>).</summary>
    public ReadOnlySpan<int> Indices => IndexBuffer.Span;

    /// <summary>Every glyph of the frame.</summary>
    public ReadOnlySpan<UIGlyph> Glyphs => GlyphBuffer.Span;

    /// <summary>The screen width the list was built for, in pixels.</summary>
    public int ScreenWidth { get; internal set; }

    /// <summary>The screen height the list was built for, in pixels.</summary>
    public int ScreenHeight { get; internal set; }

    internal void Clear(int width, int height)
    {
        CommandBuffer.Clear();
        VertexBuffer.Clear();
        IndexBuffer.Clear();
        GlyphBuffer.Clear();
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
