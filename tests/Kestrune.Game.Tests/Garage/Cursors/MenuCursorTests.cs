/*
 * Plays keys and gamepad buttons into a rig that holds a button menu and a car page side by side,
 * then reads the cursor and the click counts. Both listen to the same input, so one press can
 * count on each of them. Scene building happens inside the host's creation, which is why each test
 * fills its rig variable from the callback. Further tests cover the highlight's growth and the
 * markers that follow the cursor.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Cursors;

public sealed class MenuCursorTests
{
    /// <summary>
    /// The rig has four buttons, so Up from 0 lands on 3 and Down from 3 lands on 0. Arrows across
    /// the menu's axis leave the cursor alone.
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
        // The connected gamepad silences the arrow keys for the menu, while the car page goes on
        // to take Right as Next.
        Assert.Equal(0, rig.Menu.currentSelection);
        host.Tap(Key.Right);
        Assert.Equal(1, rig.CarClicks["Next"]);

        host.Press(GamepadButton.DpadDown);
        Assert.Equal(1, rig.Menu.currentSelection);
        host.Tap(Key.Enter);
        // Enter reaches only the car page; South below reaches both, which is why Select then
        // stands at 2.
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
        rig.Car.backButton!.SceneObject.SetActive(false);

        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        // The rig adds 100 to this count for a cancel and 1 for a confirm. Escape above may have
        // added 100, so the remainder leaves just the confirms.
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

        // Two cancels at 100 each, with no confirm among them.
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
        // Index 9 lies beyond the two new buttons. Enter must press nothing, and Up must bring the
        // cursor back to 0 instead of stepping to 8.
        rig.Menu.currentSelection = 9;
        host.Tap(Key.Enter);
        host.Tap(Key.Up);
        Assert.Equal(0, rig.Menu.currentSelection);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheKeyThatOpensAMenu_IsNotTakenByThatMenuToo()
    {
        CursorRig rig = null!;
        using var host = Host(() => rig = CursorRig.Build(carPageFirst: true));
        rig.Menu.Enabled = false;
        // The listener enables the menu during the very frame in which Enter is down, the case
        // where the menu could react to the same press.
        rig.Car.selectButton!.OnClick.AddListener(() => rig.Menu.Enabled = true);
        host.Step();

        host.Tap(Key.Enter);
        Assert.True(rig.Menu.Enabled);
        Assert.Equal(0, rig.Clicks[0]);

        // A fresh press does count, so the menu ignores only the one that opened it.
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

        // The frame length is divided by the frame count, so each case covers one sixth of a
        // second in total.
        host.StepFrames(frames, 1f / 6f / frames);

        // The scale closes in on 1.2 exponentially: after 1/6 second the rest is e^-3, about 0.05,
        // giving roughly 1.19. Ten steps of e^-0.3 multiply to the same e^-3, so the frame rate
        // drops out. The case with time scale 0 requires unscaled time.
        var expected = 1f + 0.2f * (1f - MathF.Exp(-3f));
        Assert.Equal(expected, rig.Buttons[0].Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.One, rig.Buttons[1].Transform.LocalScale);
    }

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

        // With three markers for four buttons the menu leaves them alone, so they all stay active.
        Assert.Equal(follow ? [false, true, false, false] : Enumerable.Repeat(true, markers), marks.Select(m => m.ActiveSelf));
    }

    private static GameHost Host(Action build) => GarageTestHost.Create(StoredSettings.InMemory(), _ => build());
}
