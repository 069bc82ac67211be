/*
 * Runs a two-lap race on the test oval from fly-by to results, then lets the cars drive on to show
 * that the win is paid once. Boot seeds the stored settings and registers the oval before the race
 * starts. ScriptedDriver moves the cars but waits for the manager's release, so it can be attached
 * while the fly-by still runs.
 */
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.Content.Tests.Racing;

public sealed class TestTrackRaceTests
{
    private static GameHost Boot(Action<StoredSettings>? settings = null) =>
        OfflineRace.Boot(TestTrack.SceneName, prepare: host =>
        {
            settings?.Invoke(host.Engine.Settings);
            TestTrack.Register(host.Engine);
        });

    [Fact]
    public void AWholeRaceOnTheTestOval_FinishesOnce_AndPaysTheWinIntoTheWallet()
    {
        using var host = Boot(s => s.SetInt(Keys.TotalRewardPoints, 40));
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        manager.totalLaps = 2;
        host.Step();
        Assert.Equal(6, manager.carPositions.Count);
        // The player outruns any car whose RacerID is below 15, which makes the win certain.
        foreach (var car in manager.carPositions)
            car!.SceneObject.AddComponent<ScriptedDriver>().Speed = car.Tag == "Player" ? 40f : 25f + car.RacerID;

        // The fly-by's first cycle opens the start panel; the start key then starts the race.
        Assert.True(host.RunUntil(() => manager.startUI!.ActiveSelf, 12f, 1f / 30f), "the start panel never opened");
        var input = SceneObject.FindFirstOfType<InputSystem>()!;
        Assert.True(input.canStartRace);
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.carsReleased, 6f, 1f / 30f));
        Assert.Null(SceneObject.FindFirstOfType<Start_Cutscene>());

        // A lap is about 491 m, so 12.3 s at 40 m/s; two laps fit well inside the three-lap limit.
        var lapTime = TestTrack.LapLength / 40f;
        Assert.True(host.RunUntil(() => manager.finishStarted, 3f * lapTime, 1f / 30f), "the player never finished");
        // FindIndex gives -1 for a missing entry, so 0 proves the player is both listed and first.
        Assert.Equal(0, manager.finishStandings!.FindIndex(r => r.ID == manager.playerPosition!.RacerID));
        Assert.Equal("Pos : 1 / 6", manager.playerInfo!.Value);
        // Starting from 40 shows the prize is added to the balance, not written over it.
        Assert.Equal(40 + 650, SaveDataController.Instance!.GetRewardPoints());
        Assert.Equal(0, host.Engine.Settings.GetInt(Keys.AwardLevel(0), Keys.AwardNone));

        host.RunFor(6f, 1f / 30f);
        var panel = SceneObject.FindFirstOfType<Start_Finish_UI>(true)!;
        Assert.True(panel.finishRaceMenu!.ActiveSelf);
        Assert.Equal("You", panel.driversName[0].Value);
        Assert.Equal("Points: 690", panel.totalScores!.Value);

        // The player's car drives on behind the results; its later laps never pay again.
        host.RunFor(3.5f * lapTime, 1f / 30f);
        // Without this check, the two below would also pass if the car had simply stopped.
        Assert.True(manager.playerPosition!.currentLap > manager.totalLaps, "the autopilot laps never passed the race distance");
        Assert.Equal(690, SaveDataController.Instance!.GetRewardPoints());
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("Race Finished!", StringComparison.Ordinal));
    }
}
