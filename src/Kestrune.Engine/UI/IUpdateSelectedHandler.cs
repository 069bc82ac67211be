namespace Kestrune.Engine.UI;

/// <summary>Told every frame while this object is the current selection, before submit and cancel; marking the event used keeps those from being sent (a focused input field takes Enter itself).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>The frame's turn of the selection.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
