/*
 * Tests browsing and buying on the car page, with the stored settings, the save model and the
 * visible panels checked against each other. Key presses move the shown car and open the purchase
 * panel, and the Buy button's click is invoked directly. The host needs one step before the first
 * key so the page is running.
 */
using Kestrune.Engine.Input;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Pickers;

public sealed class CarPurchaseTests
{
    /// <summary>
    /// The exact price is enough and leaves 0 coins; one coin less must change nothing and show the
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(CarPageRig.Car2Price, true)]
    [InlineData(CarPageRig.Car2Price - 1, false)]
    public void BuyingTheShownCar_TakesItsPriceOnlyWhenTheBalanceCoversIt(int coins, bool bought)
    {
        var settings = RaceEntryTests.Store(coins);
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build());
        host.Step();
        // Browsing starts at car 0, so two presses reach car 2, which is still locked.
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        Assert.Equal(2, settings.GetInt(Keys.CarID));

        host.Tap(Key.Enter);
        Assert.True(rig.Purchase.ActiveSelf);
        rig.Buy.OnClick.Invoke();

        Assert.Equal(bought ? Keys.Owned : Keys.Locked, settings.GetInt(Keys.Car(2)));
        Assert.Equal(bought, SaveDataController.Instance!.carsData[2].isUnlocked);
        Assert.Equal(bought ? 0 : coins, settings.GetInt(Keys.TotalScores));
        Assert.Equal(!bought, rig.Purchase.ActiveSelf);
        Assert.Equal(!bought, rig.Warning.ActiveSelf);
        Assert.Equal(!bought, rig.Select.lockIcon!.ActiveSelf);
    }

    [Fact]
    public void TheWalletSyncOfAPurchase_AlreadyCarriesTheCar()
    {
        var settings = RaceEntryTests.Store(1000);
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build());
        // The probe records the state at the moment of the wallet sync, not afterwards. It would
        // catch coins being taken and synced before the car is stored, a save in which the player
        // had paid for nothing.
        var probe = WalletSyncProbe.Install(() =>
            $"car={WalletSyncProbe.Int(Keys.Car(1))} record={SaveDataController.Instance!.carsData[1].isUnlocked} coins={WalletSyncProbe.Int(Keys.TotalScores)}");
        host.Step();
        host.Tap(Key.Right);

        rig.Buy.OnClick.Invoke();

        Assert.Equal([$"car=3 record=True coins={1000 - CarPageRig.Car1Price}"], probe.Seen);
    }

    [Fact]
    public void BrowsingStopsAtTheEnds_AndStoresTheCarEachStep()
    {
        var settings = RaceEntryTests.Store(0);
        CarPageRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = CarPageRig.Build());
        host.Step();

        host.Tap(Key.Left);
        // The default of -1 keeps a missing key from passing as car 0.
        Assert.Equal(0, settings.GetInt(Keys.CarID, -1));
        // Two presses reach the last car and the other two must have no effect.
        for (var i = 0; i < 4; i++)
            host.Tap(Key.Right);
        Assert.Equal(2, settings.GetInt(Keys.CarID));
        // A single child shows that each step removes the previous model before or as it places
        // the next.
        Assert.Equal(1, rig.Spawn.ChildCount);
        Assert.Equal("Car_C", rig.Spawn.GetChild(0).SceneObject.Name);
        Assert.Equal(CarSelect.PlayerTag, rig.Spawn.GetChild(0).SceneObject.Tag);
    }
}
