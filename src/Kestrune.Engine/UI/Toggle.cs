namespace Kestrune.Engine.UI;

/// <summary>A selectable on/off switch: a click or a submit flips <see cref="IsOn"/>; the check mark graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    /// <summary>The change event of toggles.</summary>
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    /// <summary>On or off; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>The check mark, shown (renderer alpha 1) while on and hidden while off.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    /// <summary>Raised with the new state.</summary>
    public ToggleEvent OnValueChanged { get; set; } = new();

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            Flip();
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Flip();

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowGraphic();
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic.IsAlive())
            _graphic.RendererAlpha = _isOn ? 1f : 0f;
    }
}
