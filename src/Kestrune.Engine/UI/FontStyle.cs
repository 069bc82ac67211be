namespace Kestrune.Engine.UI;

/// <summary>The style of a legacy text (and of a glyph in the layout).</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal,

    /// <summary>Bold.</summary>
    Bold,

    /// <summary>Italic.</summary>
    Italic,

    /// <summary>Bold and italic.</summary>
    BoldAndItalic,
}
