/*
 * Checks that a ResourceRegistry finds entries whatever their slash style, caches what a factory
 * makes until unloading, and lists paths by folder.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class ResourceRegistryTests
{
    [Fact]
    public void A_resource_loads_by_normalised_path_once_and_again_after_unloading()
    {
        var registry = new ResourceRegistry();
        var made = 0;
        // Each factory run raises made, so the final count of 2 proves one creation before the
        // unload and one after it.
        registry.Register("/Themes\\Dark/", () => new List<int> { ++made });

        var first = registry.Load<List<int>>("Themes/Dark");
        Assert.Same(first, registry.Load<List<int>>("Themes\\Dark"));
        // A registered path asked for as the wrong type gives null, just as an unknown path does.
        Assert.Null(registry.Load<string>("Themes/Dark"));
        Assert.Null(registry.Load<List<int>>("Themes/Light"));
        registry.UnloadUnused();

        Assert.NotSame(first, registry.Load<List<int>>("Themes/Dark"));
        Assert.Equal(2, made);
    }

    [Fact]
    public void PathsIn_lists_a_folder_in_order_without_its_neighbours()
    {
        var registry = new ResourceRegistry();
        // "CarsExtra" shares the text "Cars" but not the folder, so matching must respect the
        // slash.
        foreach (var path in new[] { "Cars/b", "Cars/a", "CarsExtra/c", "Tracks/t" })
            registry.Register(path, static () => new object());

        Assert.Equal(["Cars/a", "Cars/b"], registry.PathsIn("Cars/"));
        Assert.True(registry.Contains("/Cars/a"));
    }
}
