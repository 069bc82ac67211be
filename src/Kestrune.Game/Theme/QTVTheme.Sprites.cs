using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The kit's generated textures and sprites.</summary>
public static partial class QTVTheme
{
    private const float InverseSqrt2 = 0.70710677f;

    /// <summary>The four-sided nine-slice border of the panel and ring sprites.</summary>
    public static Vector4 SliceBorders => new(SliceBorder);

    /// <summary>
    /// The 64 × 64 panel (or its outline ring): a square with a one-texel clear border whose
    /// top-left and bottom-right corners are cut on the diagonal. Row 0 is the bottom row, as the
    /// engine's textures store it; reading it top-down would cut the other two corners.
    /// </summary>
    public static Texture2D BuildRoundedTexture(bool ring)
    {
        var tex = new Texture2D(SpriteSize, SpriteSize, ring ? "QTV_Ring" : "QTV_Rounded") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp, Mipmaps = false };
        var pixels = tex.PixelsForWrite;
        const float half = SpriteSize / 2f;
        const float diagonal = 2f * (half - 1f) - CornerCut;
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                var u = x + 0.5f - half;
                var v = y + 0.5f - half;
                var d = MathF.Max(MathF.Max(MathF.Abs(u), MathF.Abs(v)) - (half - 1f),
                    MathF.Max((v - u - diagonal) * InverseSqrt2, (u - v - diagonal) * InverseSqrt2));
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                if (ring)
                    alpha *= Math.Clamp(d + RingThickness + 0.5f, 0f, 1f);
                Write(pixels, (y * SpriteSize + x) * 4, alpha);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A 4 × 64 vertical smoothstep fade: opaque on row 0 (bottom), clear on the top row.</summary>
    public static Texture2D BuildFadeTexture()
    {
        const int width = 4;
        var tex = new Texture2D(width, SpriteSize, "QTV_Fade") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp, Mipmaps = false };
        var pixels = tex.PixelsForWrite;
        for (var y = 0; y < SpriteSize; y++)
        {
            var t = Math.Clamp(1f - y / (float)(SpriteSize - 1), 0f, 1f);
            var s = 3f * t * t - 2f * t * t * t;
            for (var x = 0; x < width; x++)
                Write(pixels, (y * width + x) * 4, s);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A nine-sliced sprite over the whole texture, named after it so the theme knows its own sprites.</summary>
    public static Sprite MakeSlicedSprite(Texture2D tex) => Sprite.Create(tex, SliceBorders, tex.Name);

    /// <summary>The same without a border.</summary>
    public static Sprite MakePlainSprite(Texture2D tex) => Sprite.Create(tex, Vector4.Zero, tex.Name);

    private static void Write(Span<byte> pixels, int i, float alpha)
    {
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = (byte)(alpha * 255f);
    }
}
