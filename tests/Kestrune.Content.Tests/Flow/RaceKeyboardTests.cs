using Kestrune.Content.Racing;
using Kestrune.Content.Tests.Tracks;
using Kestrune.Engine;
using Kestrune.Engine.Input;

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
        var pause = SceneObject.FindFirstOfType<Pause_Menu>(true)!;
        var overlay = pause.pauseMenu!;
        var settings = SceneObject.Find(GarageSettingsMenu.MenuName)!;
        var time = host.Engine.Time;

        hands.StartTheRaceWithEnter(Frame);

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

        hands.Tap(Key.Down);
        hands.Tap(Key.Down);
        hands.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => host.Scene.Name == GarageSceneNames.Garage, 3f, Frame), $"the last row left {host.Scene.Name} for nowhere");
    }
}
