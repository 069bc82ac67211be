namespace Kestrune.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (the minimap); materials and UI images can show it.
/// The backend creates the GPU target on first use and again after <see cref="Version"/> changes.
/// </summary>
public sealed class RenderTexture
{
    private int _width;
    private int _height;

    /// <summary>A render texture of the given size in pixels.</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Name = name;
        Resize(width, height);
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width => _width;

    /// <summary>Height in pixels.</summary>
    public int Height => _height;

    /// <summary>Sampling between pixels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped when the size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Changes the size; the backend recreates the target.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        if (width == _width && height == _height)
            return;
        _width = width;
        _height = height;
        Version++;
    }
}
