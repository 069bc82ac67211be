namespace Kestrune.Engine.UI;

/// <summary>Told when a pointer button goes down over this object (the nearest such handler up from the hit graphic).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A button went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}
