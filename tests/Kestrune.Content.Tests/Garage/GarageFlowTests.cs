/*
 * Plays whole paths through the garage menus with keys, mouse clicks and direct widget calls, and
 * checks which page is active and what was stored. GarageHost boots the scene with empty track
 * scenes, and its Tap steps two frames per key, so each assertion sees the settled result of one
 * press. Page order matters throughout: main menu, track, weather, car page, then loading. Tests
 * that need the car page press Enter three times from the menu.
 */
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

public sealed class GarageFlowTests
{
    [Fact]
    public void TheKeyboardDrivesTheGarage_FromTheMenuToTheChosenTrackAndWeather()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        // Track 2 and weather 1 are stored as owned before the boot, so that Enter can choose them
        // further down.
        settings.SetInt(Keys.Level(2), Keys.Owned);
        settings.SetInt(Keys.Weather(1), Keys.Owned);
        using var host = GarageHost.Boot(settings, allContent: false);
        host.RunFor(0.3f);

        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find("Track_Select")!.ActiveSelf);
        // Two steps right from track 0 reach track 2, the value LevelID must hold after Enter.
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find("Weather_Select")!.ActiveSelf);
        Assert.Equal(2, settings.GetInt(Keys.LevelID));
        host.Tap(Key.Right);
        host.Tap(Key.Enter);
        var carPage = SceneObject.FindFirstOfType<CarSelect>(true)!;
        Assert.True(carPage.SceneObject.ActiveSelf);
        host.Tap(Key.Enter);
        // The loading page and the daily race count are checked before time runs on, so both must
        // change with the key press itself.
        Assert.True(SceneObject.Find("Loading")!.ActiveSelf);
        Assert.Equal(1, settings.GetInt(Keys.DailyRaceCount));

        // Gives the loading page time to hand over. Track 2 with weather 1 must load
        // "3_Desert_Rain", and the name is all there is to check because the scene is registered
        // empty.
        host.RunFor(1.2f);
        Assert.Equal("3_Desert_Rain", host.Scene.Name);
        Assert.Equal(1, settings.GetInt(Keys.WeatherID));
    }

    [Fact]
    public void EscapeBacksOutPageByPage_ThenOpensAndClosesTheExitMenu()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.RunFor(0.3f);
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.Enter })
            host.Tap(key);
        Assert.True(SceneObject.FindFirstOfType<CarSelect>(true)!.SceneObject.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.True(SceneObject.Find("Weather_Select")!.ActiveSelf);
        host.Tap(Key.Escape);
        Assert.True(SceneObject.Find("Track_Select")!.ActiveSelf);
        host.Tap(Key.Escape);
        Assert.True(SceneObject.Find("Main_Menu")!.ActiveSelf);
        Assert.True(SceneObject.Find("Background")!.ActiveSelf);
        // The Escape that returns to the main menu must not also open the exit menu; that takes a
        // further press.
        Assert.False(SceneObject.Find("Exit_Menu")!.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.True(SceneObject.Find("Exit_Menu")!.ActiveSelf);
        host.Tap(Key.Escape);
        Assert.False(SceneObject.Find("Exit_Menu")!.ActiveSelf);
        // Escape on the exit menu means staying, so closing it must not start a quit.
        Assert.False(host.Engine.App.IsQuitting);
    }

    [Fact]
    public void TheResetDialog_OpensOnCancel_EveryTime()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.RunFor(0.3f);
        var dialog = SceneObject.Find("Reset_Panel")!;
        // The cursor wraps upwards over six rows, 0 to 5 to 4 to 3, and row 3 opens the reset
        // dialog.
        host.Tap(Key.Up);
        host.Tap(Key.Up);
        host.Tap(Key.Up);

        host.Tap(Key.Enter);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("Cancel", dialog.GetComponent<UI_Selection>()!.CurrentButton!.Name);
        // Moves off Cancel on purpose: closing the dialog with Confirm selected is what makes the
        // next opening a real test of the cursor's reset.
        host.Tap(Key.Left);
        Assert.Equal("Confirm", dialog.GetComponent<UI_Selection>()!.CurrentButton!.Name);
        host.Tap(Key.Escape);
        host.Tap(Key.Enter);
        Assert.Equal("Cancel", dialog.GetComponent<UI_Selection>()!.CurrentButton!.Name);
        host.Tap(Key.Enter);

        Assert.False(dialog.ActiveSelf);
        // The total alone could hide a reset that ends on the same starting coins, so the log is
        // searched as well.
        Assert.Equal(GarageContent.StartingCoins, host.Engine.Settings.GetInt(Keys.TotalScores));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("[RESET]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheResetDialog_TakesTheMenuKeysWhileOpen()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.RunFor(0.3f);
        host.Tap(Key.Up);
        host.Tap(Key.Up);
        host.Tap(Key.Up);
        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find("Reset_Panel")!.ActiveSelf);

        // Down would move the menu to row 4 if it still listened, and Escape would open the exit
        // menu. The row must still be 3 and only the dialog may close.
        host.Tap(Key.Down);
        host.Tap(Key.Escape);

        Assert.False(SceneObject.Find("Reset_Panel")!.ActiveSelf);
        Assert.False(SceneObject.Find("Exit_Menu")!.ActiveSelf);
        Assert.Equal(3, SceneObject.Find("Main_Menu")!.GetComponent<UI_Selection>()!.currentSelection);
        Assert.Equal(GarageContent.StartingCoins, host.Engine.Settings.GetInt(Keys.TotalScores));
    }

    [Fact]
    public void AMouseClickThenEnter_PressesOnlyTheCursorsButton()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.RunFor(0.3f);
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.Enter })
            host.Tap(key);
        var next = (RectTransform)SceneObject.FindFirstOfType<CarSelect>(true)!.Transform.Find("Next")!;

        // The click browses from car 0 to car 1 and could leave Next as the button Enter acts on.
        Click(host, next);
        Assert.Equal(1, host.Engine.Settings.GetInt(Keys.CarID));
        host.Tap(Key.Enter);

        // If Enter had pressed Next again, the car would now be 2. The purchase pop-up shows that
        // the cursor's own button was pressed, for a car that is not owned.
        Assert.Equal(1, host.Engine.Settings.GetInt(Keys.CarID));
        Assert.True(SceneObject.Find("PurchaseUI")!.ActiveSelf);
    }

    [Fact]
    public void TheCustomisePanel_PaintsAndRaisesTheShownCar()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.RunFor(0.3f);
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.Enter })
            host.Tap(key);
        var page = SceneObject.FindFirstOfType<CarSelect>(true)!.SceneObject;

        // Fires the button and sets the slider directly, so this covers the wiring behind the
        // widgets and not the input path.
        SceneObject.FindDeep(page, "Swatch_3")!.GetComponent<Button>()!.OnClick.Invoke();
        SceneObject.FindDeep(page, "Slider")!.GetComponent<Slider>()!.Value = 0.05f;

        var settings = host.Engine.Settings;
        Assert.Equal(3, settings.GetInt(Keys.CarColor(0)));
        Assert.Equal(0.05f, settings.GetFloat(Keys.CarSuspension(0)), 4);
        var car = SceneObject.FindWithTag(CarSelect.PlayerTag)!;
        // The stored number is one above the index into the paint options: choice 3 is
        // PaintOptions[2].
        Assert.Equal(GarageCars.PaintOptions[2], car.GetComponentInChildren<Car_Color>()!.GetComponent<Kestrune.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color);
    }

    /// <summary>
    /// Clicks the middle of the target through the input state, as a real mouse would. The target
    /// must be laid out and on screen.
    /// </summary>
    private static void Click(GameHost host, RectTransform target)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre.
        var centre = (corners[0] + corners[2]) / 2f;
        var input = InputDeviceSystem.Of(host.Engine).State;
        // Corners count Y upwards and the pointer counts it downwards: on a screen 720 high, a
        // centre at 100 becomes 620.
        input.SetPointerPosition(new System.Numerics.Vector2(centre.X, host.Engine.Screen.Height - centre.Y));
        // The pointer rests on the target for a frame before the press, and press and release get
        // a frame each, so the UI sees them as separate events.
        host.Step();
        input.SetPointer(PointerButton.Left, true);
        host.Step();
        input.SetPointer(PointerButton.Left, false);
        host.Step();
    }
}
