/*
 * Drives the car page's customise panel through simulated keys and gamepad buttons, then judges it
 * by the stored settings and by scene objects such as the focus frame and the chosen mark. The
 * tests start from OnTheCarPage, which stores colour 2 and neon 1 for car 0, boots the garage and
 * walks to the page. The expected numbers count from those seeds, so changing a seed changes the
 * results. The host writes into the same settings object the test holds, so choices can be read
 * back directly.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The car page's customise panel worked from the keyboard in the real garage, on car 0 with some choices stored.</summary>
public sealed class CustomizePanelKeysTests
{
    /// <summary>
    /// Ride height change expected from one Right press; two presses must add 0.05.
    /// </summary>
    private const float SliderStep = 0.025f;

    /// <summary>
    /// Keys pressed on the car page (the first Down opens the panel), the key they must store and its
    /// value, and the car shown after them: inside the panel Left and Right never browse the cars.
    /// </summary>
    public static TheoryData<Key[], string, int, int> Choices => new()
    {
        { [Key.Down, Key.Right, Key.Enter], Keys.CarColor(0), 3, 0 },
        { [Key.Down, Key.Down, Key.Left, Key.Enter], Keys.CarNeon(0), 0, 0 },
        { [Key.Down, Key.Down, Key.Down, Key.Right, Key.Right, Key.Enter], Keys.CarRing(0), 2, 0 },
        { [Key.Down, Key.Down, Key.Down, Key.Down, Key.Right, Key.Enter], Keys.CarRoof(0), 1, 0 },
        { [Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right, Key.Right, Key.Right, Key.Enter], Keys.CarSpoiler(0), 2, 0 },
        { [Key.Down, Key.Right, Key.Up, Key.Right], Keys.CarColor(0), 2, 1 },
        { [Key.Down, Key.Down, Key.Escape, Key.Right], Keys.CarNeon(0), 1, 1 },
    };

    /// <summary>
    /// Traced from the seeds, the first case opens on paint at 2, moves Right to 3, and Enter
    /// stores 3. The last two cases press no Enter, so the stored value stays as seeded, and
    /// leaving the panel with Up or Escape lets the final Right browse to car 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void ArrowsAndEnter_ChooseEachPart_StartingFromTheChosenOption(Key[] keys, string key, int expected, int car)
    {
        using var host = OnTheCarPage(out var settings);

        foreach (var k in keys)
            host.Tap(k);

        // The key names car 0, so the choice is still read from that car in the cases that end on
        // car 1.
        Assert.Equal(expected, settings.GetInt(key));
        Assert.Equal(car, settings.GetInt(Keys.CarID));
    }

    [Fact]
    public void ThePanelShowsItsFocusAndEachChosenOption_AndGivesTheKeysBackToThePage()
    {
        using var host = OnTheCarPage(out var settings);
        var panel = SceneObject.FindDeep(CarPage(), "Customize")!;
        var cursor = panel.GetComponent<CustomizeCursor>()!;
        var paint = SceneObject.FindDeep(panel, "Paint_Picker")!;
        var mark = SceneObject.FindDeep(paint, "Chosen")!;
        host.Step();
        // The mark shows the choice by being re-parented under the chosen swatch, so its parent is
        // what identifies the option.
        Assert.Same(SceneObject.FindDeep(paint, "Swatch_2")!.Transform, mark.Transform.Parent);
        Assert.False(cursor.focusFrame!.SceneObject.ActiveInHierarchy);

        host.Tap(Key.Down);
        Assert.True(cursor.IsOpen);
        Assert.Same(SceneObject.FindDeep(paint, "Swatch_2")!.Transform, cursor.focusFrame.Parent);
        Assert.True(cursor.focusFrame.SceneObject.ActiveInHierarchy);
        // Left goes from the seeded 2 to 1, and Enter then moves the mark there.
        host.Tap(Key.Left);
        host.Tap(Key.Enter);
        Assert.Same(SceneObject.FindDeep(paint, "Swatch_1")!.Transform, mark.Transform.Parent);

        // Paint, neon, ring, roof and spoiler come first, so five Downs from paint land on the
        // ride height slider.
        foreach (var _ in Enumerable.Range(0, 5))
            host.Tap(Key.Down);
        // The height is not seeded, so the test measures against the value found here. Unlike the
        // option rows, the slider stores on each arrow press without Enter.
        var height = settings.GetFloat(Keys.CarSuspension(0));
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        Assert.Equal(height + 2f * SliderStep, settings.GetFloat(Keys.CarSuspension(0)), 4);

        // The first Escape only closes the panel; the page stays open and gets its arrow keys
        // back. The second Escape, further down, leaves the page for the weather picker.
        host.Tap(Key.Escape);
        Assert.False(cursor.IsOpen);
        Assert.False(cursor.focusFrame.SceneObject.ActiveInHierarchy);
        Assert.True(CarPage().ActiveSelf);
        host.Tap(Key.Right);
        Assert.Equal(1, settings.GetInt(Keys.CarID));
        // No colour is stored for car 1, so browsing to it moves the mark to swatch 0.
        Assert.Same(SceneObject.FindDeep(paint, "Swatch_0")!.Transform, mark.Transform.Parent);
        host.Tap(Key.Escape);
        Assert.False(CarPage().ActiveSelf);
        Assert.True(SceneObject.Find("Weather_Select")!.ActiveSelf);
    }

    [Fact]
    public void TheGamepadWorksThePanel_AsTheKeysDo()
    {
        using var host = OnTheCarPage(out var settings);
        var input = InputDeviceSystem.Of(host.Engine).State;
        input.SetGamepadConnected(true);
        // Holds the button for one frame and releases it for the next, so that each call counts as
        // a separate press.
        void Press(GamepadButton button)
        {
            input.SetButton(button, true);
            host.Step();
            input.SetButton(button, false);
            host.Step();
        }

        foreach (var button in new[] { GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.South })
            Press(button);
        // The right press changed the colour from 2 to 3 and left the car at 0, so the panel alone
        // took it.
        Assert.Equal((3, 0), (settings.GetInt(Keys.CarColor(0)), settings.GetInt(Keys.CarID)));

        // East closes the panel as Escape does, which hands the next right press to car browsing.
        Press(GamepadButton.East);
        Press(GamepadButton.DpadRight);
        Assert.Equal(1, settings.GetInt(Keys.CarID));
        Assert.True(CarPage().ActiveSelf);
    }

    [Fact]
    public void APopUpOverThePage_SilencesTheOpenPanel()
    {
        using var host = OnTheCarPage(out var settings);
        host.Tap(Key.Down);
        var purchase = SceneObject.Find("PurchaseUI")!;
        // Called directly so that the pop-up opens while the panel is still open underneath.
        SceneObject.FindFirstOfType<CarSelect>(true)!.Buy_CurrentCar();
        host.Step();
        Assert.True(purchase.ActiveSelf);

        host.Tap(Key.Right);
        host.Tap(Key.Enter);

        // A panel still listening would have stored 3. The closed pop-up shows that the keys went
        // there instead.
        Assert.Equal(2, settings.GetInt(Keys.CarColor(0)));
        Assert.False(purchase.ActiveSelf);
    }

    /// <summary>
    /// Returns a running host that the caller must dispose, with the car page already open.
    /// </summary>
    private static GameHost OnTheCarPage(out StoredSettings settings)
    {
        settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        settings.SetInt(Keys.CarColor(0), 2);
        settings.SetInt(Keys.CarNeon(0), 1);
        var host = GarageHost.Boot(settings, allContent: false);
        host.RunFor(0.3f);
        // Main menu to tracks, tracks to weather, weather to car page: one Enter for each step.
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.Enter })
            host.Tap(key);
        Assert.True(CarPage().ActiveSelf);
        return host;
    }

    /// <summary>
    /// The search includes inactive objects, because tests also use this to assert that the page
    /// has closed.
    /// </summary>
    private static SceneObject CarPage() => SceneObject.FindFirstOfType<CarSelect>(true)!.SceneObject;
}
