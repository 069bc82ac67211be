using Kestrune.Content.Cars;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;

namespace Kestrune.Content.Tests.Racing;

/// <summary>The player's race car takes the customisation stored for its car id; the computer cars keep their stock look.</summary>
public sealed class RaceCarCustomizationTests
{
    /// <summary>Car id, then the stored paint, neon, rim, roof, spoiler and ride height.</summary>
    public static TheoryData<int, int, int, int, int, int, float> Choices => new()
    {
        { 0, 1, 2, 2, 0, 2, 0.05f },   // the hatch in red with gold rims and a wing
        { 1, 6, 4, 1, 2, 1, -0.15f },  // the buggy in green with black rims, a roof rack and a lip
        { 3, 0, 5, 0, 1, 0, -0.1f },   // the truck's own paint with a light bar
        { 6, 7, 1, 2, 2, 2, 0.15f },   // the last car and the last paint, every part on its last design
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ThePlayersCar_RacesInTheStoredPaintRimsPartsAndRideHeight(int carId, int paint, int neon, int rim, int roof, int spoiler, float height)
    {
        var store = Store(carId);
        store.SetInt(Keys.CarColor(carId), paint);
        store.SetInt(Keys.CarNeon(carId), neon);
        store.SetInt(Keys.CarRing(carId), rim);
        store.SetInt(Keys.CarRoof(carId), roof);
        store.SetInt(Keys.CarSpoiler(carId), spoiler);
        store.SetFloat(Keys.CarSuspension(carId), height);
        // Another car's choices must stay on that car.
        store.SetInt(Keys.CarColor((carId + 1) % CarTemplates.Count), 3);

        using var host = Boot(store);
        var (player, racers) = Grid(host);

        Assert.Equal(CarCatalog.Get(carId).Name, player.Name);
        Assert.Equal(new CarLook(CarLook.PaintOf(carId, paint), rim, roof, spoiler, CarCustomization.DefaultNeons[neon], height), CarLook.Of(player), CarLook.Close);
        AssertStock(racers);
    }

    [Fact]
    public void ACarNeverCustomised_RacesStock_AtItsAuthoredHeight()
    {
        using var host = Boot(Store(carId: 2));
        var (player, racers) = Grid(host);

        Assert.Equal(new CarLook(CarCatalog.Get(2).Paint, 0, 0, 0, CarCustomization.DefaultNeons[0], 0f), CarLook.Of(player), CarLook.Close);
        AssertStock(racers);
    }

    [Fact]
    public void AStoredIndexPastTheParts_LeavesThatPartStock_AndTheRestApplied()
    {
        // Cloud saves can carry an index of a longer palette than this car has.
        var store = Store(carId: 0);
        store.SetInt(Keys.CarColor(0), 40);
        store.SetInt(Keys.CarRing(0), 9);
        store.SetInt(Keys.CarSpoiler(0), 2);

        using var host = Boot(store);
        var (player, _) = Grid(host);

        Assert.Equal(new CarLook(CarCatalog.Get(0).Paint, 0, 0, 2, CarCustomization.DefaultNeons[0], 0f), CarLook.Of(player), CarLook.Close);
        Assert.Contains(host.LogLines.Lines, l => l.Message.StartsWith("[Car_Color] Invalid Color ID: 40", StringComparison.Ordinal));
        Assert.Contains(host.LogLines.Lines, l => l.Message.StartsWith("[Ring_Loader] Invalid ID: 9", StringComparison.Ordinal));
    }

    private static StoredSettings Store(int carId)
    {
        var store = StoredSettings.InMemory();
        store.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        store.SetInt(Keys.CarID, carId);
        return store;
    }

    private static GameHost Boot(StoredSettings store) =>
        OfflineRace.Boot(TestTrack.SceneName, store, static host => TestTrack.Register(host.Engine));

    /// <summary>The grid once the loaders have run on the cars' first frame: the player's car and the computer cars.</summary>
    private static (SceneObject Player, List<SceneObject> Racers) Grid(GameHost host)
    {
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        host.RunFor(0.1f);
        var cars = manager.carPositions.Select(static c => c!.SceneObject).ToList();
        Assert.Equal(RaceSceneAssembly.ComputerCars + 1, cars.Count);
        return (cars.Single(static c => c.Tag == CarTemplates.PlayerTag), cars.Where(static c => c.Tag == CarTemplates.RacerTag).ToList());
    }

    /// <summary>Each computer car in its model's own paint on plain hubs, with none of the garage's parts.</summary>
    private static void AssertStock(List<SceneObject> racers)
    {
        Assert.Equal(RaceSceneAssembly.ComputerCars, racers.Count);
        foreach (var racer in racers)
        {
            var spec = CarCatalog.All.Single(s => s.Name == racer.Name);
            Assert.Equal(spec.Paint, racer.Transform.Find("body/Paint")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
            Assert.Empty(racer.GetComponentsInChildren<Car_Color>(true));
            Assert.Null(racer.Transform.Find("Neon"));
            Assert.All(CarBuilder.WheelNames, w => Assert.NotNull(racer.Transform.Find("Wheels/" + w + "_Wheel/Hub")));
        }
    }
}
