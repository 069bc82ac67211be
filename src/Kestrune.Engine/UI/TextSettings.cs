namespace Kestrune.Engine.UI;

/// <summary>Everything the text layout needs besides the text and the rectangle.</summary>
internal struct TextSettings
{
    public IFontMetrics Metrics;
    public float Size;
    public FontStyle Style;
    public float LineSpacing;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool TruncateVertical;
    public bool Ellipsis;
    public bool RichText;
    public float CharacterSpacing;
    public bool UpperCase;
    public bool LowerCase;
}
