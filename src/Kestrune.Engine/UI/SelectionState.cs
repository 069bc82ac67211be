namespace Kestrune.Engine.UI;

/// <summary>
/// The visual state of a selectable. When several hold, the first of this priority wins:
/// disabled (not interactable, canvas groups included), pressed (held down with the pointer over
/// it), selected (the current selection), highlighted (pointer over it), normal.
/// </summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down with the pointer over it.</summary>
    Pressed,

    /// <summary>The event system's current selection.</summary>
    Selected,

    /// <summary>Not interactable.</summary>
    Disabled,
}
