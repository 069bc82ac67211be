using System.Globalization;
using Kestrune.Content.Garage;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Flow;

/// <summary>
/// The whole offline game as one player session: splash, garage, a free race of the full three
/// laps on the first track driven by the player's own computer driver, the finish and award, and
/// the way back. Race frames of 0.1 s (five physics steps each) keep it to seconds of wall time.
/// </summary>
public sealed class OfflineRaceFlowTests
{
    private const float MenuFrame = 0.05f;
    private const float RaceFrame = 0.1f;
    private const float RaceLimit = 600f;
    private const int PointsBefore = 40;

    /// <summary>The computer cars' engine power in the easy race of every ten.</summary>
    private const float EasyRaceEnginePower = 1500f;

    private static readonly DateOnly Today = new(2025, 6, 1);
    private static readonly int[] PlaceRewards = [650, 450, 250];

    [Fact]
    public void AFreeRaceFromTheSplash_FinishesOnce_PaysThePlace_AndReturnsToTheGarage()
    {
        // Leftovers of an earlier paid race on another track and car, yesterday: every key this
        // launch must write starts out wrong. It is the player's third race, the easy one.
        var store = StoredSettings.InMemory();
        store.SetInt(Keys.LevelID, 2);
        store.SetInt(Keys.WeatherID, 1);
        store.SetInt(Keys.CarID, 1);
        store.SetString(Keys.CurrentRaceType, "PAID");
        store.SetInt(Keys.RaceEntryCost, 350);
        store.SetString(Keys.LastRaceDate, Keys.FormatDate(Today.AddDays(-1)));
        store.SetInt(Keys.DailyRaceCount, 4);
        store.SetInt(Keys.DynamicDifficultyRaceCount, 2);
        store.SetInt(Keys.TotalRewardPoints, PointsBefore);

        using var host = OfflineRace.Host(store);
        host.Session().Today = static () => Today;
        var hands = new PlayerHands(host);
        host.Boot(ContentRegistry.FirstScene);
        Assert.Equal("Splash", host.Scene.Name);
        Assert.True(host.RunUntil(() => host.Scene.Name == GarageSceneNames.Garage, 12f, MenuFrame), "the splash never reached the garage");
        host.RunFor(0.5f, MenuFrame);
        // A first start opens on the login screen; a guest's progress stays as it was.
        hands.Click("PlayAsGuestButton");
        host.RunFor(0.2f, MenuFrame);
        Assert.Equal(PointsBefore, store.GetInt(Keys.TotalRewardPoints));
        var awardBefore = store.GetInt(Keys.AwardLevel(0), Keys.AwardNone);

        LaunchAFreeRaceOnTheFirstTrack(host, hands, store);
        var manager = StartTheRace(host, hands);
        var player = manager.playerPosition!;

        // Hands off as the finish does for its autopilot: the car's own driver on and the input
        // off, which would otherwise keep writing an idle throttle over the driver's.
        player.GetComponent<Car_AI>()!.Enabled = true;
        manager.Input!.canControl = false;
        Assert.True(host.RunUntil(() => manager.finishStarted, RaceLimit, RaceFrame), $"no finish in {RaceLimit} s: {Where(player)}");

        var rank = manager.finishStandings!.FindIndex(r => r.ID == player.RacerID);
        var pointsAfter = PointsBefore + (rank is >= 0 and < 3 ? PlaceRewards[rank] : 0);
        var frozen = manager.finishStandings.Select(static r => (r.ID, r.Name)).ToList();
        var shownPosition = manager.playerInfo!.Value;
        Assert.Equal(pointsAfter, SaveDataController.Instance!.GetRewardPoints());
        Assert.Equal(pointsAfter, store.GetInt(Keys.TotalRewardPoints));
        var awardAfter = store.GetInt(Keys.AwardLevel(0), Keys.AwardNone);
        Assert.True(awardAfter <= awardBefore, $"Award_Level_0 went up from {awardBefore} to {awardAfter}");
        Assert.Equal(rank < 3 ? Math.Min(rank, awardBefore) : awardBefore, awardAfter);

        // The results come up after their delay while the cars drive on; nothing moves or pays again.
        var panel = manager.startUI!.GetComponent<Start_Finish_UI>()!;
        Assert.True(host.RunUntil(() => panel.finishRaceMenu!.ActiveInHierarchy, Race_Manager.ResultsDelay + 1f, RaceFrame), "the results menu never opened");
        host.RunFor(15f, RaceFrame);
        Assert.True(player.currentLap > manager.totalLaps, $"the autopilot stopped at the line: {Where(player)}");
        Assert.All(manager.carPositions, static c => Assert.True(float.IsFinite(c!.Transform.Position.LengthSquared()), $"{c.Name} left the world"));
        Assert.Equal(frozen, manager.finishStandings.Select(static r => (r.ID, r.Name)));
        Assert.Equal(frozen.Select(static r => r.Name), panel.driversName.Take(frozen.Count).Select(static t => t.Value));
        Assert.Equal(shownPosition, manager.playerInfo.Value);
        Assert.Equal(GarageWallet.PointsPrefix + Text(pointsAfter), panel.totalScores!.Value);
        Assert.Equal(pointsAfter, SaveDataController.Instance!.GetRewardPoints());
        Assert.Single(host.LogLines.Lines, static l => l.Message.Contains("Race Finished!", StringComparison.Ordinal));
        Assert.Equal(rank == 0 ? Keys.FormatDate(Today) : "", store.GetString(Keys.LevelWinDate(0, 0)));

        hands.Click("Exit_Button", panel.finishRaceMenu);
        Assert.True(host.RunUntil(() => host.Scene.Name == GarageSceneNames.Garage, 5f, MenuFrame), $"the results' exit loaded {host.Scene.Name}");
        host.RunFor(0.5f, MenuFrame);
        Assert.True(SceneObject.Find("Main_Menu")!.ActiveInHierarchy, "the garage did not open on its main menu");
        var balance = SceneObject.FindDeep(SceneObject.Find("Top_Bar")!, "Points")!.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(GarageWallet.PointsPrefix + Text(pointsAfter), balance.Value);

        // The garage reads what the race wrote: the track's award, and a won weather closed for the day.
        hands.Click("Select_Level");
        var tracks = SceneObject.Find("Track_Select")!;
        var trackPage = tracks.GetComponent<LevelSelect>()!;
        Assert.Same(trackPage.AwardSprite(awardAfter), SceneObject.FindDeep(tracks, "Level_1")!.Transform.Find("Award")!.SceneObject.GetComponent<Image>()!.Sprite);
        hands.Click("Level_1", tracks);
        var sunny = SceneObject.FindDeep(SceneObject.Find("Weather_Select")!, "Level_1")!.Transform;
        Assert.Equal(rank == 0 ? LevelSelect.WonTodayText : "", sunny.Find("Price")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(rank == 0, sunny.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(host.LogLines.Lines, static l => l.Level >= LogLevel.Error);
    }

    /// <summary>Track, weather and car through the garage's pages, then the race button.</summary>
    private static void LaunchAFreeRaceOnTheFirstTrack(GameHost host, PlayerHands hands, StoredSettings store)
    {
        hands.Click("Select_Level");
        hands.Click("Level_1", SceneObject.Find("Track_Select"));
        hands.Click("Level_1", SceneObject.Find("Weather_Select"));
        var carPage = SceneObject.FindFirstOfType<CarSelect>(true)!;
        Assert.True(carPage.SceneObject.ActiveInHierarchy, "the weather pick did not open the car page");
        Assert.False(carPage.IsShownCarOwned);
        hands.Click("Prev", carPage.SceneObject);
        Assert.True(carPage.IsShownCarOwned);
        hands.Click("Select", carPage.SceneObject);

        Assert.True(SceneObject.Find("Loading")!.ActiveInHierarchy, "the race button did not start the launch");
        Assert.Equal(0, store.GetInt(Keys.LevelID));
        Assert.Equal(0, store.GetInt(Keys.WeatherID));
        Assert.Equal(0, store.GetInt(Keys.CarID));
        Assert.Equal("FREE", store.GetString(Keys.CurrentRaceType));
        Assert.Equal(0, store.GetInt(Keys.RaceEntryCost, -1));
        Assert.Equal(1, store.GetInt(Keys.DailyRaceCount));
        Assert.Equal(3, store.GetInt(Keys.DynamicDifficultyRaceCount));
        Assert.True(host.RunUntil(() => host.Scene.Name == "1_Stadium_Sunny", 5f, MenuFrame), $"the launch loaded {host.Scene.Name}");
    }

    /// <summary>Skips the fly-by with the start key once it may be skipped, then presses the start panel's button.</summary>
    private static Race_Manager StartTheRace(GameHost host, PlayerHands hands)
    {
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        var input = manager.Input!;
        var flyBy = SceneObject.FindFirstOfType<Start_Cutscene>()!;
        Assert.True(host.RunUntil(() => flyBy.canSkip, flyBy.skipDelay + 1f, MenuFrame), "the fly-by never offered its skip");
        hands.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => input.canStartRace && manager.startUI!.ActiveSelf, 1f, MenuFrame), "skipping the fly-by did not open the start panel");
        hands.Click(StartFinishPanel.StartButtonName, manager.startUI);
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, MenuFrame), "the start button did not release the cars");

        var player = manager.playerPosition!;
        Assert.Equal(manager.playerPrefabs[0].Name, player.Name);
        foreach (var racer in manager.carPositions.Where(c => c != player))
            Assert.True(racer!.GetComponent<EasyCarController>()!.enginePowerTemp == EasyRaceEnginePower,
                $"{racer.Name} races the easy race on {racer.GetComponent<EasyCarController>()!.enginePowerTemp}");
        Assert.True(player.GetComponent<EasyCarController>()!.enginePowerTemp > EasyRaceEnginePower, "the difficulty reached the player's car");
        return manager;
    }

    private static string Text(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    private static string Where(Car_Position car)
    {
        var p = car.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"player on lap {car.currentLap}, checkpoint {car.currentCheckpoint}, at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}), respawns {car.GetComponent<Car_AI>()?.RespawnCount}");
    }
}
