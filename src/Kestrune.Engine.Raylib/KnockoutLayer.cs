using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The offscreen layer a knockout pair is drawn in: the plate first, then the cutter's glyphs taking
/// coverage away from it, and the result laid over the screen. Drawn straight onto the screen, the
/// glyphs would erase whatever was there already instead of only the plate.
/// </summary>
internal sealed class KnockoutLayer : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;

    /// <summary>Draws the pair at screen size; <paramref name="plate"/> and <paramref name="cutter"/> draw into the layer when called.</summary>
    public void Draw(int width, int height, Action plate, Action cutter)
    {
        if (width <= 0 || height <= 0)
            return;
        EnsureSize(width, height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Premultiplied in the layer, with the alpha the plate really has (not alpha squared).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        plate();
        Rlgl.DrawRenderBatchActive();
        // Each glyph keeps only (1 − its coverage) of what the plate put there.
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        cutter();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up: a negative source height draws them upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    private void EnsureSize(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
    }
}
