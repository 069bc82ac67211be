namespace Kestrune.Engine.UI;

/// <summary>Told, when selected, that Escape or the gamepad's east button was pressed.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>Cancel.</summary>
    void OnCancel(BaseEventData eventData);
}
