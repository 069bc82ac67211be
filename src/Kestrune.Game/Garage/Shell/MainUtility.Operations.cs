using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class MainUtility
{
    /// <summary>Restarts the fade, then shows the object after <see cref="fadeDelay"/> seconds.</summary>
    public void SetTrue(SceneObject target)
    {
        FadeMode.First()?.Do_Fade();
        StartTask(AfterDelay(() => target.SetActive(true)));
    }

    /// <summary>Hides the object after <see cref="fadeDelay"/> seconds (no fade).</summary>
    public void SetFalse(SceneObject target) => StartTask(AfterDelay(() => target.SetActive(false)));

    /// <summary>Restarts the fade, then flips the object after <see cref="fadeDelay"/> seconds.</summary>
    public void ToggleObject(SceneObject target)
    {
        FadeMode.First()?.Do_Fade();
        StartTask(AfterDelay(() => target.SetActive(!target.ActiveSelf)));
    }

    public void Enable_UI_Selection(UI_Selection? cursor) => SetEnabled(cursor, true);

    public void Disable_UI_Selection(UI_Selection? cursor) => SetEnabled(cursor, false);

    public void Enable_CarUI_Selection(Car_UI_Selection? cursor) => SetEnabled(cursor, true);

    public void Disable_CarUI_Selection(Car_UI_Selection? cursor) => SetEnabled(cursor, false);

    /// <summary>Shows the gamepad or the keyboard control hints; touch changes nothing.</summary>
    public void Change_ControlType(Control_Type type)
    {
        if (type == Control_Type.Touch)
            return;
        foreach (var hint in gamepadButtons)
            SetActive(hint, type == Control_Type.Gamepad);
        foreach (var hint in keyboardButtons)
            SetActive(hint, type == Control_Type.Keyboard);
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public void OpenURL(string address)
    {
        if (SafeUrl.Check(address) is { } url)
            GameEngine.Current.App.OpenUrl(url);
        else
            Log.Warning("[MainUtility] Refused to open a non-web address: " + address);
    }

    private IEnumerator AfterDelay(Action action)
    {
        yield return Wait.Seconds(fadeDelay);
        action();
    }

    private static void SetEnabled(Behaviour? cursor, bool enabled)
    {
        if (cursor.IsAlive())
            cursor.Enabled = enabled;
    }
}
