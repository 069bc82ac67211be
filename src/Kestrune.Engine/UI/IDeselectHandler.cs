namespace Kestrune.Engine.UI;

/// <summary>Told when this object stops being the current selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Deselected.</summary>
    void OnDeselect(BaseEventData eventData);
}
