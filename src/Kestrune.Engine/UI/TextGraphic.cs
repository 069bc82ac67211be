using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// Base of the two text kinds, <see cref="Text"/> and <see cref="SdfText"/>: the cached layout and
/// preferred sizes, and the selection and caret of an input field that shows its text here.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private float _lineSpacing = 1f;
    private TextAnchor _alignment;
    private bool _richText = true;
    private TextLayoutCache _cache = new();

    private protected TextGraphic()
    {
    }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>The width of the widest line without wrapping (tags left out).</summary>
    public float PreferredWidth => _cache.PreferredWidth(Settings(wrap: false, truncate: false), Content, MeshVersion, LayoutFont);

    /// <summary>The height of the text wrapped at the rectangle's width when wrapping is on, without truncation.</summary>
    public float PreferredHeight => _cache.PreferredHeight(Settings(Wraps, truncate: false), Content, MeshVersion, LayoutFont, RectTransform);

    /// <summary>The layout as drawn in the current rectangle.</summary>
    public TextLayout Layout => _cache.Drawn(Settings(Wraps, Truncates), Content, MeshVersion, LayoutFont, RectTransform);

    internal InputFieldBase? CaretOwner { get; set; }

    /// <summary>True reads colour, size, bold and italic tags; each kind shows it under its own name.</summary>
    internal bool ReadsTags { get => _richText; set => Set(ref _richText, value); }

    /// <summary>The text as written, tags included.</summary>
    private protected abstract string Content { get; }

    /// <summary>The font whose metrics lay the text out.</summary>
    private protected abstract Font LayoutFont { get; }

    /// <summary>The SDF font asset the glyphs are drawn from; none for a plain font.</summary>
    private protected virtual FontAsset? GlyphAsset => null;

    /// <summary>True breaks lines at the rectangle's width.</summary>
    private protected abstract bool Wraps { get; }

    /// <summary>True drops what does not fit below the rectangle.</summary>
    private protected abstract bool Truncates { get; }

    /// <summary>The settings only this kind of text has: size, style and its extras.</summary>
    private protected abstract TextSettings KindSettings(bool truncate);

    internal sealed override void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor)
    {
        var font = LayoutFont;
        var layout = Layout;
        if (shadowColor is null)
            CaretOwner?.EmitSelection(builder, this, layout, toWorld, alpha);
        builder.AddText(this, layout, font, GlyphAsset, Material, shadowColor, alpha, toWorld);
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

    private TextSettings Settings(bool wrap, bool truncate)
    {
        var settings = KindSettings(truncate);
        settings.Metrics = LayoutFont.Metrics;
        settings.LineSpacing = _lineSpacing;
        settings.Alignment = _alignment;
        settings.Wrap = wrap;
        settings.TruncateVertical = truncate;
        settings.RichText = _richText;
        return settings;
    }

    /// <summary>Stores a setting and marks the layout stale when it changed.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
