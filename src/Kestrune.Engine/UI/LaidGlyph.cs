namespace Kestrune.Engine.UI;

/// <summary>
/// One character placed by the text layout, in its rectangle's space (canvas units, y up).
/// <see cref="SourceIndex"/> is the character's index in the text as given (tags included), or -1
/// for characters the layout adds (an ellipsis).
/// </summary>
public readonly record struct LaidGlyph(
    int Codepoint,
    int SourceIndex,
    float X,
    float Baseline,
    float Top,
    float Advance,
    float Size,
    FontStyle Style,
    Color Color,
    bool HasColor)
{
    /// <summary>False for spaces and other blanks, which move the pen but draw nothing.</summary>
    public bool IsVisible => !char.IsWhiteSpace((char)Codepoint) || Codepoint > char.MaxValue;
}
