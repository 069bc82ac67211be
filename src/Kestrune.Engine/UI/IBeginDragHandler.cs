namespace Kestrune.Engine.UI;

/// <summary>Told when the pointer, held down on this object, first moves past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag starts.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
