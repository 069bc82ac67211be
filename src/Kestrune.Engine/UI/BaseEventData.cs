namespace Kestrune.Engine.UI;

/// <summary>What an event handler is told: the event system, the current selection and a used flag.</summary>
public class BaseEventData
{
    /// <summary>Creates event data for an event system.</summary>
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system sending the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The current selection.</summary>
    public SceneObject? SelectedObject => EventSystem.CurrentSelection;

    /// <summary>True once a handler has taken the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as taken.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used flag for the next event.</summary>
    internal void Reset() => Used = false;
}
