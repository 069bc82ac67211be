using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// The signed-distance-field text kind: sharp at any scale, with style flags (bold, italic, upper
/// and lower case), character spacing in hundredths of an em, word wrapping, an overflow mode with
/// ellipsis, and rich-text tags. Without a font asset it uses the engine's default one.
/// </summary>
public sealed class SdfText : Graphic
{
    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 36f;
    private SdfFontStyles _fontStyle;
    private float _characterSpacing;
    private TextAnchor _alignment;
    private bool _enableWordWrapping = true;
    private TextOverflowMode _overflowMode;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private TextLayoutCache _cache = new();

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

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>True breaks lines at the rectangle's width.</summary>
    public bool EnableWordWrapping { get => _enableWordWrapping; set => Set(ref _enableWordWrapping, value); }

    /// <summary>What happens to text that does not fit.</summary>
    public TextOverflowMode OverflowMode { get => _overflowMode; set => Set(ref _overflowMode, value); }

    /// <summary>True reads colour, size, bold and italic tags.</summary>
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>The font asset in use, or none when even the default one could not be built.</summary>
    public FontAsset? ResolvedFont => _font ?? FontRegistry.Current?.DefaultFontAsset;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => _cache.PreferredWidth(Settings(false, false), _text, MeshVersion, SourceFont);

    /// <summary>The height of the text wrapped at the rectangle's width when wrapping is on.</summary>
    public float PreferredHeight => _cache.PreferredHeight(Settings(_enableWordWrapping, false), _text, MeshVersion, SourceFont, RectTransform);

    /// <summary>The layout as drawn in the current rectangle.</summary>
    public TextLayout Layout => _cache.Drawn(Settings(_enableWordWrapping, _overflowMode != TextOverflowMode.Overflow), _text, MeshVersion, SourceFont, RectTransform);

    internal InputFieldBase? CaretOwner { get; set; }

    private Font SourceFont => ResolvedFont?.SourceFont ?? FontRegistry.Fallback;

    internal override void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor)
    {
        var layout = Layout;
        if (shadowColor is null)
            CaretOwner?.EmitSelection(builder, this, layout, toWorld, alpha);
        builder.AddText(this, layout, SourceFont, ResolvedFont, Material, shadowColor, alpha, toWorld);
        if (shadowColor is null)
            CaretOwner?.EmitCaret(builder, this, layout, toWorld, alpha);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _cache = new TextLayoutCache();
        // The cloner re-aims the owner at the cloned field; a field left outside the clone keeps its own text.
        if (CaretOwner is not null && CaretOwner.ShownText != this)
            CaretOwner = null;
    }

    private TextSettings Settings(bool wrap, bool truncate) => new()
    {
        Metrics = SourceFont.Metrics,
        Size = _fontSize,
        Style = (_fontStyle & (SdfFontStyles.Bold | SdfFontStyles.Italic)) switch
        {
            SdfFontStyles.Bold | SdfFontStyles.Italic => UI.FontStyle.BoldAndItalic,
            SdfFontStyles.Bold => UI.FontStyle.Bold,
            SdfFontStyles.Italic => UI.FontStyle.Italic,
            _ => UI.FontStyle.Normal,
        },
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
        Wrap = wrap,
        TruncateVertical = truncate,
        Ellipsis = truncate && _overflowMode == TextOverflowMode.Ellipsis,
        RichText = _richText,
        CharacterSpacing = _characterSpacing,
        UpperCase = (_fontStyle & SdfFontStyles.UpperCase) != 0,
        LowerCase = (_fontStyle & SdfFontStyles.LowerCase) != 0,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
