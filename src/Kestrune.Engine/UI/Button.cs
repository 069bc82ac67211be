namespace Kestrune.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> on a click or a submit while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event of buttons.</summary>
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    /// <summary>The click event; can be replaced.</summary>
    public ButtonClickedEvent OnClick { get; set; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            Press();
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
