namespace Kestrune.Engine.UI;

/// <summary>What an SDF text does with text that does not fit its rectangle.</summary>
public enum TextOverflowMode
{
    /// <summary>Runs past the rectangle.</summary>
    Overflow,

    /// <summary>Cuts what does not fit and ends the last shown line with an ellipsis.</summary>
    Ellipsis,

    /// <summary>Drops lines that do not fit.</summary>
    Truncate,
}
