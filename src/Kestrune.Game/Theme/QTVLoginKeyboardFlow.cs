using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The sign-in card's keyboard: Enter in the name field moves on to an empty key field or logs in,
/// Enter in the key field logs in, and Tab (Shift+Tab back) steps through the fields and buttons.
/// </summary>
public sealed class QTVLoginKeyboardFlow : Behaviour
{
    public SdfInputField? username;
    public SdfInputField? secretKey;
    public Button? loginButton;
    public Button?[] buttons = [];
    public UILoginPanel? panel;

    private bool _hooked;

    /// <summary>What Enter in a field does.</summary>
    public enum SubmitAction { Nothing, FocusKey, Login }

    /// <summary>
    /// Enter's outcome. During an automatic login the button reads Cancel and the key field holds the
    /// saved mask, so a keyboard press would cancel and forget the saved login: it does nothing then.
    /// </summary>
    public static SubmitAction Decide(bool fromKeyField, bool keyEmpty, bool loginInteractable, bool autoLogin)
    {
        if (autoLogin)
            return SubmitAction.Nothing;
        if (!fromKeyField && keyEmpty)
            return SubmitAction.FocusKey;
        return loginInteractable ? SubmitAction.Login : SubmitAction.Nothing;
    }

    public void Submit(bool fromKeyField)
    {
        if (!username.IsAlive() || !secretKey.IsAlive() || !loginButton.IsAlive())
            return;
        var autoLogin = panel.IsAlive() && panel.isAttemptingAutoLogin;
        switch (Decide(fromKeyField, secretKey.Text.Length == 0, loginButton.IsInteractable(), autoLogin))
        {
            case SubmitAction.FocusKey:
                secretKey.ActivateInputField();
                break;
            case SubmitAction.Login:
                loginButton.OnClick.Invoke();
                break;
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> places along name, key and the buttons, wrapping.</summary>
    public void Tab(int step)
    {
        var order = Order();
        if (order.Count == 0)
            return;
        var at = order.FindIndex(static s => s is InputFieldBase { IsFocused: true });
        if (at < 0 && EventSystem.Current?.CurrentSelection is { } selected)
            at = order.FindIndex(s => s.SceneObject == selected);
        var next = order[((at < 0 ? (step > 0 ? -1 : 0) : at) + step + order.Count) % order.Count];
        foreach (var field in order.OfType<InputFieldBase>())
            if (field != next)
                field.DeactivateInputField();
        if (next is InputFieldBase input)
        {
            input.ActivateInputField();
            return;
        }
        EventSystem.Current?.SetSelected(next.SceneObject);
        // The menu cursor is what Enter presses when no field has the typing.
        if (next.GetComponentInParent<UI_Selection>(true) is { } cursor && Array.IndexOf(cursor.targetButtons, next) is var i and >= 0)
            cursor.currentSelection = i;
    }

    protected override void OnStart()
    {
        if (_hooked || !username.IsAlive() || !secretKey.IsAlive() || !loginButton.IsAlive())
            return;
        _hooked = true;
        username.OnSubmit.AddListener(_ => Submit(false));
        secretKey.OnSubmit.AddListener(_ => Submit(true));
    }

    protected override void OnUpdate()
    {
        var input = InputDeviceSystem.Of(GameEngine.Current).State;
        if (input.GetKeyDown(Key.Tab))
            Tab(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
    }

    private List<Selectable> Order()
    {
        var order = new List<Selectable>();
        foreach (var s in new Selectable?[] { username, secretKey }.Concat(buttons))
            if (s.IsAlive() && s.IsActiveAndEnabled && s.IsInteractable())
                order.Add(s);
        return order;
    }
}
