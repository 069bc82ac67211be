/*
 * Drives the garage's buy and confirm buttons over a FailingSettingsBackend and compares what
 * reached its disk with the price paid. A test seeds and flushes the store, builds a page rig in
 * the host's scene callback, moves to the wanted item with key taps, flushes again and only then
 * presses the button. The number of save attempts made by that press is the core check: one
 * attempt means that item and coins cannot be separated.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;
using Kestrune.TestSupport.Storage;

namespace Kestrune.Game.Tests.Garage.Save;

/// <summary>A purchase is one commit: a write that fails (or a kill) can never leave a free item or coins paid for nothing.</summary>
public sealed class PurchaseCommitTests
{
    private const int Coins = 1000;

    /// <summary>
    /// The number is which save after the button press fails. A failure on the second save catches
    /// a purchase that is split in two.
    /// </summary>
    public static TheoryData<string, int> Purchases() => new()
    {
        { "car", 1 },
        { "car", 2 },
        { "track", 1 },
        { "track", 2 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_whose_nth_write_fails_leaves_the_disk_with_the_item_and_its_price_together(string item, int failingWrite)
    {
        var backend = new FailingSettingsBackend();
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        settings.SetInt(Keys.Car(0), Keys.Owned);
        // Tracks 0 to 3 are owned in advance, which leaves track 4 as the one to buy.
        for (var i = 0; i < 4; i++)
            settings.SetInt(Keys.Level(i), Keys.Owned);
        settings.SetInt(Keys.TotalScores, Coins);
        settings.Flush();
        // Filled in by the scene callback below, which has to run before the button, key and price
        // are known.
        Action buy = null!;
        string key = null!;
        int price = 0;
        using var host = GarageTestHost.Create(settings, _ =>
        {
            if (item == "car")
            {
                var rig = CarPageRig.Build();
                (buy, key, price) = (rig.Buy.OnClick.Invoke, Keys.Car(1), CarPageRig.Car1Price);
            }
            else
            {
                var rig = LevelPagesRig.Build();
                (buy, key, price) = (rig.Tracks.Buy.OnClick.Invoke, Keys.Level(4), LevelPagesRig.Track4Price);
            }
        });
        host.Step();
        host.Tap(item == "car" ? Key.Right : Key.Left);
        if (item == "track")
            host.Tap(Key.Enter);
        // Clears writes left over from navigation, so that the attempt count and the failure
        // countdown both start at the purchase.
        settings.Flush();
        var attempts = backend.Attempts;
        backend.FailSaveAfter(failingWrite);

        buy();

        Assert.Equal(1, backend.Attempts - attempts);
        var disk = backend.Disk.Saved;
        var owned = disk.TryGetValue(key, out var flag) && flag.Int == Keys.Owned;
        // With failingWrite 1 the only save fails, so the disk keeps 1000 coins and no item. With
        // 2 that save succeeds and the disk has the item and 1000 minus its price; the armed
        // failure is not reached.
        Assert.Equal(owned ? Coins - price : Coins, disk[Keys.TotalScores].Int);
        Assert.Equal(failingWrite == 2, owned);
        Assert.Equal(failingWrite == 1, settings.SaveFailed);
        // In memory the purchase stands either way, and the next flush puts it on disk whole.
        settings.Flush();
        Assert.Equal((Keys.Owned, Coins - price), (backend.Disk.Saved[key].Int, backend.Disk.Saved[Keys.TotalScores].Int));
    }

    [Fact]
    public void A_paid_race_entry_commits_the_fee_with_the_race_it_pays_for()
    {
        var backend = new FailingSettingsBackend();
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        settings.SetInt(Keys.Car(0), Keys.Owned);
        settings.SetInt(Keys.TotalScores, Coins);
        settings.SetString(Keys.LastRaceDate, Keys.FormatDate(GarageTestHost.Today));
        // Five races are already stored for today's date, so the next entry is a paid one: the fee
        // of 350 leaves 650 coins and the count becomes 6.
        settings.SetInt(Keys.DailyRaceCount, 5);
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build());
        host.Step();
        host.Tap(Key.Enter);
        settings.Flush();
        var attempts = backend.Attempts;

        rig.Confirm.OnClick.Invoke();

        Assert.Equal(1, backend.Attempts - attempts);
        var disk = backend.Disk.Saved;
        Assert.Equal((Coins - 350, 6, 350, "PAID"),
            (disk[Keys.TotalScores].Int, disk[Keys.DailyRaceCount].Int, disk[Keys.RaceEntryCost].Int, disk[Keys.CurrentRaceType].Text));
    }
}
