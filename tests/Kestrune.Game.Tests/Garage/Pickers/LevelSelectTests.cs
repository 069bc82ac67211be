/*
 * Checks the track and weather pages against a stored save: daily win locks, the opening tile,
 * purchases, medals and pictures. Tests fill an in-memory store first, since the pages read it
 * when the host builds LevelPagesRig, then act through keys or the buy button. Results are read
 * from both the widgets and the store. A pick moves on from the track page to the weather page and
 * then to the car page, storing LevelID and WeatherID on the way.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Pickers;

public sealed class LevelSelectTests
{
    /// <summary>
    /// Formatted with the same helper the keys use and based on the host's fixed date, so the
    /// result does not depend on the real clock.
    /// </summary>
    private static readonly string Today = Keys.FormatDate(GarageTestHost.Today);
    private static readonly string Yesterday = Keys.FormatDate(GarageTestHost.Today.AddDays(-1));

    /// <summary>Wins on track 1: per-weather dates for the weathers listed, or the per-track date; dated today or yesterday.</summary>
    public static TheoryData<int[], bool, bool> WinCases => new()
    {
        { [0], false, true },
        { [0, 2], false, true },
        { [0, 1, 2], false, true },
        { [], true, true },
        { [0, 1, 2], false, false },
        { [], true, false },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void WinsOfToday_CloseTheirWeathers_AndAllThreeCloseTheTrack(int[] weathersWon, bool perTrackDate, bool today)
    {
        var settings = Owned();
        // Weather 2 is owned here so that a lock on its tile can only come from a win.
        settings.SetInt(Keys.Weather(2), Keys.Owned);
        var date = today ? Today : Yesterday;
        foreach (var w in weathersWon)
            settings.SetString(Keys.LevelWinDate(1, w), date);
        if (perTrackDate)
            settings.SetString(Keys.LevelWinDate(1), date);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build());
        host.Step();
        // A per-track date closes all three weathers at once, and yesterday's date closes none.
        // Wins on 0 and 2 give [true, false, true], which leaves the track open.
        var closed = Enumerable.Range(0, 3).Select(w => today && (perTrackDate || weathersWon.Contains(w))).ToArray();
        var trackClosed = closed.All(c => c);

        Assert.Equal(trackClosed, rig.Tracks.Locks[1].ActiveSelf);
        Assert.Equal(trackClosed ? LevelSelect.WonTodayText : "", rig.Tracks.Prices[1].Value);

        host.Tap(Key.Right);
        host.Tap(Key.Enter);

        if (trackClosed)
        {
            // A closed track shows its message on the purchase panel, stays on the track page and
            // stores no LevelID.
            Assert.True(rig.Tracks.Purchase.ActiveSelf);
            Assert.Equal("You already won this level today!\nCome back tomorrow to play it again.", rig.Tracks.Info.Value);
            Assert.False(rig.Weathers.Root.ActiveSelf);
            Assert.False(settings.HasKey(Keys.LevelID));
            return;
        }
        Assert.Equal(1, settings.GetInt(Keys.LevelID));
        Assert.True(rig.Weathers.Root.ActiveSelf);
        Assert.False(rig.Tracks.Root.ActiveSelf);
        for (var w = 0; w < 3; w++)
        {
            Assert.Equal(closed[w], rig.Weathers.Locks[w].ActiveSelf);
            Assert.Equal(closed[w] ? LevelSelect.WonTodayText : "", rig.Weathers.Prices[w].Value);
        }

        // The page opens on the first weather without a lock; one won today still shows "Back
        // Tomorrow" but can be picked.
        Assert.Equal(Array.IndexOf(closed, false), rig.Weathers.Cursor.currentSelection);
        host.Step();
        rig.Weathers.Cursor.currentSelection = 0;
        host.Tap(Key.Enter);
        // The default of -1 separates a stored weather 0 from a choice that was never written.
        Assert.Equal(0, settings.GetInt(Keys.WeatherID, -1));
        Assert.True(rig.CarPage.ActiveSelf);
    }

    /// <summary>
    /// The weather page of track 1 opened with its cursor left on another tile by an earlier visit:
    /// weathers 0 and 1 owned (2 as given), some won today on track 1, a stored weather choice.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0], 1, 2, 1)]
    [InlineData(false, new int[0], 0, 2, 0)]
    [InlineData(true, new[] { 2 }, 2, 2, 0)]
    [InlineData(false, new[] { 0 }, 0, 2, 1)]
    [InlineData(true, new[] { 1 }, 2, 1, 2)]
    [InlineData(false, new[] { 0, 1 }, 1, 2, 1)]
    public void TheWeatherPage_OpensOnATileWithoutALock_ThePickedOneWhenItCan(bool ownWeather2, int[] wonToday, int stored, int carriedOver, int expected)
    {
        var settings = Owned();
        // Without this, weather 2 carries a lock for not being owned, so it cannot be the opening
        // tile.
        if (ownWeather2)
            settings.SetInt(Keys.Weather(2), Keys.Owned);
        foreach (var w in wonToday)
            settings.SetString(Keys.LevelWinDate(1, w), Today);
        settings.SetInt(Keys.LevelID, 1);
        settings.SetInt(Keys.WeatherID, stored);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build());
        host.Step();
        // Set while the page is still hidden, so opening it has to replace a leftover position.
        rig.Weathers.Cursor.currentSelection = carriedOver;

        rig.Weathers.Root.SetActive(true);
        host.Step();

        // The stored choice wins if its tile has no lock, otherwise the first tile without one is
        // used: stored 0 won today gives 1. With 0 and 1 won and 2 not owned, no tile is free and
        // the stored 1 is kept, which Enter can still pick.
        Assert.Equal(expected, rig.Weathers.Cursor.currentSelection);
        host.Tap(Key.Enter);
        Assert.Equal(expected, settings.GetInt(Keys.WeatherID));
        Assert.True(rig.CarPage.ActiveSelf);
    }

    /// <summary>
    /// Exactly the price is enough and leaves 0 coins; one coin less must change neither the
    /// balance nor the ownership.
    /// </summary>
    [Theory]
    [InlineData(LevelPagesRig.Track4Price, true)]
    [InlineData(LevelPagesRig.Track4Price - 1, false)]
    public void BuyingATrack_NeedsItsPrice_AndAShortageStoresNothing(int coins, bool bought)
    {
        var settings = Owned();
        settings.SetInt(Keys.TotalScores, coins);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build());
        host.Step();
        Assert.Equal("Price: 400 Coins", rig.Tracks.Prices[4].Value);

        // Left from the first track wraps to track 4, the one Owned leaves locked.
        host.Tap(Key.Left);
        host.Tap(Key.Enter);
        Assert.True(rig.Tracks.Purchase.ActiveSelf);
        rig.Tracks.Buy.OnClick.Invoke();

        Assert.Equal(bought ? Keys.Owned : Keys.Locked, settings.GetInt(Keys.Level(4)));
        // The live save model has to agree with the store straight after the purchase, without a
        // reload.
        Assert.Equal(bought, SaveDataController.Instance!.levelsData[4].isUnlocked);
        Assert.Equal(bought ? 0 : coins, settings.GetInt(Keys.TotalScores));
        Assert.Equal(bought ? LevelSelect.PurchasedText : LevelSelect.NotEnoughCoinsText, rig.Tracks.Info.Value);
        Assert.Equal(!bought, rig.Tracks.Locks[4].ActiveSelf);
        Assert.Equal(bought ? "" : "Price: 400 Coins", rig.Tracks.Prices[4].Value);
        Assert.Equal(!bought, rig.Tracks.Purchase.ActiveSelf);
        // The cursor stays off while the panel is open, so after a shortage it is still disabled.
        Assert.Equal(bought, rig.Tracks.Cursor.Enabled);
    }

    [Fact]
    public void AWeatherBoughtOnOneTrack_IsOwnedOnEveryTrack()
    {
        var settings = Owned();
        settings.SetInt(Keys.TotalScores, 1000);
        settings.SetInt(Keys.LevelID, 1);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build(startOnWeatherPage: true));
        // Installed on the current session once the host is up and before the purchase. It records
        // the stored weather value at the moment of the sync, so a sync sent before the weather
        // was saved would not show 3.
        var probe = WalletSyncProbe.Install(() => "weather2=" + WalletSyncProbe.Int(Keys.Weather(2)));
        host.Step();

        host.Tap(Key.Left);
        host.Tap(Key.Enter);
        rig.Weathers.Buy.OnClick.Invoke();

        Assert.Equal(["weather2=3"], probe.Seen);
        // The weather costs 200, taken from 1000.
        Assert.Equal(800, settings.GetInt(Keys.TotalScores));
        settings.SetInt(Keys.LevelID, 3);
        rig.Weathers.Select.RefreshLockDisplay();
        Assert.False(rig.Weathers.Locks[2].ActiveSelf);
        Assert.Equal("", rig.Weathers.Prices[2].Value);
        var model = SaveDataController.Instance!;
        // Reloading from the store shows that ownership is kept per weather and not per track, so
        // every level must report it unlocked.
        model.FetchAllLocalData();
        Assert.All(model.levelsData, level => Assert.True(level.weathers[2].isUnlocked));
    }

    /// <summary>
    /// A missing slot must not be read as 0, which would award Gold. Slots outside 0 to 2 show
    /// None.
    /// </summary>
    [Theory]
    [InlineData(0, "Gold")]
    [InlineData(1, "Silver")]
    [InlineData(2, "Bronze")]
    [InlineData(3, "None")]
    [InlineData(7, "None")]
    [InlineData(null, "None")]
    public void EachTrackShowsTheMedalOfItsAwardSlot(int? slot, string sprite)
    {
        var settings = Owned();
        if (slot is { } s)
            settings.SetInt(Keys.AwardLevel(2), s);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build());
        host.Step();

        Assert.Equal(sprite, rig.Tracks.Awards[2].Sprite!.Name);
    }

    [Fact]
    public void TheWeatherPage_ShowsThePicturesOfTheStoredTrack()
    {
        var settings = Owned();
        settings.SetInt(Keys.LevelID, 2);
        LevelPagesRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = LevelPagesRig.Build(startOnWeatherPage: true));
        host.Step();
        host.Tap(Key.Right);

        // Picture names carry the track and then the weather, so "w2_1" is weather 1 on track 2.
        // The large picture follows the cursor after Right.
        Assert.Equal(["w2_0", "w2_1", "w2_2"], rig.Weathers.Tiles.Select(t => t.GetComponent<Engine.UI.Image>()!.Sprite!.Name));
        Assert.Equal("w2_1", rig.Weathers.Cursor.splashImage!.Sprite!.Name);
    }

    /// <summary>
    /// Base save for these tests: tracks 0 to 3 and weathers 0 and 1 are owned. Track 4 and weather
    /// 2 stay locked, which the purchase tests rely on.
    /// </summary>
    private static StoredSettings Owned()
    {
        var settings = StoredSettings.InMemory();
        for (var i = 0; i < 4; i++)
            settings.SetInt(Keys.Level(i), Keys.Owned);
        settings.SetInt(Keys.Weather(0), Keys.Owned);
        settings.SetInt(Keys.Weather(1), Keys.Owned);
        return settings;
    }
}
