using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.UI;

/// <summary>The pointer's state as pointer handlers see it; positions are screen pixels, origin top-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Creates pointer event data for an event system.</summary>
    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    /// <summary>The pointer now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button of this event.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Wheel movement of a scroll event.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the topmost hit graphic's), or none.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press, or none.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or none.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost hit under the pointer.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>True while a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True until the press turns into a drag of another object, after which no click follows.</summary>
    public bool EligibleForClick { get; internal set; }
}
