namespace Kestrune.Engine.UI;

/// <summary>What a legacy text does with lines longer than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at the rectangle's width.</summary>
    Wrap,

    /// <summary>Lets lines run past the rectangle.</summary>
    Overflow,
}
