using Kestrune.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Kestrune.Engine.Rendering.Texture2D;
using TextureFilter = Kestrune.Engine.Rendering.TextureFilter;
using TextureWrap = Kestrune.Engine.Rendering.TextureWrap;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// GPU copies of run-time textures (uploaded once per <see cref="Texture2D.Version"/>, rows
/// bottom-up as GL samples them) and the targets of render textures.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int EvictAfterFrames = 3600;

    private readonly Dictionary<Texture2D, (RlTexture Gpu, int Version, int LastFrame)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D Gpu, int Version, int LastFrame)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = [];

    /// <summary>Uploads since start.</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU texture, uploaded first when new or changed.</summary>
    public RlTexture Get(Texture2D texture, int frame)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            _textures[texture] = entry with { LastFrame = frame };
            return entry.Gpu;
        }
        RlTexture gpu;
        var mipmapped = texture.Filter == TextureFilter.Bilinear && texture.Mipmaps;
        fixed (byte* pixels = texture.Pixels)
        {
            if (!mipmapped && entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                gpu = entry.Gpu;
                Raylib.UpdateTexture(gpu, pixels);
            }
            else
            {
                if (entry.Gpu.Id != 0)
                    Raylib.UnloadTexture(entry.Gpu);
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = mipmapped ? LoadMipmapped(image) : Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point
            : mipmapped ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        _textures[texture] = (gpu, texture.Version, frame);
        UploadCount++;
        return gpu;
    }

    /// <summary>
    /// A texture with its mipmaps made on the CPU and uploaded with it. With mipmaps made by the GL
    /// (glGenerateMipmap renders them), llvmpipe waited at every rebind of the texture for all the
    /// draws before it to be rasterized, which cost milliseconds a frame.
    /// </summary>
    public static RlTexture LoadMipmapped(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref copy);
        var gpu = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return gpu;
    }

    /// <summary>The GPU target of a render texture, made first when new or resized.</summary>
    public RenderTexture2D Get(RenderTexture texture, int frame)
    {
        if (_targets.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            _targets[texture] = entry with { LastFrame = frame };
            return entry.Gpu;
        }
        if (entry.Gpu.Id != 0)
            Raylib.UnloadRenderTexture(entry.Gpu);
        var gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(gpu.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        _targets[texture] = (gpu, texture.Version, frame);
        return gpu;
    }

    /// <summary>Releases textures nothing used for a while.</summary>
    public void Evict(int frame)
    {
        _stale.Clear();
        foreach (var (texture, entry) in _textures)
            if (frame - entry.LastFrame > EvictAfterFrames)
                _stale.Add(texture);
        foreach (var (target, entry) in _targets)
            if (frame - entry.LastFrame > EvictAfterFrames)
                _stale.Add(target);
        foreach (var item in _stale)
        {
            if (item is Texture2D t && _textures.Remove(t, out var e))
                Raylib.UnloadTexture(e.Gpu);
            else if (item is RenderTexture r && _targets.Remove(r, out var g))
                Raylib.UnloadRenderTexture(g.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values)
            Raylib.UnloadRenderTexture(e.Gpu);
        _textures.Clear();
        _targets.Clear();
    }
}
