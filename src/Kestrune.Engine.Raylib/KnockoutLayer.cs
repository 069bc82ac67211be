using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The offscreen layer a knockout pair is drawn in: the plate first, then the cutter's glyphs taking
/// coverage away from it, and the result laid over the screen where the plate is. Drawn straight onto the screen, the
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

    /// <summary>A rectangle of whole pixels.</summary>
    public readonly record struct RectangleInt(int X, int Y, int Width, int Height);

    /// <summary>
    /// Draws the pair within <paramref name="bounds"/> (the plate's screen pixels, y down):
    /// <paramref name="plate"/> and <paramref name="cutter"/> draw into the layer when called. The
    /// layer covers only the plate, so the pair costs the plate's fill, not the whole screen's twice.
    /// </summary>
    public void Draw(RectangleInt bounds, Action plate, Action cutter)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        EnsureSize(bounds.Width, bounds.Height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.PushMatrix();
        Rlgl.Translatef(-bounds.X, -bounds.Y, 0f);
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
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up: a negative source height draws them upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, bounds.Width, -bounds.Height), new Vector2(bounds.X, bounds.Y), RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
    }

    /// <summary>The whole pixels that hold <paramref name="vertices"/>, cut to the screen.</summary>
    public static RectangleInt Bounds(ReadOnlySpan<Engine.UI.UIVertex> vertices, int screenWidth, int screenHeight)
    {
        if (vertices.IsEmpty)
            return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            minX = MathF.Min(minX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y);
            maxX = MathF.Max(maxX, v.Position.X);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(screenWidth, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(screenHeight, (int)MathF.Ceiling(maxY));
        return new RectangleInt(x0, y0, x1 - x0, y1 - y0);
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
