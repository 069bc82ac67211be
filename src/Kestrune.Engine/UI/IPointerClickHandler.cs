namespace Kestrune.Engine.UI;

/// <summary>Told when a button goes down and up over this object (the nearest such handler up from the hit graphic).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEventData eventData);
}
