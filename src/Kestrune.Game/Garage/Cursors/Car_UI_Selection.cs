using Kestrune.Engine;
using Kestrune.Engine.Input;
using EngineInput = Kestrune.Engine.Input.InputSystem;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The car page's cursor: it clicks the page's next, previous, select and back buttons directly.
/// Gamepad and keyboard both count; a button is clicked only when it is set, interactable and
/// active in the scene.
/// </summary>
public sealed class Car_UI_Selection : Behaviour
{
    public UI_Selection_Mode selectMode;
    public Button? selectButton;
    public Button? backButton;
    public Button? nextButton;
    public Button? prevButton;

    private int _enabledFrame = -1;

    protected override void OnEnabled() => _enabledFrame = GameEngine.Current.Time.FrameCount;

    protected override void OnUpdate()
    {
        var engine = GameEngine.Current;
        MenuClick.ReleasePointerSelection();
        if (engine.Time.FrameCount == _enabledFrame)
            return;
        var input = EngineInput.Of(engine).State;
        var leftRight = selectMode == UI_Selection_Mode.LeftRight;
        if (Pressed(input, leftRight ? GamepadButton.DpadRight : GamepadButton.DpadUp, leftRight ? Key.Right : Key.Up))
            MenuClick.Press(nextButton);
        else if (Pressed(input, leftRight ? GamepadButton.DpadLeft : GamepadButton.DpadDown, leftRight ? Key.Left : Key.Down))
            MenuClick.Press(prevButton);
        if (Pressed(input, GamepadButton.South, Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            MenuClick.Press(selectButton);
        else if (Pressed(input, GamepadButton.East, Key.Escape) || input.GetKeyDown(Key.Backspace))
            MenuClick.Press(backButton);
    }

    private static bool Pressed(InputState input, GamepadButton button, Key key) => input.GetButtonDown(button) || input.GetKeyDown(key);
}
