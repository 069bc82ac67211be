/*
 * Registers services in two separate engines and checks that lookup goes by the exact type
 * argument, so a Derived stored as Service is not found as Derived.
 */
namespace Kestrune.Engine.Tests.Core;

/// <summary>Services are found by the type they were registered as, in the engine that holds them.</summary>
public sealed class ServiceTests
{
    private class Service;

    private sealed class Derived : Service;

    private sealed class NeverSet;

    [Fact]
    public void A_service_is_found_by_its_registered_type_in_its_own_engine_only_and_can_be_replaced_or_cleared()
    {
        var first = new GameEngine();
        var second = new GameEngine();
        var service = new Derived();
        first.SetService<Service>(service);
        // The type argument is inferred as Derived here, so asking this engine for Service gives
        // null.
        second.SetService(new Derived());

        Assert.Same(service, first.GetService<Service>());
        Assert.Null(first.GetService<Derived>());
        Assert.Null(second.GetService<Service>());
        Assert.Null(first.GetService<NeverSet>());

        var replacement = new Service();
        first.SetService(replacement);
        Assert.Same(replacement, first.GetService<Service>());
        // Setting null clears the entry in this engine alone.
        first.SetService<Service>(null!);
        Assert.Null(first.GetService<Service>());
        Assert.NotNull(second.GetService<Derived>());
    }
}
