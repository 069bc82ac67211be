using Raylib_cs;
using RlFont = Raylib_cs.Font;
using UIFont = Kestrune.Engine.UI.Font;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The drawable Raylib fonts behind the engine's fonts: the same TTF files and base size the
/// metrics were read at, with mipmaps so small labels stay smooth. Fonts without our metrics
/// (the engine's fallback) draw with Raylib's built-in font.
/// </summary>
internal sealed class GpuFonts : IDisposable
{
    private readonly Dictionary<string, RlFont> _loaded = new(StringComparer.Ordinal);

    /// <summary>The regular or bold face of a font, and whether it is a real face (not the built-in one).</summary>
    public (RlFont Font, bool HasFace) Get(UIFont? font, bool bold)
    {
        if (font?.RendererData is not RaylibFontMetrics metrics)
            return (Raylib.GetFontDefault(), false);
        var path = bold && metrics.BoldPath is not null ? metrics.BoldPath : metrics.Path;
        if (!_loaded.TryGetValue(path, out var loaded))
        {
            var codepoints = RaylibFontMetrics.Codepoints.ToArray();
            loaded = Raylib.LoadFontEx(path, RaylibFontMetrics.BaseSize, codepoints, codepoints.Length);
            // The atlas gets mipmaps made on the CPU, not by the GL: see GpuTextureCache.LoadMipmapped.
            var atlas = Raylib.LoadImageFromTexture(loaded.Texture);
            Raylib.UnloadTexture(loaded.Texture);
            loaded.Texture = GpuTextureCache.LoadMipmapped(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            _loaded[path] = loaded;
        }
        return (loaded, true);
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values)
            Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
