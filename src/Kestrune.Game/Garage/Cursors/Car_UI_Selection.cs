using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The car page's cursor: it clicks the page's next, previous, select and back buttons directly.
/// Gamepad and keyboard both count; a button is clicked only when it is set, interactable and
/// active in the scene. The cross arrows (Up and Down on a row) open the page's customisation
/// panel, which then reads the input through this cursor until it gives the keys back.
/// </summary>
public sealed class Car_UI_Selection : Behaviour
{
    public UI_Selection_Mode selectMode;
    public Button? selectButton;
    public Button? backButton;
    public Button? nextButton;
    public Button? prevButton;
    public CustomizeCursor? customizeCursor;

    private int _enabledFrame = -1;

    protected override void OnEnabled() => _enabledFrame = GameEngine.Current.Time.FrameCount;

    protected override void OnUpdate()
    {
        var engine = GameEngine.Current;
        MenuClick.ReleasePointerSelection();
        if (engine.Time.FrameCount == _enabledFrame)
            return;
        var input = InputDeviceSystem.Of(engine).State;
        if (customizeCursor.IsAlive() && customizeCursor.IsOpen)
        {
            customizeCursor.Read(input);
            return;
        }
        var leftRight = selectMode == UI_Selection_Mode.LeftRight;
        if (Pressed(input, leftRight ? GamepadButton.DpadRight : GamepadButton.DpadUp, leftRight ? Key.Right : Key.Up))
            MenuClick.Press(nextButton);
        else if (Pressed(input, leftRight ? GamepadButton.DpadLeft : GamepadButton.DpadDown, leftRight ? Key.Left : Key.Down))
            MenuClick.Press(prevButton);
        else if (CrossPressed(input, leftRight) && customizeCursor.IsAlive() && customizeCursor.CanOpen)
        {
            customizeCursor.Open();
            return;
        }
        if (Pressed(input, GamepadButton.South, Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            MenuClick.Press(selectButton);
        else if (Pressed(input, GamepadButton.East, Key.Escape) || input.GetKeyDown(Key.Backspace))
            MenuClick.Press(backButton);
    }

    private static bool CrossPressed(InputState input, bool leftRight) => leftRight
        ? Pressed(input, GamepadButton.DpadDown, Key.Down) || Pressed(input, GamepadButton.DpadUp, Key.Up)
        : Pressed(input, GamepadButton.DpadLeft, Key.Left) || Pressed(input, GamepadButton.DpadRight, Key.Right);

    private static bool Pressed(InputState input, GamepadButton button, Key key) => MenuClick.Pressed(input, button, key);
}
