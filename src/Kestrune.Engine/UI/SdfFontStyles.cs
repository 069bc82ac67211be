namespace Kestrune.Engine.UI;

/// <summary>Style flags of an SDF text.</summary>
[Flags]
public enum SdfFontStyles
{
    /// <summary>No style.</summary>
    Normal = 0,

    /// <summary>Bold glyphs.</summary>
    Bold = 1,

    /// <summary>Slanted glyphs.</summary>
    Italic = 2,

    /// <summary>Shown in upper case (the text itself is unchanged).</summary>
    UpperCase = 4,

    /// <summary>Shown in lower case.</summary>
    LowerCase = 8,
}
