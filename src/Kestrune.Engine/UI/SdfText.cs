namespace Kestrune.Engine.UI;

/// <summary>
/// The signed-distance-field text kind: sharp at any scale, with style flags (bold, italic, upper
/// and lower case), character spacing in hundredths of an em, word wrapping, an overflow mode with
/// ellipsis, and rich-text tags. Without a font asset it uses the engine's default one.
/// </summary>
public sealed class SdfText : TextGraphic
{
    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 36f;
    private SdfFontStyles _fontStyle;
    private float _characterSpacing;
    private bool _enableWordWrapping = true;
    private TextOverflowMode _overflowMode;

    /// <summary>The text as written, tags included.</summary>
    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>The font asset; none uses the default font asset.</summary>
    public FontAsset? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>The size in canvas units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(0f, value)); }

    /// <summary>The style flags.</summary>
    public SdfFontStyles FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>Automatic sizing. Stored for screens that switch it; layout always uses <see cref="FontSize"/>.</summary>
    public bool EnableAutoSizing { get; set; }

    /// <summary>Extra space after each character in hundredths of an em (of its size).</summary>
    public float CharacterSpacing { get => _characterSpacing; set => Set(ref _characterSpacing, value); }

    /// <summary>True breaks lines at the rectangle's width.</summary>
    public bool EnableWordWrapping { get => _enableWordWrapping; set => Set(ref _enableWordWrapping, value); }

    /// <summary>What happens to text that does not fit.</summary>
    public TextOverflowMode OverflowMode { get => _overflowMode; set => Set(ref _overflowMode, value); }

    /// <summary>True reads colour, size, bold and italic tags.</summary>
    public bool RichText { get => ReadsTags; set => ReadsTags = value; }

    /// <summary>The font asset in use, or none when even the default one could not be built.</summary>
    public FontAsset? ResolvedFont => _font ?? FontRegistry.Current?.DefaultFontAsset;

    private protected override string Content => _text;

    private protected override Font LayoutFont => ResolvedFont?.SourceFont ?? FontRegistry.Fallback;

    private protected override FontAsset? GlyphAsset => ResolvedFont;

    private protected override bool Wraps => _enableWordWrapping;

    private protected override bool Truncates => _overflowMode != TextOverflowMode.Overflow;

    private protected override TextSettings KindSettings(bool truncate) => new()
    {
        Size = _fontSize,
        Style = (_fontStyle & (SdfFontStyles.Bold | SdfFontStyles.Italic)) switch
        {
            SdfFontStyles.Bold | SdfFontStyles.Italic => UI.FontStyle.BoldAndItalic,
            SdfFontStyles.Bold => UI.FontStyle.Bold,
            SdfFontStyles.Italic => UI.FontStyle.Italic,
            _ => UI.FontStyle.Normal,
        },
        Ellipsis = truncate && _overflowMode == TextOverflowMode.Ellipsis,
        CharacterSpacing = _characterSpacing,
        UpperCase = (_fontStyle & SdfFontStyles.UpperCase) != 0,
        LowerCase = (_fontStyle & SdfFontStyles.LowerCase) != 0,
    };
}
