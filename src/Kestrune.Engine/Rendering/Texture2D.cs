namespace Kestrune.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel.</summary>
    Point,

    /// <summary>Bilinear.</summary>
    Bilinear,
}

/// <summary>How a texture is sampled outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>Edge texels repeat outward.</summary>
    Clamp,

    /// <summary>The texture tiles.</summary>
    Repeat,
}

/// <summary>
/// A texture made at run time from RGBA8 pixel data, rows bottom-up (y up). The backend uploads it
/// once and again only when <see cref="Version"/> changes after <see cref="Apply"/>. A texture made
/// with a painter is painted when its pixels or version are first read, so a head-less run, which
/// never draws, never paints it; it then reads exactly as if painted when made.
/// </summary>
public sealed class Texture2D
{
    private readonly object? _paintGate;
    private Action<Texture2D>? _paint;
    private byte[]? _pixels;
    private byte[]? _canvas;
    private int _version;

    /// <summary>A texture of the given size, transparent black.</summary>
    public Texture2D(int width, int height, string name = "")
        : this(width, height, name, null)
    {
    }

    /// <summary>
    /// A texture of the given size that <paramref name="paint"/> fills (with <see cref="SetPixel"/>,
    /// <see cref="PixelsForWrite"/> and <see cref="Apply"/>) the first time anything reads it;
    /// without a painter it starts transparent black.
    /// </summary>
    public Texture2D(int width, int height, string name, Action<Texture2D>? paint)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        if (paint is null)
        {
            _pixels = new byte[width * height * 4];
            return;
        }
        _paint = paint;
        _paintGate = new object();
    }

    /// <summary>The texture's name (sprites and themes look textures up by it).</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>Sampling between texels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>
    /// Whether a bilinear texture gets mipmaps (point textures never do). Sliced interface sprites
    /// turn this off: drawn smaller than their texels, mipmaps would blur their edges and corners.
    /// </summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Sampling outside the texture.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version
    {
        get
        {
            _ = Data;
            return _version;
        }
    }

    /// <summary>The RGBA8 pixels, row 0 at the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => Data;

    /// <summary>Writable pixels; call <see cref="Apply"/> afterwards.</summary>
    public Span<byte> PixelsForWrite => Data;

    /// <summary>Sets one texel (x right, y up).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var pixels = Data;
        var i = (y * Width + x) * 4;
        var c = color.Clamped();
        pixels[i] = (byte)MathF.Round(c.R * 255f);
        pixels[i + 1] = (byte)MathF.Round(c.G * 255f);
        pixels[i + 2] = (byte)MathF.Round(c.B * 255f);
        pixels[i + 3] = (byte)MathF.Round(c.A * 255f);
    }

    /// <summary>Reads one texel (x right, y up), clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var pixels = Data;
        var i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, color);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply()
    {
        _ = Data;
        _version++;
    }

    private byte[] Data => Volatile.Read(ref _pixels) ?? Paint();

    // Sprites are shared between engines, which may run on several threads: one paints, the others
    // wait for it. The painter's own reads land here too, and get the pixels it is filling.
    private byte[] Paint()
    {
        lock (_paintGate!)
        {
            if (_pixels is { } painted)
                return painted;
            if (_canvas is { } filling)
                return filling;
            _canvas = new byte[Width * Height * 4];
            try
            {
                _paint!(this);
            }
            finally
            {
                _paint = null;
                Volatile.Write(ref _pixels, _canvas);
                _canvas = null;
            }
            return _pixels;
        }
    }
}
