using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The generated textures every track shares, made once per process: the game uploads each once
/// however many scenes use it.
/// </summary>
public static class TrackTextures
{
    private static readonly Lazy<Texture2D> _groundDetail = new(() => Paint("Ground detail", 128, static (u, v) =>
    {
        var n = Noise.Tiled(u * 16f, v * 16f, 16, 5) * 0.6f + Noise.Tiled(u * 64f, v * 64f, 64, 9) * 0.4f;
        var k = 0.78f + n * 0.22f;
        return new Color(k, k, k);
    }));

    private static readonly Lazy<Texture2D> _mowedGrass = new(() => Paint("Mowed grass", 128, static (u, v) =>
    {
        var n = Noise.Tiled(u * 64f, v * 64f, 64, 11);
        var stripe = (int)MathF.Floor(u * 2f) % 2 == 0 ? 1f : 0.86f;
        var k = stripe * (0.86f + n * 0.14f);
        return new Color(k, k, k);
    }));

    private static readonly Lazy<Texture2D> _checker = new(() => Paint("Start line", 64, static (u, v) =>
        ((int)MathF.Floor(u * 16f) + (int)MathF.Floor(v * 2f)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.06f, 0.06f, 0.07f), TextureWrap.Clamp));

    private static readonly Lazy<Texture2D> _rainStreak = new(() => Paint("Rain streak", 32, static (u, v) =>
    {
        var across = 1f - Noise.SmoothStep(0.02f, 0.07f, MathF.Abs(u - 0.5f));
        var along = Noise.SmoothStep(0f, 0.35f, v) * Noise.SmoothStep(1f, 0.75f, v);
        return new Color(0.85f, 0.9f, 1f, across * along * 0.8f);
    }, TextureWrap.Clamp));

    /// <summary>Grey noise that breaks up flat ground colours; tiles.</summary>
    public static Texture2D GroundDetail => _groundDetail.Value;

    /// <summary>Broad light and dark bands of cut grass; tiles.</summary>
    public static Texture2D MowedGrass => _mowedGrass.Value;

    /// <summary>Black and white squares for the start line.</summary>
    public static Texture2D Checker => _checker.Value;

    /// <summary>A soft vertical streak: one falling rain drop.</summary>
    public static Texture2D RainStreak => _rainStreak.Value;

    private static Texture2D Paint(string name, int size, Func<float, float, Color> pixel, TextureWrap wrap = TextureWrap.Repeat, TextureFilter filter = TextureFilter.Bilinear)
    {
        return new Texture2D(size, size, name, texture =>
        {
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    texture.SetPixel(x, y, pixel((x + 0.5f) / size, (y + 0.5f) / size));
            texture.Apply();
        })
        { Wrap = wrap, Filter = filter };
    }
}
