/*
 * Turns one frame of pointer input into handler calls: it raycasts, updates hover, then handles
 * press, drag, release and wheel in that order, so a press and release within one frame still run
 * as a pair. A single PointerEventData lives across frames and carries the press and drag targets
 * from Press through Drag to Release. The hovered chain is kept the same way, in two lists that
 * swap roles.
 */
using Kestrune.Engine.Input;

namespace Kestrune.Engine.UI;

/// <summary>The pointer half of the event system: hover, press, drag, release and wheel.</summary>
public sealed partial class EventSystem
{
    private void ProcessPointer(InputState input)
    {
        var data = _pointer ??= new PointerEventData(this);
        data.Reset();
        data.Position = input.PointerPosition;
        data.Delta = input.PointerDelta;
        data.Button = PointerButton.Left;
        data.ScrollDelta = 0f;
        RaycastAll(input.PointerPosition, _hits);
        data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        var over = _hits.Count > 0 ? _hits[0].SceneObject : null;
        UpdateHover(over, data);

        if (input.GetPointerDown(PointerButton.Left))
            Press(over, data);
        if (input.GetPointer(PointerButton.Left))
            Drag(data);
        if (input.GetPointerUp(PointerButton.Left))
            Release(over, data);
        // Earlier handlers of the frame see a zero ScrollDelta; the real value is set just for
        // this event.
        if (input.ScrollDelta != 0f && over is not null)
        {
            data.Reset();
            data.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(over, data, static (h, d) => h.OnScroll((PointerEventData)d));
        }
    }

    /// <summary>Exit for every object the pointer left, then enter for every object it entered, leaf first.</summary>
    private void UpdateHover(SceneObject? over, PointerEventData data)
    {
        _nextHovered.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent)
            _nextHovered.Add(t.SceneObject);
        // Moving from one button to its sibling leaves their shared ancestors in both lists, so
        // just the two buttons get an exit and an enter.
        foreach (var old in _hovered)
            if (!_nextHovered.Contains(old))
                Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit((PointerEventData)d));
        data.PointerEnter = over;
        foreach (var entered in _nextHovered)
            if (!_hovered.Contains(entered))
                Execute<IPointerEnterHandler>(entered, data, static (h, d) => h.OnPointerEnter((PointerEventData)d));
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    private void Press(SceneObject? over, PointerEventData data)
    {
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        // Runs before the down handlers, so one of them can select the new object. Pressing inside
        // the current selection leaves it alone.
        if (FindHandler<ISelectHandler>(over) != CurrentSelection)
            SetSelected(null);
        data.Reset();
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown((PointerEventData)d))
                      ?? FindHandler<IPointerClickHandler>(over);
        // The press and drag targets are looked up separately and may differ, as with a button
        // inside a scroll view.
        data.PointerPress = pressed;
        data.PointerDrag = FindHandler<IDragHandler>(over);
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag.IsMissing())
            return;
        // Distance is measured from the press position, not summed: with a threshold of 10, an
        // offset of (6, 8) starts the drag.
        if (!data.Dragging && (data.Position - data.PressPosition).Length() >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag((PointerEventData)d));
            if (data.PointerPress != drag && data.PointerPress is not null)
            {
                // A drag of something else (a scroll view under a button) takes over the press.
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp((PointerEventData)d));
                // With the press cleared, Release sends this object no second up and no click. An
                // object that is both press and drag target keeps its press.
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Dragging && data.Delta != default)
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag((PointerEventData)d));
    }

    private void Release(SceneObject? over, PointerEventData data)
    {
        var pressed = data.PointerPress;
        if (pressed.IsAlive())
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp((PointerEventData)d));
            // A click needs the release to resolve to the pressed object; letting go elsewhere
            // gives just the up call.
            if (data.EligibleForClick && FindHandler<IPointerClickHandler>(over) == pressed)
                Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick((PointerEventData)d));
        }
        if (data.Dragging && data.PointerDrag.IsAlive())
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag((PointerEventData)d));
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }
}
