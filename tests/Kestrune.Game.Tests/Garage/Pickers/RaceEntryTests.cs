/*
 * Checks what happens between picking a car and the race scene loading: free race or fee, the
 * launch wait, and the state left behind. Tests prepare a settings store, build a CarPageRig
 * inside a host and press Enter on the chosen car. A start writes the race type, cost and counters
 * to the store and reports to the FakeGarageAccount, while the scene only changes after a wait, so
 * tests run the host for 1.1 seconds to see it. AssertStarted and AssertNothingStarted compare the
 * store and the account together, so a start that reaches only one of them fails.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Pickers;

public sealed class RaceEntryTests
{
    public enum Outcome
    {
        FreeRace,
        PaidPopup,
        Warning,
    }

    private static readonly string Today = Keys.FormatDate(GarageTestHost.Today);
    private static readonly string Yesterday = Keys.FormatDate(GarageTestHost.Today.AddDays(-1));

    /// <summary>
    /// Builds all 12 combinations around both limits. A count of 4 today still leaves a fifth free
    /// race, while 5 asks for the fee; 349 coins are one short of it and 350 pay it exactly. A
    /// count of 5 from yesterday is free again, since the day has changed.
    /// </summary>
    public static TheoryData<bool, int, int, Outcome> EntryCases()
    {
        var cases = new TheoryData<bool, int, int, Outcome>();
        foreach (var sameDay in new[] { true, false })
            foreach (var count in new[] { 0, 4, 5 })
                foreach (var coins in new[] { 349, 350 })
                    cases.Add(sameDay, count, coins, !sameDay || count < 5 ? Outcome.FreeRace : coins < 350 ? Outcome.Warning : Outcome.PaidPopup);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void PickingAnOwnedCar_UsesAFreeRaceOrAsksForTheFee(bool sameDay, int count, int coins, Outcome expected)
    {
        var settings = Store(coins);
        settings.SetString(Keys.LastRaceDate, sameDay ? Today : Yesterday);
        settings.SetInt(Keys.DailyRaceCount, count);
        var account = new FakeGarageAccount();
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build(), account);
        host.Step();

        host.Tap(Key.Enter);

        switch (expected)
        {
            case Outcome.FreeRace:
                // A count from an earlier day is dropped before this race is added: 5 from
                // yesterday becomes 1, while 4 from today becomes 5.
                Assert.Equal((sameDay ? count : 0) + 1, settings.GetInt(Keys.DailyRaceCount));
                Assert.Equal(Today, settings.GetString(Keys.LastRaceDate));
                AssertStarted(settings, account, "FREE", 0, coins);
                Assert.True(rig.Loading.ActiveSelf);
                host.RunFor(1.1f);
                // No track or weather is stored, so both fall back to 0. The scene name starts
                // with the track id plus one.
                Assert.Equal("1_Stadium_Sunny", host.Scene.Name);
                break;
            case Outcome.Warning:
                Assert.True(rig.Warning.ActiveSelf);
                Assert.False(rig.EntryPopup.ActiveSelf);
                AssertNothingStarted(settings, account, count, coins);
                // The warning takes itself down without any input, within 2.1 seconds.
                host.RunFor(2.1f);
                Assert.False(rig.Warning.ActiveSelf);
                break;
            case Outcome.PaidPopup:
                Assert.True(rig.EntryPopup.ActiveSelf);
                Assert.Equal("Start Race for 350 Coins?", rig.EntryText.Value);
                // Opening the pop-up must cost nothing; the coins and the counter change only once
                // Confirm is clicked.
                AssertNothingStarted(settings, account, count, coins);
                rig.Confirm.OnClick.Invoke();
                Assert.Equal(count + 1, settings.GetInt(Keys.DailyRaceCount));
                AssertStarted(settings, account, "PAID", 350, 0);
                break;
        }
    }

    /// <summary>
    /// The second Enter comes 0.5 seconds into the wait, before the scene has changed. The further
    /// second lets the first launch finish, so a second launch would show up as a count of 2,
    /// another account entry or another load.
    /// </summary>
    [Fact]
    public void ASecondStartDuringTheLaunchWait_TakesNoSecondFreeRace()
    {
        var settings = Store(1000);
        var account = new FakeGarageAccount();
        using var host = GarageTestHost.Create(settings, _ => CarPageRig.Build(), account);
        var loads = 0;
        // Subscribed after the host is created, so the count covers only loads from here on.
        host.Engine.Scenes.SceneLoaded += (_, _) => loads++;
        host.Step();

        host.Tap(Key.Enter);
        host.RunFor(0.5f);
        host.Tap(Key.Enter);
        host.RunFor(1f);

        Assert.Equal(1, settings.GetInt(Keys.DailyRaceCount));
        Assert.Equal(1, settings.GetInt(Keys.DynamicDifficultyRaceCount));
        Assert.Single(account.RaceStarts);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// With 5 races already run today the start is a paid one. One fee leaves 1000 - 350 = 650 and
    /// a count of 6; a second fee would leave 300 and 7. Both ways in are tried again during the
    /// wait, the Confirm button and the Enter key.
    /// </summary>
    [Fact]
    public void ASecondConfirmDuringTheLaunchWait_TakesNoSecondFee()
    {
        var settings = Store(1000);
        settings.SetString(Keys.LastRaceDate, Today);
        settings.SetInt(Keys.DailyRaceCount, 5);
        var account = new FakeGarageAccount();
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build(), account);
        host.Step();

        host.Tap(Key.Enter);
        rig.Confirm.OnClick.Invoke();
        host.RunFor(0.3f);
        rig.Confirm.OnClick.Invoke();
        host.Tap(Key.Enter);

        Assert.Equal(650, settings.GetInt(Keys.TotalScores));
        Assert.Equal(6, settings.GetInt(Keys.DailyRaceCount));
        Assert.Single(account.RaceStarts);
    }

    /// <summary>
    /// Ids are pulled to the nearest valid end: track 9 becomes 4 and -1 becomes 0, while weather 5
    /// becomes 2 and -4 becomes 0. Each row has at least one id out of range, so the warning is
    /// expected in all of them.
    /// </summary>
    [Theory]
    [InlineData(9, 0, "5_Jungle_Sunny")]
    [InlineData(-1, 1, "1_Stadium_Rain")]
    [InlineData(2, 5, "3_Desert_Night")]
    [InlineData(3, -4, "4_Beach_Sunny")]
    public void StoredIdsOutOfRange_AreClampedAndTheLaunchStillLoads(int levelId, int weatherId, string expectedScene)
    {
        var settings = Store(0);
        settings.SetInt(Keys.LevelID, levelId);
        settings.SetInt(Keys.WeatherID, weatherId);
        using var host = GarageTestHost.Create(settings, _ => CarPageRig.Build());
        host.Step();

        host.Tap(Key.Enter);
        host.RunFor(1.1f);

        Assert.Equal(expectedScene, host.Scene.Name);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "out of range"));
    }

    /// <summary>
    /// A failed launch has to undo what the launch put up. If the overlay, the hidden cursor or the
    /// launching flag stayed, the player would be stuck on the car page.
    /// </summary>
    [Fact]
    public void ALaunchWithNoSceneToLoad_GivesTheCarPageBack()
    {
        var settings = Store(0);
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ =>
        {
            rig = CarPageRig.Build();
            var stage = new SceneObject("Track_Select");
            stage.SetActive(false);
            rig.Select.stageSelect = stage.AddComponent<LevelSelect>();
            // With this single made-up name the launch finds no scene that it can load.
            rig.Select.stageSelect.levelNames = ["Nowhere"];
        });
        host.Step();

        host.Tap(Key.Enter);
        host.RunFor(1.1f);

        Assert.Equal("Garage_Test", host.Scene.Name);
        Assert.False(rig.Loading.ActiveSelf);
        Assert.True(host.Engine.Screen.CursorVisible);
        Assert.False(rig.Select.IsLaunching);
    }

    [Fact]
    public void WithTheOnlineCallbackSet_PickingACarOnlyStoresItAndCallsBack()
    {
        var settings = Store(1000);
        var account = new FakeGarageAccount();
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build(), account);
        host.Step();
        // Car 1 becomes owned after the page has had its first step, so the pick must go by the
        // store as it is at that moment.
        settings.SetInt(Keys.Car(1), Keys.Owned);
        host.Tap(Key.Right);
        var calls = 0;
        CarSelect.OnlineCarChosen = () => calls++;

        host.Tap(Key.Enter);
        host.RunFor(1.1f);

        Assert.Equal(1, calls);
        Assert.Equal(1, settings.GetInt(Keys.CarID));
        // The missing keys show that the online path leaves before the entry rules run: no free
        // race is used, no race type is set, and no scene follows.
        Assert.False(settings.HasKey(Keys.DailyRaceCount));
        Assert.False(settings.HasKey(Keys.CurrentRaceType));
        Assert.Empty(account.RaceStarts);
        Assert.False(rig.Loading.ActiveSelf);
        Assert.Equal("Garage_Test", host.Scene.Name);
    }

    [Fact]
    public void ThePlayIdOfTheStartReply_IsKeptAfterTheSceneChanged()
    {
        var settings = Store(0);
        var account = new FakeGarageAccount();
        using var host = GarageTestHost.Create(settings, _ => CarPageRig.Build(), account);
        host.Step();
        host.Tap(Key.Enter);
        host.RunFor(1.1f);

        // The reply is delivered by hand once the race scene has replaced the garage, so storing
        // the id must not depend on the car page still being there.
        account.LastPlayedIdCallback!("play-42");

        Assert.Equal("play-42", settings.GetString(Keys.LastPlayedId));
    }

    /// <summary>
    /// Only car 0 is owned, and neither a race date nor a count is stored, so the first race from
    /// this store is free unless a test adds them.
    /// </summary>
    internal static StoredSettings Store(int coins)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.Car(0), Keys.Owned);
        settings.SetInt(Keys.TotalScores, coins);
        return settings;
    }

    /// <summary>
    /// The defaults of -1 matter because 0 is a valid cost for a free race and a valid car id; a
    /// key that was never written would otherwise pass. The daily count is left to the caller, as
    /// its expected value differs by case.
    /// </summary>
    private static void AssertStarted(StoredSettings settings, FakeGarageAccount account, string type, int cost, int coinsLeft)
    {
        Assert.Equal(type, settings.GetString(Keys.CurrentRaceType));
        Assert.Equal(cost, settings.GetInt(Keys.RaceEntryCost, -1));
        Assert.Equal(0, settings.GetInt(Keys.CarID, -1));
        Assert.Equal(1, settings.GetInt(Keys.DynamicDifficultyRaceCount));
        Assert.Equal(coinsLeft, settings.GetInt(Keys.TotalScores));
        Assert.Equal([(type, cost, 0)], account.RaceStarts);
    }

    /// <summary>
    /// The two HasKey checks hold only for a store in which no race has been started before.
    /// </summary>
    private static void AssertNothingStarted(StoredSettings settings, FakeGarageAccount account, int count, int coins)
    {
        Assert.Equal(count, settings.GetInt(Keys.DailyRaceCount));
        Assert.False(settings.HasKey(Keys.CurrentRaceType));
        Assert.False(settings.HasKey(Keys.DynamicDifficultyRaceCount));
        Assert.Equal(coins, settings.GetInt(Keys.TotalScores));
        Assert.Empty(account.RaceStarts);
    }
}
