using System.Numerics;
using Kestrune.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the 3D picture, command by command in its order: meshes
/// as textured quads into Raylib's batch (consecutive ones with one texture share a draw call), texts glyph by glyph
/// at the positions layout gave them, in the font whose metrics laid them out. Fully transparent
/// meshes and glyphs (a faded-out overlay) are skipped: blending them would change no pixel. A
/// knockout cutter text waits for the command after it: a plate takes the cutter's glyphs out of
/// itself in an offscreen layer, anything else lets the cutter draw as ordinary text.
/// </summary>
internal sealed class UIRenderer(GameEngine engine, GpuTextureCache textures) : IEngineSystem
{
    private readonly GpuFonts _fonts = new();
    private readonly KnockoutLayer _knockout = new();
    private readonly RlTexture _white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private int _frame;
    private (byte R, byte G, byte B, byte A)? _color;

    public int Priority => 1100;

    public void Draw()
    {
        if (engine.GetService<UISystem>() is not { } ui)
            return;
        _frame = engine.Time.FrameCount;
        var list = ui.BuildDrawList();
        if (list.Commands.IsEmpty)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            if (IsCutter(command) && i + 1 < commands.Length && IsPlate(commands[i + 1]))
            {
                var plate = commands[++i];
                Rlgl.DrawRenderBatchActive();
                var bounds = KnockoutLayer.Bounds(list.Vertices.Slice(plate.VertexStart, plate.VertexCount), list.ScreenWidth, list.ScreenHeight);
                _knockout.Draw(bounds, () => DrawMesh(list, plate), () => DrawText(list, command));
            }
            else if (command.Kind == UIDrawCommandKind.Mesh)
            {
                DrawMesh(list, command);
            }
            else
            {
                DrawText(list, command);
            }
        }
        // Culling applies when the batch is drawn, so flush before turning it back on.
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(UIDrawList list, in UIDrawCommand command)
    {
        // A faded-out overlay still covers the screen; blending it changes no pixel, so it is skipped.
        if (Invisible(list.Vertices.Slice(command.VertexStart, command.VertexCount)))
            return;
        var texture = command.Texture is { } t ? textures.Get(t, _frame) : _white;
        var vertices = list.Vertices;
        var indices = list.Indices.Slice(command.IndexStart, command.IndexCount);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        _color = null;
        var i = 0;
        while (i + 2 < indices.Length)
        {
            Rlgl.CheckRenderBatchLimit(4);
            // Two triangles that make one quad are sent as that quad: half the corners.
            if (i + 5 < indices.Length && UIQuads.TryJoin(indices.Slice(i, 6), out var quad))
            {
                Vertex(vertices, quad.A);
                Vertex(vertices, quad.B);
                Vertex(vertices, quad.C);
                Vertex(vertices, quad.D);
                i += 6;
                continue;
            }
            // A lone triangle is a quad with its last corner repeated.
            for (var k = 0; k < 4; k++)
                Vertex(vertices, indices[i + Math.Min(k, 2)]);
            i += 3;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One corner; the colour is sent only when it changes, as the GL state keeps it.</summary>
    private void Vertex(ReadOnlySpan<UIVertex> vertices, int index)
    {
        ref readonly var v = ref vertices[index];
        var c = v.Color.Clamped();
        var packed = (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        if (_color != packed)
        {
            _color = packed;
            Rlgl.Color4ub(packed.Item1, packed.Item2, packed.Item3, packed.Item4);
        }
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(UIDrawList list, in UIDrawCommand command)
    {
        var glyphs = list.Glyphs.Slice(command.GlyphStart, command.GlyphCount);
        foreach (ref readonly var g in glyphs)
        {
            var bold = RaylibFontMetrics.IsBold(g.Style);
            var (font, hasFace) = _fonts.Get(command.Font, bold);
            var c = g.Color.Clamped();
            // A glyph that rounds to no coverage at all draws nothing.
            if (c.A < 0.5f / 255f)
                continue;
            var tint = new RlColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Raylib.DrawTextCodepoint(font, g.Codepoint, g.Position, g.Size, tint);
            // Without a bold face, bold is drawn twice a hair apart.
            if (bold && (!hasFace || (command.Font?.RendererData as RaylibFontMetrics)?.BoldPath is null))
                Raylib.DrawTextCodepoint(font, g.Codepoint, g.Position + new Vector2(MathF.Max(1f, g.Size / 24f), 0f), g.Size, tint);
        }
    }

    /// <summary>A text whose glyphs cut holes in the plate drawn next.</summary>
    internal static bool IsCutter(in UIDrawCommand command) =>
        command is { Kind: UIDrawCommandKind.Text, Material.Knockout: UIKnockout.Cutter };

    /// <summary>A mesh that a cutter text right before it cuts.</summary>
    internal static bool IsPlate(in UIDrawCommand command) =>
        command is { Kind: UIDrawCommandKind.Mesh, Material.Knockout: UIKnockout.Plate };

    internal static bool Invisible(ReadOnlySpan<UIVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
            if (v.Color.A >= 0.5f / 255f)
                return false;
        return true;
    }

    private static byte Byte(float v) => (byte)(v * 255f + 0.5f);

    public void Shutdown()
    {
        _fonts.Dispose();
        _knockout.Dispose();
    }
}
