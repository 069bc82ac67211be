using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// The legacy text: a string (in <see cref="Value"/>) in one font, size and style, aligned in its
/// rectangle, wrapped or overflowing per axis, with optional rich-text tags that are left out of
/// measuring. Preferred sizes are computed on demand and cached; the layout the draw list reads is
/// cached until the text, a setting or the rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private TextAnchor _alignment;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow;
    private TextLayoutCache _cache = new();

    /// <summary>The text as written, rich-text tags included.</summary>
    public string Value { get => _value; set => Set(ref _value, value ?? ""); }

    /// <summary>The font; none uses the engine's default font.</summary>
    public Font? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>The size in canvas units (pixels at scale 1).</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }

    /// <summary>The style of the whole text; bold and italic tags add to it.</summary>
    public FontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>True reads colour, size, bold and italic tags.</summary>
    public bool SupportRichText { get => _supportRichText; set => Set(ref _supportRichText, value); }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Wrap at the rectangle's width, or overflow.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    /// <summary>Drop lines below the rectangle, or overflow.</summary>
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    /// <summary>The font layout uses: <see cref="Font"/> or the default font.</summary>
    public Font ResolvedFont => _font ?? FontRegistry.Current?.DefaultFont ?? FontRegistry.Fallback;

    /// <summary>The width of the widest line without wrapping (tags left out).</summary>
    public float PreferredWidth => _cache.PreferredWidth(Settings(wrap: false, truncate: false), _value, MeshVersion, ResolvedFont);

    /// <summary>The height of the text wrapped at the rectangle's width when wrapping is on, without truncation.</summary>
    public float PreferredHeight =>
        _cache.PreferredHeight(Settings(_horizontalOverflow == HorizontalWrapMode.Wrap, truncate: false), _value, MeshVersion, ResolvedFont, RectTransform);

    /// <summary>The layout as drawn in the current rectangle.</summary>
    public TextLayout Layout =>
        _cache.Drawn(Settings(_horizontalOverflow == HorizontalWrapMode.Wrap, _verticalOverflow == VerticalWrapMode.Truncate), _value, MeshVersion, ResolvedFont, RectTransform);

    internal InputFieldBase? CaretOwner { get; set; }

    internal override void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor)
    {
        var font = ResolvedFont;
        var layout = Layout;
        if (shadowColor is null)
            CaretOwner?.EmitSelection(builder, this, layout, toWorld, alpha);
        builder.AddText(this, layout, font, null, Material, shadowColor, alpha, toWorld);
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
        Metrics = ResolvedFont.Metrics,
        Size = _fontSize,
        Style = _fontStyle,
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
        Wrap = wrap,
        TruncateVertical = truncate,
        RichText = _supportRichText,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
