namespace Kestrune.Engine.UI;

/// <summary>Told when this object becomes the current selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Selected.</summary>
    void OnSelect(BaseEventData eventData);
}
