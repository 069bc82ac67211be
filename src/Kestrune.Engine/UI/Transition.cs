namespace Kestrune.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    /// <summary>It does not.</summary>
    None,

    /// <summary>Tints its target graphic with the colour of the state.</summary>
    ColorTint,
}
