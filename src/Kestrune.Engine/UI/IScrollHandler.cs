namespace Kestrune.Engine.UI;

/// <summary>Told when the wheel turns over this object (the nearest such handler up from the hit graphic).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned.</summary>
    void OnScroll(PointerEventData eventData);
}
