namespace Kestrune.Engine.UI;

/// <summary>
/// A knockout pair: a text drawn with <see cref="Cutter"/> draws nothing itself but punches its glyphs
/// out of the <see cref="Plate"/> drawn next, so what lies behind the plate shows through the letters.
/// A cutter that no plate follows is drawn as ordinary text.
/// </summary>
public enum UIKnockout
{
    /// <summary>Ordinary drawing.</summary>
    None,

    /// <summary>Glyphs that cut holes in the next plate.</summary>
    Cutter,

    /// <summary>The plate the cutter's glyphs are cut from.</summary>
    Plate,
}
