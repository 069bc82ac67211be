using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Shared pieces of the menu cursors: the click sound, the guarded click and the either-device press.</summary>
public static class MenuClick
{
    /// <summary>The click sound of the garage utility when one is loaded, else the pause menu's.</summary>
    public static void Play()
    {
        if (SceneObject.FindFirstOfType<MainUtility>() is { } garage)
            garage.Click_Sound();
        else
            SceneObject.FindFirstOfType<Pause_Menu>()?.Click_Sound();
    }

    /// <summary>True when <paramref name="button"/> can be pressed now: set, active in the scene and interactable.</summary>
    public static bool CanPress(Button? button) => button.IsAlive() && button.IsActiveAndEnabled && button.IsInteractable();

    /// <summary>Clicks the button when it can be pressed; true when it was clicked.</summary>
    public static bool Press(Button? button)
    {
        if (!CanPress(button))
            return false;
        button!.OnClick.Invoke();
        return true;
    }

    /// <summary>True when <paramref name="button"/> or <paramref name="key"/> went down this frame: for cursors where both devices count.</summary>
    public static bool Pressed(InputState input, GamepadButton button, Key key) => input.GetButtonDown(button) || input.GetKeyDown(key);

    /// <summary>True while the event system's selection is an input field that holds the typing focus or gave it up this frame.</summary>
    public static bool IsTyping() =>
        EventSystem.Current is { CurrentSelection: { } selected } && selected.GetComponent<InputFieldBase>() is { } field
        && (field.IsFocused || field.FocusEndedFrame == GameEngine.Current.Time.FrameCount);

    /// <summary>
    /// Drops the event system's selection when it is a button: a mouse press selects the button it
    /// lands on, and the event system's own submit would then press it again whenever a cursor's
    /// Enter presses the cursor's button. While a cursor runs, Enter belongs to the cursor. An input
    /// field that is done with typing is let go as well, or its submit would take the focus back.
    /// </summary>
    public static void ReleasePointerSelection()
    {
        if (EventSystem.Current is not { CurrentSelection: { } selected } events)
            return;
        if (selected.GetComponent<Button>() is not null || (selected.GetComponent<InputFieldBase>() is not null && !IsTyping()))
            events.SetSelected(null);
    }
}
