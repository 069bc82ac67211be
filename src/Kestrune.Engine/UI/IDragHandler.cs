namespace Kestrune.Engine.UI;

/// <summary>Told each frame the pointer moves during a drag that started on this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}
