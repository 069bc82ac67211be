namespace Kestrune.Engine.UI;

/// <summary>Told, when selected, that Enter or the gamepad's south button was pressed.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>Submit.</summary>
    void OnSubmit(BaseEventData eventData);
}
