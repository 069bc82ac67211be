/*
 * Checks SaveDataController, the in-memory model of coins, reward points, ownership and selections
 * that is kept in step with the stored settings. Tests seed a StoredSettings before creating the
 * host, because the model reads the store when it loads, and then reach the model through
 * SaveDataController.Instance. They cover reloading, spending, listeners, network sync, server
 * records, resets and the lifetime of the instance. Most outcomes are checked on the model and in
 * the store or log as well, since a change has to show in both.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Garage.Save;

public sealed class SaveDataControllerTests
{
    /// <summary>
    /// A null means that the key is absent. Only the integer 3 counts as owned: 1, 2, 4 and the
    /// text "3" all read as locked. Car 0 is the exception, owned whether its key is missing or
    /// holds 1.
    /// </summary>
    public static TheoryData<string, object?, bool> FlagCases => new()
    {
        { "Car3", null, false },
        { "Car3", 0, false },
        { "Car3", 1, false },
        { "Car3", 3, true },
        { "Car3", "3", false },
        { "Car0", null, true },
        { "Car0", 1, true },
        { "Level2", 3, true },
        { "Level2", 2, false },
        { "Weather1", 3, true },
        { "Weather1", 4, false },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Reload_NormalisesOwnershipFlagsToThreeOrZero(string key, object? stored, bool expectedOwned)
    {
        var settings = StoredSettings.InMemory();
        // A null matches neither case, so nothing is stored and the key stays absent.
        switch (stored)
        {
            case int i: settings.SetInt(key, i); break;
            case string s: settings.SetString(key, s); break;
        }
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;

        // TrimStart drops leading characters found in the given set, which covers the letters of
        // Car, Level and Weather, so "Weather1" leaves "1".
        var index = int.Parse(key.TrimStart('C', 'a', 'r', 'L', 'e', 'v', 'l', 'W', 't', 'h'));
        var owned = key[0] switch
        {
            'C' => model.carsData[index].isUnlocked,
            'L' => model.levelsData[index].isUnlocked,
            _ => model.weatherData[index].isUnlocked,
        };
        Assert.Equal(expectedOwned, owned);
        // The reload also writes the cleaned flag back: a stored 1 for Car3 becomes 0, and a
        // missing Car0 becomes 3. A key left unwritten would answer -1.
        Assert.Equal(expectedOwned ? 3 : 0, settings.GetInt(key, -1));
    }

    [Fact]
    public void EmptyStore_ReloadsAsANewGame()
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;

        Assert.Equal((0, 0, 0, 0, 0), (model.totalCoins, model.totalRewardPoints, model.selectedCarID, model.selectedLevelID, model.selectedWeatherID));
        Assert.Equal(SaveDataController.MAX_CARS, model.carsData.Count);
        Assert.Equal(SaveDataController.MAX_LEVELS, model.levelsData.Count);
        Assert.Equal(SaveDataController.MAX_WEATHER, model.weatherData.Count);
        Assert.Equal([true, false, false, false, false, false, false], model.carsData.Select(c => c.isUnlocked));
        Assert.All(model.carsData, c => Assert.Equal((0, 0, -0.1f), (c.colorID, c.neonID, c.suspensionValue)));
        Assert.All(model.levelsData, l => Assert.Equal(Keys.AwardNone, l.awardStatus));
        // Every level carries its own list of three weathers, and a new game opens only the first
        // in each.
        Assert.All(model.levelsData, l => Assert.Equal([true, false, false], l.weathers.Select(w => w.isUnlocked)));
        // Reading the last car's key with a fallback of -1 shows that the reload stored its locked
        // flag rather than leaving the key out.
        Assert.Equal(0, settings.GetInt("Car6", -1));
        Assert.Equal(" [AUTO] SaveDataController", model.SceneObject.Name);
    }

    /// <summary>
    /// The first number is added to a price of 100 against a balance of 100: 99 leaves 1, 100
    /// leaves 0, and 101 is refused with the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(-1, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 100)]
    public void SpendCoins_AtAndAroundTheBalance(int overBalance, bool expected, int expectedLeft)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.TotalScores, 100);
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;
        var calls = 0;
        model.OnWalletUpdated.Add(() => calls++);

        var result = model.SpendCoins(100 + overBalance, false);

        Assert.Equal(expected, result);
        Assert.Equal(expectedLeft, settings.GetInt(Keys.TotalScores));
        Assert.Equal(expectedLeft, model.totalCoins);
        // Listeners hear of a completed spend only; a refusal changes nothing and so notifies
        // nobody.
        Assert.Equal(expected ? 1 : 0, calls);
        Assert.Equal(!expected, host.LogLines.Contains(LogLevel.Warning, $"Not enough coins: have=100, need={100 + overBalance}"));
    }

    [Fact]
    public void SpendRewardPoints_UsesItsOwnBalanceAndWords()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.TotalRewardPoints, 50);
        // Coins are plentiful on purpose: a price of 51 points must still be refused with 50
        // points in hand, which shows that the two balances are not mixed.
        settings.SetInt(Keys.TotalScores, 1000);
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;

        Assert.False(model.SpendRewardPoints(51, false));
        Assert.True(model.SpendRewardPoints(20, false));

        Assert.Equal(30, settings.GetInt(Keys.TotalRewardPoints));
        Assert.Equal(1000, settings.GetInt(Keys.TotalScores));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Not enough reward points: have=50, need=51"));
    }

    [Fact]
    public void WalletChanges_AreFlushedAtOnce()
    {
        var backend = new MemorySettingsBackend();
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;

        model.AddCoins(40, false);
        model.AddRewardPoints(7, false);
        model.SpendCoins(15, false);

        // The test itself never flushes, so 40 - 15 = 25 can be in the backend only if the wallet
        // calls saved it.
        Assert.Equal(25, backend.Saved[Keys.TotalScores].Int);
        Assert.Equal(7, backend.Saved[Keys.TotalRewardPoints].Int);
    }

    [Fact]
    public void ThrowingListener_IsNamedAndDoesNotStopTheOthers()
    {
        using var host = GameTestHost.Create();
        var model = SaveDataController.Instance!;
        // A named class is used because the warning quotes the listener's type and method,
        // FaultyListener.Redraw.
        var listener = new FaultyListener();
        var later = 0;
        model.OnWalletUpdated.Add(listener.Redraw);
        // Added after the faulty one, so it is reached only if the exception is caught for each
        // listener separately.
        model.OnWalletUpdated.Add(() => later++);

        model.AddCoins(5, false);

        Assert.Equal(1, later);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "🏦 [SaveData] Wallet listener FaultyListener.Redraw threw: broken label"));
    }

    [Fact]
    public void WalletSync_GoesToTheSessionsTargetOnlyWhenAsked_AndAFailingSyncDoesNotUndoASpend()
    {
        using var host = GameTestHost.Create();
        var model = SaveDataController.Instance!;
        var sync = new CountingSync();
        host.Session().WalletSyncTarget = sync;

        // The second argument asks for a sync, so of these two calls just the first reaches the
        // target.
        model.AddCoins(500, true);
        model.AddCoins(1, false);
        Assert.Equal(1, sync.Calls);

        sync.Throw = true;
        // The target now throws, yet the spend still reports success and the balance is 500 + 1 -
        // 100 = 401. The failure is only logged.
        Assert.True(model.SpendCoins(100, true));
        Assert.Equal(401, model.GetCoins());
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "🏦 [SaveData] SaveGameOnNetwork threw: offline"));
    }

    [Fact]
    public void CloudRecord_LevelWeatherOnlyGrants_TopLevelListDecides_CarZeroStaysOwned()
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;
        var notified = 0;
        model.OnWalletUpdated.Add(() => notified++);

        // The record disagrees with itself on purpose. Weather 2 is unlocked inside level 2 but
        // locked in the top-level list, while weather 1 is granted only inside level 2. Car 0 is
        // marked as locked although it must stay owned.
        model.ApplyServerDataToLocal(new SaveDataOnNetwork.RacingProgressData
        {
            purchasedCoins = 1200,
            earnedCoins = 650,
            selectedCarID = 2,
            selectedLevelID = 2,
            selectedWeatherID = 1,
            cars = [new() { carID = 0, isUnlocked = false, colorID = 4 }, new() { carID = 2, isUnlocked = true, neonID = 3, suspensionValue = 0.2f }],
            levels = [new() { levelID = 2, isUnlocked = true, awardStatus = 1, weathers = [new() { weatherID = 2, isUnlocked = true }, new() { weatherID = 1, isUnlocked = true }] }],
            weathers = [new() { weatherID = 2, isUnlocked = false }],
        });

        // Applying one record notifies listeners twice, so a listener must cope with being called
        // more than once per update.
        Assert.Equal(2, notified);
        Assert.Equal((1200, 650, 2, 2, 1), (model.totalCoins, model.totalRewardPoints, model.selectedCarID, model.selectedLevelID, model.selectedWeatherID));
        Assert.True(model.carsData[0].isUnlocked);
        // Only the lock on car 0 is ignored; the colour in the same record is still taken over.
        Assert.Equal(4, model.carsData[0].colorID);
        Assert.True(model.carsData[2].isUnlocked);
        Assert.Equal((3, 0.2f), (model.carsData[2].neonID, model.carsData[2].suspensionValue));
        Assert.Equal(1, model.levelsData[2].awardStatus);
        Assert.False(model.weatherData[2].isUnlocked);
        // The top-level list says nothing about weather 1, so the grant inside the level counts.
        // For weather 2 that list has an entry, and it wins in the overall data and in every
        // level.
        Assert.True(model.weatherData[1].isUnlocked);
        Assert.All(model.levelsData, l => Assert.False(l.weathers[2].isUnlocked));
        Assert.Equal(0, settings.GetInt("Weather2", -1));
    }

    [Fact]
    public void CloudRecord_OutOfRangeValuesAreRefusedOrClampedAndLogged()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.TotalScores, 300);
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;

        // Mixes bad and good values so that each is judged alone: a bad entry is skipped or
        // corrected without dropping the rest of the record.
        model.ApplyServerDataToLocal(new SaveDataOnNetwork.RacingProgressData
        {
            purchasedCoins = -50,
            earnedCoins = 10,
            selectedCarID = 99,
            selectedLevelID = -3,
            selectedWeatherID = 7,
            cars = [new() { carID = 40, isUnlocked = true }, new() { carID = 1, isUnlocked = true, colorID = -2, suspensionValue = float.NaN }],
            levels = [new() { levelID = -1, isUnlocked = true }, new() { levelID = 1, awardStatus = 12 }],
            weathers = [new() { weatherID = 9, isUnlocked = true }],
        });

        // A negative balance is refused and the 300 coins stay, while the valid 10 reward points
        // are accepted.
        Assert.Equal(300, model.GetCoins());
        Assert.Equal(10, model.GetRewardPoints());
        // Selections are clamped to the valid indexes: 99 becomes 6, the last of seven cars, -3
        // becomes 0, and 7 becomes 2.
        Assert.Equal((6, 0, 2), (model.selectedCarID, model.selectedLevelID, model.selectedWeatherID));
        // Records with an id outside the range must not create keys, or the store would fill with
        // entries for items that do not exist.
        Assert.False(settings.HasKey("Car40"));
        Assert.False(settings.HasKey("Level-1"));
        Assert.False(settings.HasKey("Weather9"));
        // For a valid id, the bad fields fall back to their defaults: colour -2 to 0, a NaN
        // suspension to -0.1 and award 12 to AwardNone.
        Assert.Equal((0, -0.1f), (model.carsData[1].colorID, model.carsData[1].suspensionValue));
        Assert.Equal(Keys.AwardNone, model.levelsData[1].awardStatus);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Refused a negative coin balance from the server: -50"));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Refused a server car record with id 40."));
    }

    [Fact]
    public void ResetToDefaults_KeepsOtherKeysAndNotifiesTwice()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.TotalScores, 900);
        settings.SetInt("Car4", 3);
        settings.SetInt(Keys.FirstRun, 3);
        settings.SetString(Keys.MusicVolume, "High");
        // Starts with the same text as the ownership key "Car4", so a reset that deleted by prefix
        // would wrongly take it too.
        settings.SetInt("Car4Roof", 2);
        using var host = GameTestHost.Create(settings);
        var model = SaveDataController.Instance!;
        var notified = 0;
        model.OnWalletUpdated.Add(() => notified++);

        model.ResetToDefaultLocalData();

        Assert.Equal(2, notified);
        Assert.Equal(0, model.GetCoins());
        Assert.False(model.carsData[4].isUnlocked);
        // The first-run marker outlives a reset, unlike a wipe of the whole store, so the starting
        // coins are not granted again.
        Assert.Equal((3, "High", 2), (settings.GetInt(Keys.FirstRun), settings.GetString(Keys.MusicVolume), settings.GetInt("Car4Roof")));
        Assert.Equal(Keys.AwardNone, settings.GetInt("Award_Level_5", -1));
    }

    [Fact]
    public void Instance_SurvivesSceneLoads_AndASceneCopyDestroysItself()
    {
        using var host = GameTestHost.Create();
        // The scene places a second controller, which has to give way to the instance that already
        // exists.
        host.Register("WithModel", static _ => new SceneObject("Placed").AddComponent<SaveDataController>());
        var first = SaveDataController.Instance!;
        first.AddCoins(10, false);

        host.LoadScene("WithModel");
        host.Step();

        Assert.Same(first, SaveDataController.Instance);
        Assert.Equal(10, first.totalCoins);
        // The copy's whole scene object must be gone, not only its component.
        Assert.Null(SceneObject.Find("Placed"));
    }

    [Fact]
    public void AfterQuitStarts_InstanceAnswersNothing()
    {
        var host = GameTestHost.Create();
        var model = SaveDataController.Instance!;
        var probe = new SceneObject("Probe").AddComponent<QuitProbe>();

        host.Quit();

        // Ran shows that the quit callback was really called; without it, a null SeenAtQuit could
        // just mean that nothing had looked.
        Assert.True(probe.Ran);
        Assert.Null(probe.SeenAtQuit);
        Assert.Null(SaveDataController.Instance);
    }

    [Fact]
    public void DestroyedOutsideAQuit_TheNextAccessMakesAFreshModel()
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        var first = SaveDataController.Instance!;
        first.AddCoins(25, false);

        // Outside a quit, a destroyed instance does not block access: the next read of Instance
        // builds a new model.
        EngineObject.Destroy(first.SceneObject);
        var second = SaveDataController.Instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The new model gets its 25 coins from the store, where the first one had written them.
        Assert.Equal(25, second!.GetCoins());
    }

    private sealed class FaultyListener
    {
        public void Redraw() => throw new InvalidOperationException("broken label");
    }

    private sealed class CountingSync : IWalletSyncTarget
    {
        public int Calls { get; private set; }

        public bool Throw { get; set; }

        public void SendWalletSync()
        {
            // Counted before the throw, so a failed sync is still recorded as a call.
            Calls++;
            if (Throw)
                throw new InvalidOperationException("offline");
        }
    }

    /// <summary>
    /// Reads Instance from inside the quit callback, the moment at which a late access could
    /// otherwise create a new model.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public SaveDataController? SeenAtQuit { get; private set; }

        public bool Ran { get; private set; }

        protected override void OnQuit()
        {
            Ran = true;
            SeenAtQuit = SaveDataController.Instance;
        }
    }
}
