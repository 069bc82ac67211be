/*
 * Checks text editing in SdfInputField and the legacy InputField: focus, typing, caret keys,
 * filtering, submit, cancel, masking and cloning. The Field helper builds a fully wired field, a
 * test focuses it by a click or by ActivateInputField, and the rig then feeds characters and keys.
 * Tests that use the keyboard create an event system first. Assertions compare the stored text
 * with what the text component shows, and with the change, submit and end-edit callbacks.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// Builds the image, the viewport and the two texts, and assigns them to the field by hand.
    /// Hidden state matters here: x moves the field so that two of them can stand side by side.
    /// </summary>
    private static SdfInputField Field(string name, float x = 0f)
    {
        // Looks the canvas up by name so that a second field joins the first one's canvas; a
        // canvas is created only when none is found.
        var canvas = SceneObject.Find("Canvas")?.GetComponent<Canvas>() ?? UiRig.Canvas();
        var image = UiRig.Image(name, canvas.Transform, x: x, w: 300, h: 60);
        var field = image.SceneObject.AddComponent<SdfInputField>();
        field.TargetGraphic = image;
        var viewport = UiRig.Rect("Text Area", image.Transform);
        field.TextViewport = viewport;
        var text = UiRig.Rect("Text", viewport, w: 280, h: 50).SceneObject.AddComponent<SdfText>();
        text.RaycastTarget = false;
        field.TextComponent = text;
        var placeholder = UiRig.Rect("Placeholder", viewport, w: 280, h: 50).SceneObject.AddComponent<SdfText>();
        placeholder.Text = "Username";
        field.Placeholder = placeholder;
        return field;
    }

    [Fact]
    public void Typing_goes_into_the_focused_field_and_is_shown()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("Username");
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        rig.Click(640, 360);
        Assert.True(field.IsFocused);
        rig.Type("ab");
        rig.Type("c");

        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        // Each character raises its own change, although "ab" was typed in a single call.
        Assert.Equal(["a", "ab", "abc"], changes);
    }

    [Fact]
    public void Only_the_focused_field_takes_the_keyboard()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var left = Field("Left", x: -300);
        var right = Field("Right", x: 300);

        // The fields are 300 wide and centred at pixels 340 and 940, so they do not overlap and
        // each click can hit only one.
        rig.Click(340, 360);
        rig.Type("one");
        rig.Click(940, 360);
        rig.Type("two");

        Assert.Equal(("one", "two"), (left.Text, right.Text));
        Assert.False(left.IsFocused);
        Assert.True(right.IsFocused);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_erase()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("Name");
        field.ActivateInputField();
        rig.Type("hello");
        // From caret 5, two Lefts give 3 and Backspace leaves "helo" at 2. "L" makes "heLlo", Home
        // and Delete remove the "h", and End puts the caret at 4 before "!" moves it to 5.
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        rig.Tap(Key.Backspace);
        rig.Type("L");
        rig.Tap(Key.Home);
        rig.Tap(Key.Delete);
        rig.Tap(Key.End);
        rig.Type("!");

        Assert.Equal("eLlo!", field.Text);
        Assert.Equal(5, field.CaretPosition);
    }

    [Fact]
    public void Focusing_selects_the_text_and_typing_replaces_it()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("Name");
        field.Text = "old";

        // Focusing selects "old" by default, so the first character replaces it instead of being
        // appended.
        field.ActivateInputField();
        rig.Type("n");

        Assert.Equal("n", field.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit. Rejected characters do not use up the limit: "12a345" with 4
    /// gives "1234". A minus counts only at the start, a second decimal point is dropped, a name
    /// keeps one space between words and recases them, and an e-mail address drops the second "@",
    /// the doubled dot and the space.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(ContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a b!1é", "ab1")]
    [InlineData(ContentType.Pin, 4, "12a345", "1234")]
    [InlineData(ContentType.Name, 0, "john  SMITH", "John Smith")]
    [InlineData(ContentType.EmailAddress, 0, "a@@b..c d", "a@b.cd")]
    public void Typed_characters_obey_the_content_type_and_the_limit(ContentType type, int limit, string typed, string expected)
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("Field");
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.ActivateInputField();

        rig.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Setting_the_text_applies_the_content_type_and_the_limit()
    {
        using var rig = new UiRig();
        var field = Field("Key");
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 6;

        // Filtering must come before the cut: without spaces this is "12345678", cut to "123456".
        // Cutting to six characters first would leave only "1234".
        field.Text = "12 34 5678";

        Assert.Equal("123456", field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit()
    {
        using var rig = new UiRig();
        var events = rig.EventSystem();
        var field = Field("Field");
        var journal = new List<string>();
        field.OnSubmit.AddListener(t => journal.Add("submit:" + t));
        field.OnEndEdit.AddListener(t => journal.Add("end:" + t));
        // Sits on the same object as the field, so it would record a submit if the event system
        // also sent one for the Enter that the field handles itself.
        var submitted = field.SceneObject.AddComponent<EventRecorder>();
        field.ActivateInputField();
        rig.Type("go");

        rig.Tap(Key.Enter);

        Assert.Equal(["submit:go", "end:go"], journal);
        Assert.False(field.IsFocused);
        Assert.DoesNotContain(submitted.Journal, e => e.EndsWith(":submit"));
        // Ending the edit drops the focus but not the selection, so these two states must be kept
        // apart.
        Assert.Same(field.SceneObject, events.CurrentSelection);
    }

    [Fact]
    public void Escape_restores_the_text_it_had_when_focused()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("Field");
        field.Text = "keep";
        // Without select-all the caret starts at the end, so "xx" is appended and there is an edit
        // for Escape to undo.
        field.SelectAllOnFocus = false;
        field.ActivateInputField();
        rig.Type("xx");
        Assert.Equal("keepxx", field.Text);

        rig.Tap(Key.Escape);

        Assert.Equal("keep", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Password_fields_show_the_mask_and_keep_the_text()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var field = Field("SecretKey");
        field.ContentType = ContentType.Password;
        field.AsteriskChar = '*';
        field.ActivateInputField();

        rig.Type("s3cret");

        Assert.Equal("s3cret", field.Text);
        Assert.Equal("******", field.TextComponent!.Text);
        // Changing the type must refresh the shown text at once; no frame is stepped before the
        // next check.
        field.ContentType = ContentType.Standard;
        Assert.Equal("s3cret", field.TextComponent.Text);
    }

    [Fact]
    public void A_legacy_field_types_into_its_legacy_text()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var image = UiRig.Image("Redeem Amount", UiRig.Canvas().Transform, w: 300, h: 60);
        var field = image.SceneObject.AddComponent<InputField>();
        var text = UiRig.Text("Text", image.Transform, "", w: 280, h: 50);
        text.SupportRichText = true;
        field.TextComponent = text;
        field.ContentType = ContentType.IntegerNumber;

        rig.Click(640, 360);
        // The integer filter removes the tag characters one by one and leaves the digits. The
        // field also has to switch rich text off on its text component, although it was on when
        // attached.
        rig.Type("<b>12</b>");

        Assert.Equal("12", field.Text);
        Assert.False(text.SupportRichText);
        Assert.Equal("12", text.Value);
    }

    [Fact]
    public void A_cloned_field_edits_and_draws_through_its_own_text()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var template = Field("Template");
        // Instantiate has to redirect the field's references to the copied children. If they still
        // pointed at the template, typing in the clone would change the template's text.
        var clone = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<SdfInputField>()!;
        template.SceneObject.SetActive(false);

        clone.ActivateInputField();
        rig.Type("hi");

        Assert.NotSame(template.TextComponent, clone.TextComponent);
        Assert.Equal("hi", clone.TextComponent!.Text);
        Assert.Equal("", template.TextComponent!.Text);
        // Caret ownership is per field as well, and the clone must not take over the template's
        // text.
        Assert.Same(clone, clone.TextComponent.CaretOwner);
        Assert.Same(template, template.TextComponent.CaretOwner);
    }
}
