namespace Kestrune.Engine.UI;

/// <summary>
/// Shared part of both input-field kinds: the text, its limit and content type, the mask, focus,
/// caret and selection, and the events. Selecting the field focuses it; while focused (and the
/// current selection) it takes the frame's typed text and editing keys: Backspace, Delete,
/// Left/Right (with Shift to select), Home/End; Enter submits (<see cref="OnSubmit"/> then
/// <see cref="OnEndEdit"/>) and leaves the field, Escape restores the text it had when focused and
/// leaves it (<see cref="OnEndEdit"/>). Key repeat is the device's business: each press is one edit.
/// </summary>
public abstract partial class InputFieldBase : Selectable, IUpdateSelectedHandler, ISubmitHandler, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;
    private ContentType _contentType;
    private InputType _inputType;
    private string _textAtFocus = "";
    private bool _activating;
    private double _blinkStart;

    /// <summary>The events of input fields, carrying the text.</summary>
    public sealed class InputFieldEvent : UIEvent<string>
    {
    }

    /// <summary>The text. Setting it applies the content type and the character limit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Longest text in characters; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>What the field accepts; password and pin also mask.</summary>
    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _inputType = value is ContentType.Password or ContentType.Pin ? InputType.Password : InputType.Standard;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Masked or not; independent of the content type once set.</summary>
    public InputType InputType { get => _inputType; set { _inputType = value; Refresh(); } }

    /// <summary>The character shown for each masked character.</summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>The graphic shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set { field = value; Refresh(); } }

    /// <summary>True uses <see cref="CaretColor"/>; false draws the caret in the text's colour.</summary>
    public bool CustomCaretColor { get; set; }

    /// <summary>The caret's colour when <see cref="CustomCaretColor"/>.</summary>
    public Color CaretColor { get; set; } = new(0.19607843f, 0.19607843f, 0.19607843f);

    /// <summary>The caret's width in canvas units.</summary>
    public float CaretWidth { get; set; } = 1f;

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>The colour behind selected characters.</summary>
    public Color SelectionColor { get; set; } = new(0.65882355f, 0.80784315f, 1f, 0.7529412f);

    /// <summary>True keeps the text from being edited (it can still be focused).</summary>
    public bool ReadOnly { get; set; }

    /// <summary>True selects the whole text when the field gains focus.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>True while the field holds the focus and takes typing.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>
    /// The frame in which the field last lost the focus, -1 before it ever did: the Enter or Escape
    /// that ended editing is the field's, so other readers of that frame's keys can leave it alone.
    /// </summary>
    public int FocusEndedFrame { get; private set; } = -1;

    /// <summary>The caret's index in the text.</summary>
    public int CaretPosition { get; set { field = Math.Clamp(value, 0, _text.Length); SelectionAnchor = field; RestartBlink(); } }

    /// <summary>The other end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; set => field = Math.Clamp(value, 0, _text.Length); }

    /// <summary>Raised with the text after every change.</summary>
    public InputFieldEvent OnValueChanged { get; set; } = new();

    /// <summary>Raised with the text when editing ends (Enter, Escape, losing focus).</summary>
    public InputFieldEvent OnEndEdit { get; set; } = new();

    /// <summary>Raised with the text when Enter is pressed in the focused field.</summary>
    public InputFieldEvent OnSubmit { get; set; } = new();

    /// <summary>The text as shown: masked when <see cref="InputType"/> is password.</summary>
    public string DisplayText => _inputType == InputType.Password ? new string(AsteriskChar, _text.Length) : _text;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (and makes it the current selection).</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable() || _activating)
            return;
        _activating = true;
        try
        {
            if (EventSystem.Current is { } es && es.CurrentSelection != SceneObject)
                es.SetSelected(SceneObject);
            IsFocused = true;
            _textAtFocus = _text;
            CaretPosition = _text.Length;
            SelectionAnchor = SelectAllOnFocus ? 0 : _text.Length;
        }
        finally
        {
            _activating = false;
        }
    }

    /// <summary>Leaves the field; <see cref="OnEndEdit"/> is raised when it was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        FocusEndedFrame = GameEngine.HasCurrent ? GameEngine.Current.Time.FrameCount : -1;
        SelectionAnchor = CaretPosition;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    void ISubmitHandler.OnSubmit(BaseEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }

    /// <summary>The text component that shows the field's text.</summary>
    internal abstract Graphic? ShownText { get; }

    /// <summary>Shows <paramref name="shown"/> in the text component.</summary>
    protected abstract void ShowText(string shown);

    /// <summary>
    /// Moves the selection and caret drawing from <paramref name="old"/> to <paramref name="value"/>
    /// and returns <paramref name="value"/>. Rich text is switched off there: typed characters are never tags.
    /// </summary>
    private protected T? AttachText<T>(T? old, T? value) where T : TextGraphic
    {
        if (old.IsAlive() && old.CaretOwner == this)
            old.CaretOwner = null;
        if (value is not null)
        {
            value.CaretOwner = this;
            value.ReadsTags = false;
        }
        return value;
    }

    /// <summary>Shows the text and the placeholder as they should be now.</summary>
    protected void Refresh()
    {
        ShowText(DisplayText);
        if (Placeholder.IsAlive())
            Placeholder.Enabled = _text.Length == 0;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var clean = new System.Text.StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (_characterLimit > 0 && clean.Length >= _characterLimit)
                break;
            var accepted = CharacterValidator.Validate(_contentType, clean.ToString(), clean.Length, ch);
            if (accepted != '\0')
                clean.Append(accepted);
        }
        var text = clean.ToString();
        if (text == _text)
        {
            Refresh();
            return;
        }
        _text = text;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        Refresh();
        if (notify)
            OnValueChanged.Invoke(_text);
    }

    private void RestartBlink() => _blinkStart = GameEngine.HasCurrent ? GameEngine.Current.Time.RealtimeSinceStartup : 0.0;
}
