/*
 * Checks how NetworkCarCatalog builds its car list from the templates under NetworkCars/ and picks
 * from it. The catalog is static and follows the newly created engine, so the Host helper creates
 * the engine and registers the templates before anything reads the list. The first read fixes the
 * list for that engine.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Online;

public sealed class NetworkCarCatalogTests
{
    private static GameHost Host(params (string Path, string Name)[] templates)
    {
        var host = GameTestHost.Create();
        foreach (var (path, name) in templates)
            host.Engine.Resources.Register(path, () => SceneObject.CreateTemplate(name));
        return host;
    }

    [Fact]
    public void Cars_are_ordered_by_their_number_and_picked_by_position_clamped()
    {
        // Registered out of order, with a stray template and one outside the folder.
        using var host = Host(
            ("NetworkCars/NetworkCar_2", "NetworkCar_2"),
            ("NetworkCars/NetworkCar_0", "NetworkCar_0"),
            ("NetworkCars/Spare", "SpareWheel"),
            ("NetworkCars/NetworkCar_1", "NetworkCar_1"),
            ("NetworkCars/NetworkCar_x", "NetworkCar_x"),
            ("Cars/NetworkCar_3", "NetworkCar_3"));

        // Only names of NetworkCar_ and a number count: SpareWheel and NetworkCar_x fail by name,
        // NetworkCar_3 by its folder.
        Assert.Equal(3, NetworkCarCatalog.Count);
        Assert.Equal(["NetworkCar_0", "NetworkCar_1", "NetworkCar_2"], NetworkCarCatalog.All.Select(c => c.Name));
        // With three cars, position 5 is clamped to 2 and -1 to 0.
        Assert.Equal("NetworkCar_2", NetworkCarCatalog.Get(5)!.Name);
        Assert.Equal("NetworkCar_0", NetworkCarCatalog.Get(-1)!.Name);
        Assert.Equal("NetworkCar_1", NetworkCarCatalog.Get(1)!.Name);
        Assert.True(host.LogLines.Contains(LogLevel.Info, "[NetworkCarCatalog] Loaded 3 networked cars."));
    }

    [Fact]
    public void A_later_template_of_the_same_number_wins()
    {
        using var host = Host(("NetworkCars/a", "NetworkCar_0"), ("NetworkCars/b", "NetworkCar_0"));
        var later = host.Engine.Resources.Load<SceneObject>("NetworkCars/b");

        // Both templates carry number 0, so one entry remains, and it must be the very object
        // loaded from the path registered second.
        Assert.Same(later, Assert.Single(NetworkCarCatalog.All));
    }

    [Fact]
    public void The_catalog_is_read_once_per_engine()
    {
        using var host = Host(("NetworkCars/NetworkCar_0", "NetworkCar_0"));
        Assert.Equal(1, NetworkCarCatalog.Count);

        // Registered after the first read, so this engine's count stays at 1.
        host.Engine.Resources.Register("NetworkCars/NetworkCar_1", static () => SceneObject.CreateTemplate("NetworkCar_1"));
        Assert.Equal(1, NetworkCarCatalog.Count);

        // A second engine gets a list of its own, even while the first is still alive.
        using var other = Host(("NetworkCars/NetworkCar_0", "NetworkCar_0"), ("NetworkCars/NetworkCar_1", "NetworkCar_1"));
        Assert.Equal(2, NetworkCarCatalog.Count);
    }

    [Fact]
    public void An_empty_folder_gives_no_car_and_a_warning()
    {
        using var host = Host();

        // With no cars there is no position to clamp to, so the answer is null.
        Assert.Null(NetworkCarCatalog.Get(0));
        Assert.Equal(0, NetworkCarCatalog.Count);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "holds no networked cars"));
    }

    [Fact]
    public void The_local_car_is_the_one_the_garage_stored()
    {
        using var host = Host();
        Assert.Equal(0, NetworkCarCatalog.LocalCarId);

        // No cars are registered here, so the stored id is returned as it is, without being
        // clamped to the catalog.
        host.Engine.Settings.SetInt(Keys.CarID, 4);
        Assert.Equal(4, NetworkCarCatalog.LocalCarId);
    }
}
