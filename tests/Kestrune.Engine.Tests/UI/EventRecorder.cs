/*
 * Gives the tests a trace of UI events to compare with an expected list. Each handler appends one
 * entry at the moment it is called, so the order of entries is the order of delivery. Recorders on
 * several objects produce one combined trace when they hold the same list.
 */
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

/// <summary>Writes every pointer, selection and keyboard event it receives into a shared journal as "name:event".</summary>
public sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, ISubmitHandler, ICancelHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Starts as a separate list for each recorder. Assign a shared list before events are raised,
    /// since entries already written stay in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add($"{Name}:enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add($"{Name}:exit");

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}:click");

    public void OnSubmit(BaseEventData eventData) => Journal.Add($"{Name}:submit");

    public void OnCancel(BaseEventData eventData) => Journal.Add($"{Name}:cancel");

    public void OnSelect(BaseEventData eventData) => Journal.Add($"{Name}:select");

    public void OnDeselect(BaseEventData eventData) => Journal.Add($"{Name}:deselect");
}
