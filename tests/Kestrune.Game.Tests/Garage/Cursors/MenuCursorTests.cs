/*
 * Drives the menu cursor through simulated keys and gamepad buttons, one stepped frame at a time,
 * and checks movement, confirm, cancel, highlight, markers and setting rows. Most tests use a
 * CursorRig, which pairs a menu with a car page reading the same input, so one key can show up in
 * both click counts. The setting-row tests use SettingsColumn instead. Scenes are built while the
 * host boots, so the rig variables are filled once the host is returned.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;
using Kestrune.Game.Tests.Garage.Rigs;
using Kestrune.Game.Tests.Garage.Settings;

namespace Kestrune.Game.Tests.Garage.Cursors;

public sealed class MenuCursorTests
{
    /// <summary>
    /// The rig has four buttons by default, so Up from 0 lands on 3 and Down from 3 on 0. Arrows
    /// across the menu's direction leave the selection alone.
    /// </summary>
    [Theory]
    [InlineData(UI_Selection_Mode.UpDown, 0, Key.Up, 3)]
    [InlineData(UI_Selection_Mode.UpDown, 3, Key.Down, 0)]
    [InlineData(UI_Selection_Mode.UpDown, 1, Key.Up, 0)]
    [InlineData(UI_Selection_Mode.UpDown, 2, Key.Down, 3)]
    [InlineData(UI_Selection_Mode.UpDown, 1, Key.Right, 1)]
    [InlineData(UI_Selection_Mode.LeftRight, 0, Key.Left, 3)]
    [InlineData(UI_Selection_Mode.LeftRight, 3, Key.Right, 0)]
    [InlineData(UI_Selection_Mode.LeftRight, 2, Key.Down, 2)]
    public void ArrowsMoveTheCursor_WrappingAtBothEnds(UI_Selection_Mode mode, int start, Key key, int expected)
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build(mode));
        rig.Menu.currentSelection = start;

        host.Tap(key);

        Assert.Equal(expected, rig.Menu.currentSelection);
    }

    [Fact]
    public void WithAGamepadConnected_OnlyTheGamepadMovesTheMenuCursor_ButTheCarPageStillReadsTheKeys()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build());
        host.Input().SetGamepadConnected(true);

        host.Tap(Key.Down);
        Assert.Equal(0, rig.Menu.currentSelection);
        host.Tap(Key.Right);
        Assert.Equal(1, rig.CarClicks["Next"]);

        host.Press(GamepadButton.DpadDown);
        Assert.Equal(1, rig.Menu.currentSelection);
        // Enter still reaches the car page while the menu ignores it, whereas South below is taken
        // by both, which brings the car page's count to 2.
        host.Tap(Key.Enter);
        Assert.Equal(0, rig.Clicks[1]);
        Assert.Equal(1, rig.CarClicks["Select"]);
        host.Press(GamepadButton.South);
        Assert.Equal(1, rig.Clicks[1]);
        Assert.Equal(2, rig.CarClicks["Select"]);
    }

    [Fact]
    public void ConfirmPressesOnlyAButtonThatCanBePressed()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build());
        rig.Buttons[0].Interactable = false;
        rig.Car.selectButton!.Interactable = false;
        // An inactive button must be refused just like one that is not interactable, so both ways
        // of disabling are covered.
        rig.Car.backButton!.SceneObject.SetActive(false);

        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        // Escape still presses the menu's own back button, which adds 100 to this counter. The
        // remainder leaves only the confirm presses.
        Assert.Equal(0, rig.Clicks[0] % 100);
        Assert.Equal(0, rig.CarClicks["Select"]);
        Assert.Equal(0, rig.CarClicks["Back"]);

        rig.Buttons[0].Interactable = true;
        host.Tap(Key.Enter);
        Assert.Equal(1, rig.Clicks[0] % 100);
    }

    [Fact]
    public void CancelPressesTheBackButton_FromEscapeOrBackspace()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build());

        host.Tap(Key.Escape);
        host.Tap(Key.Backspace);

        // Each back press adds 100 to Clicks[0], so two cancels give 200 and a stray confirm would
        // show as 201.
        Assert.Equal(200, rig.Clicks[0]);
        Assert.Equal(2, rig.CarClicks["Back"]);
    }

    [Fact]
    public void AnEmptyMenu_OrACursorPastTheEnd_MovesAndConfirmsWithoutFailing()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build(buttons: 0));
        foreach (var key in new[] { Key.Up, Key.Down, Key.Enter })
            host.Tap(key);
        Assert.Equal(0, rig.Menu.currentSelection);

        rig.Menu.targetButtons = [.. Enumerable.Range(0, 2).Select(i => CarPageRig.ButtonUnder(rig.Menu.SceneObject, "Late_" + i))];
        // Index 9 is far past the two late buttons. Enter must not index with it, and Up must
        // bring the selection back into range.
        rig.Menu.currentSelection = 9;
        host.Tap(Key.Enter);
        host.Tap(Key.Up);
        Assert.Equal(0, rig.Menu.currentSelection);
        // The log is checked as well, so a failure that was logged instead of thrown would still
        // fail the test.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheKeyThatOpensAMenu_IsNotTakenByThatMenuToo()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build(carPageFirst: true));
        rig.Menu.Enabled = false;
        // The menu is enabled in the middle of the frame that handles Enter. With the car page
        // built first, the menu could still see that key as newly pressed, so it has to skip it
        // and react only to the next tap.
        rig.Car.selectButton!.OnClick.AddListener(() => rig.Menu.Enabled = true);
        host.Step();

        host.Tap(Key.Enter);
        Assert.True(rig.Menu.Enabled);
        Assert.Equal(0, rig.Clicks[0]);

        host.Tap(Key.Enter);
        Assert.Equal(1, rig.Clicks[0]);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(10, 0f)]
    public void TheHighlightReaches95PercentIn1Over6Seconds_AtAnyFrameRate_EvenPaused(int frames, float timeScale)
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build());
        host.Engine.Time.TimeScale = timeScale;

        // The frames always add up to a sixth of a second, whatever their number. There is no
        // earlier Step, because an extra frame would move the highlight further along.
        host.StepFrames(frames, 1f / 6f / frames);

        // The scale eases from 1 towards 1.2 at a rate of 18 per second, and 18 / 6 = 3, giving
        // about 1.19. Ten frames each leave exp(-0.3) of the gap, which multiplies to the same
        // exp(-3). A time scale of 0 must not change this, so the easing runs on unscaled time.
        var expected = 1f + 0.2f * (1f - MathF.Exp(-3f));
        Assert.Equal(expected, rig.Buttons[0].Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.One, rig.Buttons[1].Transform.LocalScale);
    }

    /// <summary>
    /// With three markers for four buttons the cursor leaves them untouched, so they all stay
    /// active.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void MarkersFollowTheCursor_OnlyWhenThereIsOnePerButton(int markers, bool follow)
    {
        CursorRig rig = null!;
        SceneObject[] marks = [];
        using var host = Host(() =>
        {
            rig = CursorRig.Build();
            marks = [.. Enumerable.Range(0, markers).Select(i => new SceneObject("Marker_" + i))];
            rig.Menu.SelectionImages = marks;
        });

        host.Tap(Key.Down);

        Assert.Equal(follow ? [false, true, false, false] : Enumerable.Repeat(true, markers), marks.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// Steps wrap at both ends: Left from Low gives High, and Right from Max gives VeryLow.
    /// </summary>
    [Theory]
    [InlineData(0, Key.Right, "Medium", "High")]
    [InlineData(0, Key.Left, "Medium", "Low")]
    [InlineData(0, Key.Left, "Low", "High")]
    [InlineData(1, Key.Left, "On", "Off")]
    [InlineData(1, Key.Right, "Off", "On")]
    [InlineData(2, Key.Left, "VeryLow", "Max")]
    [InlineData(2, Key.Right, "Max", "VeryLow")]
    public void InAColumn_LeftAndRightStepTheSettingUnderTheCursor_EitherWay(int row, Key key, string before, string after)
    {
        var store = StoredSettings.InMemory();
        // Stored before the host exists, so the widget finds this value when the scene is built.
        store.SetString("Row_" + row, before);
        SettingsColumn column = null!;
        using var host = GarageTestHost.Create(store, _ => column = SettingsColumn.Build());
        host.Step();
        column.Cursor.currentSelection = row;

        host.Tap(key);

        Assert.Equal(after, store.GetString("Row_" + row));
        Assert.Equal(after, WidgetFixture.SpriteName(column.Widgets[row]));
        Assert.Equal(1, column.Changes[row]);
        Assert.Equal(row, column.Cursor.currentSelection);
        // Stepping a row must not count as pressing the button that sits on the same object.
        Assert.Equal(0, column.Clicks.Sum());
    }

    [Fact]
    public void TheCrossArrows_StepOnlyARowThatCanBePressed_AndWithAGamepadOnlyTheDpadSteps()
    {
        var store = StoredSettings.InMemory();
        SettingsColumn column = null!;
        using var host = GarageTestHost.Create(store, _ => column = SettingsColumn.Build());
        host.Step();

        // Row 3 is the plain button with no setting behind it, so Right has nothing to step.
        column.Cursor.currentSelection = 3;
        host.Tap(Key.Right);
        column.Cursor.currentSelection = 0;
        column.Cursor.targetButtons[0]!.Interactable = false;
        host.Tap(Key.Right);
        Assert.Equal([0, 0, 0], column.Changes);

        column.Cursor.targetButtons[0]!.Interactable = true;
        host.Input().SetGamepadConnected(true);
        host.Tap(Key.Right);
        Assert.Equal(0, column.Changes[0]);
        host.Press(GamepadButton.DpadLeft);
        // Nothing was stored, so the row starts at Low and Left wraps to High. The count of 1
        // shows that the press and release frames together make a single step.
        Assert.Equal(("High", 1), (store.GetString("Row_0"), column.Changes[0]));
        Assert.Equal(0, column.Cursor.currentSelection);
        Assert.Equal(0, column.Clicks.Sum());
    }

    private static GameHost Host(Action build) => GarageTestHost.Create(StoredSettings.InMemory(), _ => build());

    /// <summary>A column cursor over a three-step row, a switch, a tier row (keys "Row_0" to "Row_2") and a plain button, with steps and clicks counted.</summary>
    private sealed record SettingsColumn(UI_Selection Cursor, Behaviour[] Widgets, int[] Changes, int[] Clicks)
    {
        public static SettingsColumn Build()
        {
            var menu = SceneObject.CreateWith<RectTransform>("Settings");
            // Kept inactive until the end of the method, so the cursor first becomes active with
            // its buttons already assigned.
            menu.SetActive(false);
            var changes = new int[3];
            var clicks = new int[4];
            var widgets = new Behaviour[3];
            var buttons = new Button[4];
            WidgetTests.Kind[] kinds = [WidgetTests.Kind.ThreeStep, WidgetTests.Kind.Switch, WidgetTests.Kind.Tier];
            for (var i = 0; i < 3; i++)
            {
                // A for loop shares one variable among its lambdas. Without this copy the
                // listeners would all see the final value 3 and index past the end of changes.
                var index = i;
                widgets[i] = WidgetFixture.Add(kinds[i], "Row_" + i);
                widgets[i].Transform.SetParent(menu.Transform);
                ((ISettingWidget)widgets[i]).OnChanged.AddListener(() => changes[index]++);
                buttons[i] = widgets[i].SceneObject.AddComponent<Button>();
            }
            buttons[3] = CarPageRig.ButtonUnder(menu, "Plain");
            for (var i = 0; i < 4; i++)
            {
                var index = i;
                buttons[i].OnClick.AddListener(() => clicks[index]++);
            }
            var cursor = menu.AddComponent<UI_Selection>();
            cursor.targetButtons = buttons;
            menu.SetActive(true);
            return new SettingsColumn(cursor, widgets, changes, clicks);
        }
    }
}
