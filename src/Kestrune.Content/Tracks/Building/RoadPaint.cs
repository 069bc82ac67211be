using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// How a level's road surface is painted: the surface and its grain, two worn wheel tracks, the
/// soft edge, and optional painted lines and kerbs. Paints one tiling texture, u across the road
/// (0 left edge, 1 right edge) and v along it.
/// </summary>
public sealed record RoadPaint(Color Surface, float Grain, Color Ruts, Color Edge, Color? EdgeLine = null, Color? CentreDash = null, Color? KerbA = null, Color? KerbB = null)
{
    /// <summary>Texture width across the road, in pixels.</summary>
    public const int Across = 128;

    /// <summary>Texture height along the road, in pixels; one repeat of the texture.</summary>
    public const int Along = 256;

    /// <summary>Metres of road one repeat of the texture covers.</summary>
    public const float RepeatLength = 24f;

    /// <summary>The road texture, painted when first drawn.</summary>
    public Texture2D Paint(string name, int seed)
    {
        return new Texture2D(Across, Along, name, texture =>
        {
            for (var y = 0; y < Along; y++)
                for (var x = 0; x < Across; x++)
                    texture.SetPixel(x, y, Pixel((x + 0.5f) / Across, (y + 0.5f) / Along, seed));
            texture.Apply();
        })
        { Wrap = TextureWrap.Repeat };
    }

    private Color Pixel(float u, float v, int seed)
    {
        var grain = (Noise.Tiled(u * 64f, v * 128f, 128, seed) - 0.5f) * Grain
            + (Noise.Tiled(u * 8f, v * 16f, 16, seed + 7) - 0.5f) * Grain * 1.5f;
        var c = Shade(Surface, 1f + grain);
        var across = MathF.Min(u, 1f - u);
        foreach (var track in new[] { 0.3f, 0.7f })
        {
            var k = 1f - Noise.SmoothStep(0.025f, 0.06f, MathF.Abs(u - track));
            c = Color.Lerp(c, Shade(Ruts, 1f + grain), k * 0.7f);
        }
        if (KerbA is { } a && KerbB is { } b)
        {
            if (across < 0.055f)
                return Shade((int)MathF.Floor(v * 12f) % 2 == 0 ? a : b, 1f + grain * 0.3f);
            if (EdgeLine is { } line && across < 0.07f)
                return line;
        }
        else
        {
            var wave = (Noise.Tiled(v * 24f, 0.5f, 24, seed + 3) - 0.5f) * 0.05f;
            c = Color.Lerp(Shade(Edge, 1f + grain), c, Noise.SmoothStep(0.02f, 0.11f, across + wave));
            if (EdgeLine is { } line && across is > 0.06f and < 0.075f)
                c = Color.Lerp(c, line, 0.85f);
        }
        if (CentreDash is { } dash && MathF.Abs(u - 0.5f) < 0.008f && v % 0.5f < 0.25f)
            c = Color.Lerp(c, dash, 0.9f);
        return c;
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));
}
