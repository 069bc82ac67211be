/*
 * Builds the frame's draw list in one pass over the graphics, in the order UIRenderOrder collects
 * them. Build clears the list, stores the screen height that ToScreen needs, then hands the
 * builder to each graphic's Emit, so the graphic can append through AddMesh, AddQuad and AddText.
 * Those methods write vertices, indices or glyphs to shared buffers and then add one command that
 * records where its run starts and how long it is. The same list object is returned every time, so
 * a new build overwrites the previous result.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// Fills the <see cref="UIDrawList"/>: each graphic's cached mesh or text layout, carried from its
/// rectangle space through its world matrix (screen pixels, y up) to screen pixels with y down.
/// </summary>
internal sealed class UIDrawListBuilder
{
    private readonly UIDrawList _list = new();
    private readonly List<UIRenderEntry> _entries = [];
    private readonly UIRenderOrder _order = new();
    private float _screenHeight;

    public UIDrawList Build(IReadOnlyList<Canvas> canvases, ScreenInfo screen)
    {
        _list.Clear(screen.Width, screen.Height);
        _screenHeight = screen.Height;
        _order.Collect(canvases, _entries);
        foreach (var entry in _entries)
        {
            var graphic = entry.Graphic;
            var toWorld = graphic.Transform.LocalToWorldMatrix;
            var shadow = FindShadow(graphic.SceneObject);
            if (shadow is not null)
            {
                // The translation comes first in the product, so the offset is in the graphic's
                // own space and turns and scales with it. A distance of (1, -1) under a plain
                // scale of 2 lands 2 pixels right and 2 down. The shadow is emitted before the
                // graphic so that it is drawn beneath.
                var offset = Matrix4x4.CreateTranslation(shadow.EffectDistance.X, shadow.EffectDistance.Y, 0f) * toWorld;
                graphic.Emit(this, offset, entry.Alpha, shadow.EffectColor);
            }
            graphic.Emit(this, toWorld, entry.Alpha, null);
        }
        return _list;
    }

    public void AddMesh(Graphic source, UIMesh mesh, Texture2D? texture, UIMaterial? material, Color color, float alpha, in Matrix4x4 toWorld)
    {
        if (mesh.Indices.Count == 0)
            return;
        color = color with { A = color.A * alpha };
        // Both starts must be read before anything is appended, as they become the command's
        // offsets.
        var firstVertex = _list.VertexBuffer.Count;
        var firstIndex = _list.IndexBuffer.Count;
        for (var i = 0; i < mesh.Positions.Count; i++)
            _list.VertexBuffer.Add(new UIVertex { Position = ToScreen(mesh.Positions[i], toWorld), Uv = mesh.Uvs[i], Color = color });
        // Mesh indices count from the mesh's own first vertex and are shifted to the shared
        // buffer: with 8 vertices already there, index 2 becomes 10.
        foreach (var index in mesh.Indices)
            _list.IndexBuffer.Add(firstVertex + index);
        _list.CommandBuffer.Add(new UIDrawCommand
        {
            Kind = UIDrawCommandKind.Mesh,
            Source = source,
            Texture = texture,
            Material = material,
            VertexStart = firstVertex,
            VertexCount = mesh.Positions.Count,
            IndexStart = firstIndex,
            IndexCount = mesh.Indices.Count,
        });
    }

    /// <summary>An untextured rectangle in the graphic's space (caret, selection).</summary>
    public void AddQuad(Graphic source, Rect rect, Color color, float alpha, in Matrix4x4 toWorld)
    {
        color = color with { A = color.A * alpha };
        if (color.A <= 0f || rect.Width == 0f || rect.Height == 0f)
            return;
        var firstVertex = _list.VertexBuffer.Count;
        var firstIndex = _list.IndexBuffer.Count;
        // The corners go round the rectangle from its minimum, and the two triangles share the
        // diagonal from minimum to maximum. The index order below depends on this order.
        _list.VertexBuffer.Add(new UIVertex { Position = ToScreen(rect.Min, toWorld), Color = color });
        _list.VertexBuffer.Add(new UIVertex { Position = ToScreen(new Vector2(rect.XMin, rect.YMax), toWorld), Color = color });
        _list.VertexBuffer.Add(new UIVertex { Position = ToScreen(rect.Max, toWorld), Color = color });
        _list.VertexBuffer.Add(new UIVertex { Position = ToScreen(new Vector2(rect.XMax, rect.YMin), toWorld), Color = color });
        _list.IndexBuffer.Add(firstVertex);
        _list.IndexBuffer.Add(firstVertex + 1);
        _list.IndexBuffer.Add(firstVertex + 2);
        _list.IndexBuffer.Add(firstVertex + 2);
        _list.IndexBuffer.Add(firstVertex + 3);
        _list.IndexBuffer.Add(firstVertex);
        _list.CommandBuffer.Add(new UIDrawCommand
        {
            Kind = UIDrawCommandKind.Mesh,
            Source = source,
            VertexStart = firstVertex,
            VertexCount = 4,
            IndexStart = firstIndex,
            IndexCount = 6,
        });
    }

    public void AddText(Graphic source, TextLayout layout, Font font, FontAsset? asset, UIMaterial? material, Color? shadowColor, float alpha, in Matrix4x4 toWorld)
    {
        var first = _list.GlyphBuffer.Count;
        var yAxis = new Vector2(toWorld.M21, toWorld.M22);
        // Glyph size follows the length of the transformed y axis, so rotation does not affect it:
        // a scale of 2 turned by 30 degrees still has length 2, and size 14 becomes 28. Stretching
        // along x alone moves the glyphs apart but leaves their size.
        var scale = yAxis.Length();
        var own = source.Color;
        foreach (var g in layout.GlyphList)
        {
            if (!g.IsVisible)
                continue;
            // A colour tag replaces the graphic's colour but not its opacity: a tag alpha of 0.5
            // on a graphic alpha of 0.8 gives 0.4.
            var baseColor = g.HasColor ? g.Color with { A = g.Color.A * own.A } : own;
            var color = source.TintColor(baseColor);
            // The shadow replaces the tinted colour and keeps its alpha as a factor, so a faded
            // glyph casts an equally faded shadow.
            if (shadowColor is { } shadow)
                color = shadow with { A = shadow.A * color.A };
            color = color with { A = color.A * alpha };
            if (color.A <= 0f)
                continue;
            var top = ToScreen(new Vector2(g.X, g.Top), toWorld);
            var baseline = ToScreen(new Vector2(g.X, g.Baseline), toWorld);
            _list.GlyphBuffer.Add(new UIGlyph { Codepoint = g.Codepoint, Position = top, BaselineY = baseline.Y, Size = g.Size * scale, Color = color, Style = g.Style });
        }
        // Skipped glyphs were never added, so the count covers visible ones only, and a text with
        // none adds no command.
        var count = _list.GlyphBuffer.Count - first;
        if (count == 0)
            return;
        _list.CommandBuffer.Add(new UIDrawCommand
        {
            Kind = UIDrawCommandKind.Text,
            Source = source,
            Material = material,
            Font = font,
            FontAsset = asset,
            GlyphStart = first,
            GlyphCount = count,
        });
    }

    private Vector2 ToScreen(Vector2 local, in Matrix4x4 m)
    {
        var world = Vector2.Transform(local, m);
        // World space has y up and the draw list has y down, so y is mirrored on the screen
        // height: at height 1080, 100 becomes 980.
        return new Vector2(world.X, _screenHeight - world.Y);
    }

    /// <summary>
    /// Returns the first enabled, living shadow in component order, so further ones on the same
    /// object have no effect, or null if there is none.
    /// </summary>
    private static Shadow? FindShadow(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Shadow { Enabled: true, IsDestroyed: false } s)
                return s;
        return null;
    }
}
