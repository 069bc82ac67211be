namespace Kestrune.Engine.UI;

/// <summary>Told when the pointer leaves this object and everything below it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEventData eventData);
}
