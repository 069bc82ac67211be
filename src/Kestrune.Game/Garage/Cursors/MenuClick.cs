using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Shared pieces of the menu cursors: the click sound and the guarded click.</summary>
public static class MenuClick
{
    /// <summary>The click sound of the garage utility, when one is loaded.</summary>
    public static void Play() => SceneObject.FindFirstOfType<MainUtility>()?.Click_Sound();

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

    /// <summary>
    /// Drops the event system's selection when it is one of <paramref name="buttons"/>: a mouse press
    /// selects a button, and the event system's own submit would then press it a second time
    /// whenever the cursor's Enter presses its current one.
    /// </summary>
    public static void ReleasePointerSelection(params ReadOnlySpan<Button?> buttons)
    {
        if (EventSystem.Current is not { CurrentSelection: { } selected } events)
            return;
        foreach (var button in buttons)
        {
            if (button.IsAlive() && button.SceneObject == selected)
            {
                events.SetSelected(null);
                return;
            }
        }
    }
}
