/*
 * Runs FirstRunDefaults.RunIfNeeded against stores in several states and checks what it writes,
 * what it grants and how it reaches disk. A test builds a StoredSettings, hands it to
 * GameTestHost.Create, runs the block, then reads the outcome back through the settings,
 * SaveDataController.Instance or the backend's Saved map. The two tests about disk contents use a
 * MemorySettingsBackend of their own, because its Saved map shows what was flushed and not merely
 * what is set in memory.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Garage.Save;

public sealed class FirstRunDefaultsTests
{
    private const int StartingScore = 2500;

    /// <summary>A desktop has no touch screen: its first-run control type is the keyboard, touch only on a touch device.</summary>
    [Theory]
    [InlineData(false, "Medium")]
    [InlineData(true, "Low")]
    public void FreshStore_WritesEveryDefaultAndGrantsTheStartingCoinsOnce(bool mobile, string controlMode)
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        host.Engine.App.IsMobile = mobile;
        host.Engine.Screen.NativeWidth = 2560;
        host.Engine.Screen.NativeHeight = 1440;
        // Counts runs of the callback, which the block must invoke exactly once on a fresh store.
        var overlay = 0;

        Assert.True(FirstRunDefaults.RunIfNeeded(StartingScore, "Ultra", () => overlay++));

        Assert.Equal(StartingScore, SaveDataController.Instance!.GetCoins());
        Assert.Equal(1, overlay);
        Assert.Equal((2560, 1440), (settings.GetInt("OriginalX"), settings.GetInt("OriginalY")));
        // The fallback of -1 separates a key that was never written from a stored 0, so the two
        // locked weathers must really be present as 0.
        Assert.Equal([3, 3, 3, 0, 0], new[] { "Car0", "Level0", "Weather0", "Weather1", "Weather2" }.Select(k => settings.GetInt(k, -1)));
        Assert.All(Enumerable.Range(0, 8), n => Assert.Equal(Keys.AwardNone, settings.GetInt("Award_Level_" + n, -1)));
        Assert.All(Enumerable.Range(0, 20), n => Assert.Equal(-0.1f, settings.GetFloat("Car" + n + "Suspension", 9f)));
        Assert.Equal("Ultra", settings.GetString("QualityLevel"));
        Assert.Equal(("Off", "On"), (settings.GetString("Local_Position"), settings.GetString("Side_UI")));
        var expected = new Dictionary<string, string>
        {
            ["Display_FPS"] = "Off", ["Dynamic_Camera"] = "Off", ["Wheel_Smoke"] = "On", ["Balloons"] = "Off",
            ["SSR"] = "On", ["DOF"] = "Off", ["MotionBlur"] = "On", ["AO"] = "On", ["SSGI"] = "Off",
            ["MusicVolume"] = "Medium", ["CarSFX"] = "High", ["DifficultyLevel"] = "High",
            ["Control_Mode"] = controlMode, ["Steer_Mode"] = "Low",
        };
        Assert.All(expected, kv => Assert.Equal(kv.Value, settings.GetString(kv.Key)));
        Assert.False(settings.HasKey("SSLensFlare"));
        Assert.Equal(3, settings.GetInt("FirstRun"));

        // The marker stored as 3 makes the second call return false; a repeated grant would show
        // as 5000 coins instead of 2500.
        Assert.False(FirstRunDefaults.RunIfNeeded(StartingScore));
        Assert.Equal(StartingScore, SaveDataController.Instance!.GetCoins());
    }

    /// <summary>A kill right after the grant's flush must leave the marker on disk too.</summary>
    [Fact]
    public void KillAfterTheGrant_DoesNotGrantTwice()
    {
        var backend = new MemorySettingsBackend();
        // Receives a copy of whatever the first session had saved at the moment its callback ran,
        // and so plays the disk after the kill.
        var diskOnly = new MemorySettingsBackend();
        using (var host = GameTestHost.Create(new StoredSettings(backend, new MemoryProtectedRecordStore())))
        {
            // The process dies here: only what was flushed by now survives.
            FirstRunDefaults.RunIfNeeded(StartingScore, showOverlayAndFindResolutions: () => diskOnly.Save(SettingsChanges.Writing(backend.Saved)));
        }

        // The restart sees only the snapshot. If that held the coins without the marker, this run
        // would grant a second time.
        var reopened = new StoredSettings(diskOnly, new MemoryProtectedRecordStore());
        using var restarted = GameTestHost.Create(reopened);
        FirstRunDefaults.RunIfNeeded(StartingScore);

        Assert.Equal(StartingScore, SaveDataController.Instance!.GetCoins());
    }

    /// <summary>The marker on disk without the tier sizes would keep the block from ever storing them.</summary>
    [Fact]
    public void TheBlock_AndTheTierSizesOfItsResolutionTask_ReachDiskInOneSave()
    {
        var backend = new MemorySettingsBackend();
        using var host = GameTestHost.Create(new StoredSettings(backend, new MemoryProtectedRecordStore()));
        // Taken after the host exists, so saves made during set-up are not counted against the
        // block.
        var saves = backend.SaveCount;

        // Storing the tier sizes inside the callback puts their writes within the block, so they
        // have to share its single save.
        FirstRunDefaults.RunIfNeeded(StartingScore, "High", () => TierSizes.Store());

        Assert.Equal(1, backend.SaveCount - saves);
        Assert.Equal(Keys.FirstRunDone, backend.Saved[Keys.FirstRun].Int);
        Assert.Equal(StartingScore, backend.Saved[Keys.TotalScores].Int);
        Assert.All(GraphicsTier.Names, tier => Assert.True(backend.Saved.ContainsKey(Keys.TierWidth(tier)), tier));
    }

    [Fact]
    public void AWholeStoreWipe_RunsTheBlockAgain()
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        FirstRunDefaults.RunIfNeeded(StartingScore);
        SaveDataController.Instance!.AddCoins(100, false);

        // The model holds its balance in memory, so wiping the store is not enough:
        // FetchAllLocalData must reload it. The balance then goes from 2600 to empty and back to
        // 2500, not to 5100.
        settings.DeleteAll();
        settings.Flush();
        SaveDataController.Instance!.FetchAllLocalData();

        Assert.True(FirstRunDefaults.RunIfNeeded(StartingScore));
        Assert.Equal(StartingScore, SaveDataController.Instance!.GetCoins());
    }
}
