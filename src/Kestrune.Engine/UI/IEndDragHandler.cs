namespace Kestrune.Engine.UI;

/// <summary>Told when the button of a drag that started on this object comes up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
