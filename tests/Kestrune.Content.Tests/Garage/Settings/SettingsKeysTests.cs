/*
 * Drives the settings menu with tapped keys and checks the cursor, the stored values and the
 * objects they switch. OpenSettings boots the garage on in-memory settings and walks the main menu
 * to open the page, so each test starts with the cursor on the first row. Cursor then gives the
 * menu's selection, which the tests compare before and after their taps.
 */
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage.Settings;

/// <summary>The garage's settings menu worked from the keyboard alone, opened from the main menu's second row.</summary>
public sealed class SettingsKeysTests
{
    /// <summary>Rows below the first (the graphics column, then controls and audio), the arrow, the stored value before and after.</summary>
    [Theory]
    [InlineData(0, Key.Right, Keys.QualityLevel, "Medium", "High")]
    [InlineData(0, Key.Left, Keys.QualityLevel, "Medium", "Low")]
    [InlineData(2, Key.Left, Keys.MotionBlur, "On", "Off")]
    [InlineData(8, Key.Left, Keys.MusicVolume, "Low", "High")]
    [InlineData(8, Key.Right, Keys.MusicVolume, "Low", "Medium")]
    [InlineData(12, Key.Right, Keys.LocalPosition, "Off", "On")]
    public void LeftAndRight_StepTheRowUnderTheCursor_BackOrForward(int downs, Key arrow, string key, string before, string after)
    {
        using var host = OpenSettings(out var settings, (key, before));
        for (var i = 0; i < downs; i++)
            host.Tap(Key.Down);
        // Taken before the arrow is tapped, so the sprite is read from the row that was under the
        // cursor then.
        var row = Cursor().CurrentButton!.SceneObject;

        // Values wrap at the ends: for music volume, Left from Low gives High and Right from Low
        // gives Medium.
        host.Tap(arrow);

        Assert.Equal(after, settings.GetString(key));
        Assert.Equal(after, row.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(downs, Cursor().currentSelection);
    }

    [Fact]
    public void AStep_RunsTheApplier_LikeAClick()
    {
        using var host = OpenSettings(out var settings, (Keys.DisplayFPS, SettingValues.Off));
        var panel = SceneObject.FindFirstOfType<FPSCounter>(true)!.panel!;
        // Five taps take the cursor from index 0 to the frame-rate row at index 5.
        for (var i = 0; i < 5; i++)
            host.Tap(Key.Down);

        // With two values either arrow flips the setting: Left wraps from Off to On, and Right
        // wraps back to Off.
        host.Tap(Key.Left);
        Assert.True(panel.ActiveSelf);
        host.Tap(Key.Right);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(SettingValues.Off, settings.GetString(Keys.DisplayFPS));
    }

    [Fact]
    public void Back_IsTheLastRow_AndTheMenuOpensAgainOnItsFirst()
    {
        using var host = OpenSettings(out _);
        var menu = SceneObject.Find(GarageSettingsMenu.MenuName)!;

        // Up from index 0 wraps round to the last row.
        host.Tap(Key.Up);
        Assert.Equal(GarageSettingsMenu.BackName, Cursor().CurrentButton!.Name);
        host.Tap(Key.Enter);
        Assert.False(menu.ActiveSelf);
        Assert.True(SceneObject.Find("Main_Menu")!.ActiveSelf);
        // The main menu keeps its selection on the row that opened the settings, so the next Enter
        // opens them again without moving.
        Assert.Equal(2, SceneObject.Find("Main_Menu")!.GetComponent<UI_Selection>()!.currentSelection);

        host.Tap(Key.Enter);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0, Cursor().currentSelection);
        // The 13 setting rows hold indexes 0 to 12, so 13 taps reach Back at index 13 and one more
        // wraps to 0.
        for (var i = 0; i < 13; i++)
            host.Tap(Key.Down);
        Assert.Equal(GarageSettingsMenu.BackName, Cursor().CurrentButton!.Name);
        host.Tap(Key.Down);
        Assert.Equal(0, Cursor().currentSelection);
    }

    private static GameHost OpenSettings(out StoredSettings settings, params (string Key, string Value)[] stored)
    {
        settings = StoredSettings.InMemory();
        // Marked before the boot so the garage meets a returning player and the rows open on the
        // values stored next.
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        foreach (var (key, value) in stored)
            settings.SetString(key, value);
        var host = GarageHost.Boot(settings, allContent: false);
        host.RunFor(0.3f);
        // Two taps move from index 0 to index 2, the settings row.
        host.Tap(Key.Down);
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find(GarageSettingsMenu.MenuName)!.ActiveSelf);
        return host;
    }

    private static UI_Selection Cursor() => SceneObject.Find(GarageSettingsMenu.MenuName)!.GetComponent<UI_Selection>()!;
}
