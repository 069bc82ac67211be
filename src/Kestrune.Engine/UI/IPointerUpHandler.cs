namespace Kestrune.Engine.UI;

/// <summary>Told when the pointer button that went down on this object comes up, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The button came up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
