namespace Kestrune.Engine.UI;

/// <summary>
/// The SDF input field: shows its text in an <see cref="SdfText"/> inside a viewport rectangle
/// (rich text switched off there); <see cref="FontSize"/> sizes the text and the placeholder.
/// </summary>
public sealed class SdfInputField : InputFieldBase
{
    private SdfText? _textComponent;

    /// <summary>The text that shows what is typed.</summary>
    public SdfText? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = AttachText(_textComponent, value);
            Refresh();
        }
    }

    /// <summary>The area the text shows in.</summary>
    public RectTransform? TextViewport { get; set; }

    /// <summary>The size of the text and of an SDF placeholder; 0 until set or read from the text component.</summary>
    public float FontSize
    {
        get => _textComponent?.FontSize ?? 0f;
        set
        {
            if (_textComponent.IsAlive())
                _textComponent.FontSize = value;
            if (Placeholder is SdfText placeholder && placeholder.IsAlive())
                placeholder.FontSize = value;
        }
    }

    /// <inheritdoc />
    protected override void ShowText(string shown)
    {
        if (_textComponent.IsAlive())
            _textComponent.Text = shown;
    }

    internal override Graphic? ShownText => _textComponent;
}
