namespace Kestrune.Engine.UI;

/// <summary>The legacy input field: shows its text in a legacy <see cref="Text"/> (rich text switched off there).</summary>
public sealed class InputField : InputFieldBase
{
    private Text? _textComponent;

    /// <summary>The text that shows what is typed.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = AttachText(_textComponent, value);
            Refresh();
        }
    }

    /// <inheritdoc />
    protected override void ShowText(string shown)
    {
        if (_textComponent.IsAlive())
            _textComponent.Value = shown;
    }

    internal override Graphic? ShownText => _textComponent;
}
