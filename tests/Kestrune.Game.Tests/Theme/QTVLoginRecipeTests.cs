/*
 * Checks that QTVLoginRecipe.Apply turns an authored login panel into a styled card, and that
 * QTVLoginKeyboardFlow then lets Enter and Tab drive it. The Panel helper builds the authored
 * hierarchy, with Field for the two inputs; the tests apply the recipe to it and read back
 * positions, text, focus or whole scene dumps. The recipe recognises the login button by its
 * object name, so the names given here are part of what is tested. The host is created before the
 * scene is built, and in the keyboard test it builds the scene through a callback.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Action = Kestrune.QTVLoginKeyboardFlow.SubmitAction;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The sign-in card the login recipe builds, and its keyboard flow.</summary>
public sealed class QTVLoginRecipeTests
{
    /// <summary>
    /// Builds the object tree first and adds the input field last, so its four references can point
    /// at parts that already exist. The placeholder starts without wording; the recipe supplies it
    /// for the key field.
    /// </summary>
    private static SdfInputField Field(RectTransform parent, string name)
    {
        var rect = ThemeFixture.Rect(parent, name, 460f, 56f);
        var background = rect.SceneObject.AddComponent<Image>();
        var viewport = ThemeFixture.Stretch(rect, "Text Area");
        var text = ThemeFixture.Stretch(viewport, "Text").SceneObject.AddComponent<SdfText>();
        var hint = ThemeFixture.Stretch(viewport, "Placeholder").SceneObject.AddComponent<SdfText>();
        var field = rect.SceneObject.AddComponent<SdfInputField>();
        (field.TargetGraphic, field.TextViewport, field.TextComponent, field.Placeholder) = (background, viewport, text, hint);
        return field;
    }

    /// <summary>The authored login panel: a border and title that the card replaces, two fields, three buttons and a feedback line.</summary>
    private static (RectTransform Panel, SdfInputField Name, SdfInputField Key, Button Login, Text Feedback) Panel(RectTransform root, bool register = true)
    {
        var panel = ThemeFixture.Stretch(root, "LoginUIPanel");
        ThemeFixture.Image(panel, "Login Border", null, 620f, 540f);
        ThemeFixture.Text(panel, "Login Text", "SIGN IN");
        var name = Field(panel, "Username");
        var key = Field(panel, "SecretKey");
        // Password input makes DisplayText show asterisks, which the masking test reads once the
        // recipe has run.
        key.InputType = InputType.Password;
        var login = ThemeFixture.Button(panel, "LoginButton", "Login", width: 460f, height: 58f);
        ThemeFixture.Button(panel, "PlayAsGuestButton", "PLAY AS GUEST", width: 226f, height: 52f);
        // Leaving this button out lets a test check that the recipe still accepts the panel and
        // does not fill the gap.
        if (register)
            ThemeFixture.Button(panel, "Register", "REGISTER", width: 226f, height: 52f);
        var feedback = ThemeFixture.Text(panel, "Feedback", "");
        return (panel, name, key, login, feedback);
    }

    [Fact]
    public void Running_twice_builds_one_card_with_one_of_each_part()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (panel, _, _, _, _) = Panel(root);

        QTVLoginRecipe.Apply(panel, QTVTheme.RuntimeKit);
        // Baseline for the second run: Apply has to recognise its own output, so that calling it
        // on a styled panel changes nothing in the dump.
        var once = SceneDump.Of(panel);
        QTVLoginRecipe.Apply(panel, QTVTheme.RuntimeKit);

        Assert.Equal(once, SceneDump.Of(panel));
        var content = ThemeFixture.Child(panel, QTVLoginRecipe.ContentName);
        // Sibling order matters here as well as presence. The feedback line must come last,
        // because the status test finds it as the last child.
        Assert.Equal(["CardShadow", "Card", "Title", "Subtitle"], content.Children.Take(4).Select(static c => c.SceneObject.Name));
        Assert.Equal("Feedback", content.Children[^1].SceneObject.Name);
        Assert.Single(panel.SceneObject.GetComponentsInChildren<QTVLoginKeyboardFlow>(true));
        // The authored border and title are switched off rather than removed, so they can still be
        // looked up by name.
        Assert.False(ThemeFixture.Child(panel, "Login Border").SceneObject.ActiveSelf);
        Assert.False(ThemeFixture.Child(panel, "Login Text").SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fields_and_buttons_take_their_places_on_the_card_and_the_key_is_masked()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (panel, name, key, login, _) = Panel(root, register: false);

        QTVLoginRecipe.Apply(panel, QTVTheme.RuntimeKit);

        var content = ThemeFixture.Child(panel, QTVLoginRecipe.ContentName);
        // Both fields and the login button share the column centre 8.9, at heights 110, 10 and
        // -95. The authored width of 460 becomes 820 for the name field and the login button.
        Assert.Equal((new Vector2(8.9f, 110f), new Vector2(820f, 78f)), (name.Rt().AnchoredPosition, name.Rt().SizeDelta));
        Assert.Equal(new Vector2(8.9f, 10f), key.Rt().AnchoredPosition);
        Assert.Equal((new Vector2(8.9f, -95f), new Vector2(820f, 82f)), (login.Rt().AnchoredPosition, login.Rt().SizeDelta));
        var guest = ThemeFixture.Child(content, "PlayAsGuestButton");
        // The two smaller buttons sit 209 either side of the column centre: 8.9 - 209 = -200.1 for
        // guest, 8.9 + 209 = 217.9 for register.
        Assert.Equal(new Vector2(8.9f - 209f, -195f), guest.AnchoredPosition);
        // Without a register button the right place stays empty.
        Assert.DoesNotContain(content.Children, c => c is RectTransform r && MathF.Abs(r.AnchoredPosition.X - 217.9f) < 1f);
        Assert.Equal("Secret key", ((SdfText)key.Placeholder!).Text);
        key.Text = "4711";
        Assert.Equal("****", key.DisplayText);
    }

    [Fact]
    public void A_panel_without_its_login_button_is_left_as_authored_with_a_warning()
    {
        using var host = GameTestHost.Create();
        var sink = new MemoryLogSink();
        host.Engine.Log.AddSink(sink);
        var root = ThemeFixture.Canvas();
        var (panel, _, _, login, _) = Panel(root);
        // The new name alone makes the panel unrecognisable. The dump is taken after the rename,
        // so the rename does not count as a change.
        login.SceneObject.Name = "Login_Old";
        var before = SceneDump.Of(panel);

        QTVLoginRecipe.Apply(panel, QTVTheme.RuntimeKit);

        // Equal dumps also rule out a half-applied card: giving up after the first changes would
        // leave a difference.
        Assert.Equal(before, SceneDump.Of(panel));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message == QTVLoginRecipe.NotRecognisedWarning);
    }

    /// <summary>
    /// The flags run fromKeyField, keyEmpty, interactable, autoLogin. From the name field an empty
    /// key moves the focus even while login is disabled, and a filled key logs in directly if the
    /// button is interactable. From the key field an empty key makes no difference; only
    /// interactable decides.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, Action.FocusKey)]
    [InlineData(false, true, false, false, Action.FocusKey)]
    [InlineData(false, false, true, false, Action.Login)]
    [InlineData(false, false, false, false, Action.Nothing)]
    [InlineData(true, false, true, false, Action.Login)]
    [InlineData(true, true, true, false, Action.Login)]
    [InlineData(true, false, false, false, Action.Nothing)]
    // An automatic login's Cancel button is never pressed from the keyboard.
    [InlineData(true, false, true, true, Action.Nothing)]
    [InlineData(false, false, true, true, Action.Nothing)]
    [InlineData(false, true, true, true, Action.Nothing)]
    public void Enter_moves_on_logs_in_or_does_nothing(bool fromKeyField, bool keyEmpty, bool interactable, bool autoLogin, Action expected) =>
        Assert.Equal(expected, QTVLoginKeyboardFlow.Decide(fromKeyField, keyEmpty, interactable, autoLogin));

    [Fact]
    public void Enter_and_tab_walk_the_card_from_the_keyboard()
    {
        // Assigned inside the scene callback, which has run by the time Create returns; the uses
        // below rely on that.
        SdfInputField? name = null, key = null;
        Button? login = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            var root = ThemeFixture.Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var built = Panel(root);
            (name, key, login) = (built.Name, built.Key, built.Login);
            QTVLoginRecipe.Apply(built.Panel, QTVTheme.RuntimeKit);
        });
        var keys = InputDeviceSystem.Of(host.Engine).State;
        var clicks = 0;
        login!.OnClick.AddListener(() => clicks++);
        host.StepFrames(1);
        // Steps one frame after the tap, so the flow has handled the key before the asserts look
        // at focus and clicks.
        void Press(Key k)
        {
            keys.TapKey(k);
            host.StepFrames(1);
        }

        name!.ActivateInputField();
        host.StepFrames(1);
        // The key is still empty, so this Enter is the FocusKey case and must not press login.
        Press(Key.Enter);
        Assert.True(key!.IsFocused);
        Assert.Equal(0, clicks);

        Press(Key.Tab);
        Assert.True(login.SceneObject == EventSystem.Current!.CurrentSelection && !key.IsFocused);
        // Shift is held only around the tap: Tab walks back from login to the key field, and the
        // later Enter arrives without it.
        keys.SetKey(Key.LeftShift, true);
        Press(Key.Tab);
        keys.SetKey(Key.LeftShift, false);
        Assert.True(key.IsFocused);

        key.Text = "4711";
        Press(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_login_panels_statuses_appear_on_the_card_in_their_colours()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (panel, _, _, _, authored) = Panel(root);
        // The owner gets its label before the recipe runs, so the test shows that its reference
        // still leads to the line on the card.
        var owner = panel.SceneObject.AddComponent<UILoginPanel>();
        owner.feedbackText = authored;

        QTVLoginRecipe.Apply(panel, QTVTheme.RuntimeKit);
        owner.ShowFeedback("<color=" + UILoginPanel.FailureHex + ">Wrong key</color>");

        var content = ThemeFixture.Child(panel, QTVLoginRecipe.ContentName);
        Assert.Same(content.Children[^1].SceneObject.GetComponent<Text>(), owner.feedbackText);
        Assert.Equal(new Vector2(8.9f, -262f), owner.feedbackText!.RectTransform.AnchoredPosition);
        // The colour is spelled out instead of reusing FailureHex, so a failure status in another
        // colour fails here.
        Assert.Equal("<color=#FF6B5B>Wrong key</color>", owner.feedbackText.Value);
    }
}
