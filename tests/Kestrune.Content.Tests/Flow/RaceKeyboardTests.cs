/*
 * Works the race's pause and settings menus with keys only and checks which one is shown, which
 * row is selected and whether time runs. StartTheRace gets each test past the fly-by to released
 * cars and hands back both menu objects. From there the taps depend on the row that earlier taps
 * left selected, so adding or moving a menu row shifts the steps that follow. Time scale is 0 on
 * the pause menu, also after coming back from the settings, and 1 after resuming.
 */
using Kestrune.Content.Garage;
using Kestrune.Content.Garage.Settings;
using Kestrune.Content.Racing;
using Kestrune.Content.Tests.Tracks;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Flow;

/// <summary>A race on a generated track started, paused, resumed and left with the keyboard alone.</summary>
public sealed class RaceKeyboardTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void EnterStartsTheRace_AndThePauseMenuIsWorkedWithArrowsEnterAndEscape()
    {
        using var host = TrackHost.Boot("1_Stadium_Sunny");
        var hands = new PlayerHands(host);
        var (overlay, settings) = StartTheRace(host, hands);
        var time = host.Engine.Time;

        hands.Tap(Key.Escape);
        Assert.True(overlay.ActiveSelf && time.TimeScale == 0f, "Escape did not pause");
        hands.Tap(Key.Enter);
        Assert.False(overlay.ActiveSelf, "Enter on the first row did not resume");
        Assert.Equal(1f, time.TimeScale);

        hands.Tap(Key.Escape);
        hands.Tap(Key.Down);
        hands.Tap(Key.Enter);
        Assert.True(settings.ActiveSelf && !overlay.ActiveSelf, "the settings row did not open the settings in place of the menu");
        hands.Tap(Key.Escape);
        Assert.True(!settings.ActiveSelf && overlay.ActiveSelf, "Escape did not bring the pause menu back from the settings");
        Assert.Equal(0f, time.TimeScale);

        // The settings row, row 1, is still selected on return, so two Downs reach row 3, which
        // loads the garage.
        hands.Tap(Key.Down);
        hands.Tap(Key.Down);
        hands.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => host.Scene.Name == GarageSceneNames.Garage, 3f, Frame), $"the last row left {host.Scene.Name} for nowhere");
    }

    [Fact]
    public void EscapeResumesFromThePauseMenu_AndTheSettingsGiveItBackOnTheirOwnRow()
    {
        using var host = TrackHost.Boot("1_Stadium_Sunny");
        var hands = new PlayerHands(host);
        var (overlay, settings) = StartTheRace(host, hands);
        var time = host.Engine.Time;
        var menu = overlay.GetComponent<UI_Selection>()!;
        var rows = settings.GetComponent<UI_Selection>()!;
        var store = host.Engine.Settings;
        // A known start value, so one Right gives High and two Lefts from there pass Medium to
        // reach Low.
        store.SetString(Keys.MusicVolume, "Medium");

        hands.Tap(Key.Escape);
        Assert.True(overlay.ActiveSelf);
        hands.Tap(Key.Escape);
        // The extra 0.2 s would show a menu that closes and opens again.
        host.RunFor(0.2f, Frame);
        Assert.False(overlay.ActiveSelf, "Escape did not leave the pause menu");
        Assert.Equal(1f, time.TimeScale);

        hands.Tap(Key.Escape);
        hands.Tap(Key.Down);
        hands.Tap(Key.Enter);
        Assert.Equal(0, rows.currentSelection);
        // Eight Downs from row 0 reach row 8, the music volume; the two Ups further down then
        // leave row 6.
        for (var i = 0; i < 8; i++)
            hands.Tap(Key.Down);
        hands.Tap(Key.Right);
        Assert.Equal("High", store.GetString(Keys.MusicVolume));
        hands.Tap(Key.Left);
        hands.Tap(Key.Left);
        Assert.Equal("Low", store.GetString(Keys.MusicVolume));

        hands.Tap(Key.Up);
        hands.Tap(Key.Up);
        Assert.Equal(6, rows.currentSelection);
        hands.Tap(Key.Backspace);
        Assert.True(overlay.ActiveSelf && !settings.ActiveSelf);
        // The pause menu keeps row 1 selected, the one that opened the settings.
        Assert.Equal(1, menu.currentSelection);
        Assert.Equal(0f, time.TimeScale);

        // The row that opened the settings opens them again, back on their first row and out through BACK.
        hands.Tap(Key.Down);
        hands.Tap(Key.Up);
        hands.Tap(Key.Enter);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(0, rows.currentSelection);
        // Up from row 0 wraps round to the last row, BACK.
        hands.Tap(Key.Up);
        hands.Tap(Key.Enter);
        Assert.True(overlay.ActiveSelf && !settings.ActiveSelf, "BACK did not return to the pause menu");
        // The pause menu is on row 1 again, so one Up reaches the row that resumes.
        hands.Tap(Key.Up);
        hands.Tap(Key.Enter);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>Skips the fly-by and starts the race with Enter; returns the pause overlay and the settings menu.</summary>
    private static (SceneObject Overlay, SceneObject Settings) StartTheRace(GameHost host, PlayerHands hands)
    {
        var pause = SceneObject.FindFirstOfType<Pause_Menu>(true)!;
        hands.StartTheRaceWithEnter(Frame);
        // Returned as references, so the tests can read ActiveSelf while either menu is hidden.
        return (pause.pauseMenu!, SceneObject.Find(GarageSettingsMenu.MenuName)!);
    }
}
