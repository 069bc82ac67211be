namespace Kestrune.Engine.UI;

/// <summary>
/// The fonts of an engine by name, and the defaults a text without a font uses. Before any font is
/// registered the built-in <see cref="Fallback"/> serves.
/// </summary>
public sealed class FontRegistry
{
    private readonly List<Font> _fonts = [];
    private Font? _default;
    private FontAsset? _defaultAsset;
    private bool _defaultAssetTried;

    /// <summary>A font whose glyphs are all half an em wide; the last resort.</summary>
    public static Font Fallback { get; } = new("Fallback", new FallbackFontMetrics());

    /// <summary>Every registered font in registration order.</summary>
    public IReadOnlyList<Font> Fonts => _fonts;

    /// <summary>The font of texts without one: the one set, else the first registered, else <see cref="Fallback"/>.</summary>
    public Font DefaultFont
    {
        get => _default ?? (_fonts.Count > 0 ? _fonts[0] : Fallback);
        set
        {
            _default = value;
            if (!_fonts.Contains(value))
                _fonts.Add(value);
            ResetDefaultAsset();
        }
    }

    /// <summary>The font asset of SDF texts without one: the one set, else built once from <see cref="DefaultFont"/>.</summary>
    public FontAsset? DefaultFontAsset
    {
        get
        {
            if (_defaultAsset is null && !_defaultAssetTried)
            {
                _defaultAssetTried = true;
                FontAsset.TryCreate(DefaultFont, out _defaultAsset, out _);
            }
            return _defaultAsset;
        }
        set
        {
            _defaultAsset = value;
            _defaultAssetTried = true;
        }
    }

    /// <summary>The registry of an engine, created on first use.</summary>
    public static FontRegistry Of(GameEngine engine)
    {
        var registry = engine.GetService<FontRegistry>();
        if (registry is null)
        {
            registry = new FontRegistry();
            engine.SetService(registry);
        }
        return registry;
    }

    /// <summary>The current engine's registry, or none outside an engine.</summary>
    internal static FontRegistry? Current => GameEngine.HasCurrent ? Of(GameEngine.Current) : null;

    /// <summary>Adds a font; the first one added becomes the default unless another is set.</summary>
    public void Register(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (_fonts.Contains(font))
            return;
        _fonts.Add(font);
        if (_default is null && _fonts.Count == 1)
            ResetDefaultAsset();
    }

    /// <summary>The first registered font with exactly this name, or none.</summary>
    public Font? Find(string name)
    {
        foreach (var f in _fonts)
            if (f.Name == name)
                return f;
        return null;
    }

    private void ResetDefaultAsset()
    {
        _defaultAsset = null;
        _defaultAssetTried = false;
    }
}
