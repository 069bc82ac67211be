/*
 * Registers the online race's templates as resources without building them yet. Register stores
 * factories: the cars come from one shared list and the server manager takes one shared lobby,
 * each built on first use through a Lazy. BuildCars adds the network parts to the race cars, and
 * BuildServerManager ties lobby and transports together.
 */
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Net;

namespace Kestrune.Content.Online;

/// <summary>
/// The online race's templates: "NetworkCars/NetworkCar_0".."NetworkCar_6" (each race-ready car with
/// the networked car's parts and the layer's transform sync), the race lobby, and the race server's
/// network manager "RaceNetworkManagerServer" on the WebSocket transport.
/// </summary>
public sealed class OnlineContent : IContentModule
{
    public const string LobbyTemplateName = "RaceLobby";

    public void Register(GameEngine engine)
    {
        // The first car asked for builds the whole list, and later ones index into it. BuildCars
        // must therefore return at least as many cars as the catalog holds, in id order.
        var cars = new Lazy<List<SceneObject>>(BuildCars);
        var count = Cars.CarCatalog.All.Count;
        for (var id = 0; id < count; id++)
        {
            // The copy matters: lambdas share a for loop's variable, so without it every factory
            // would see the final count and index past the end.
            var carId = id;
            engine.Resources.Register(NetworkCarCatalog.ResourceFolder + "/" + NetworkCarCatalog.PrefabPrefix + carId, () => cars.Value[carId]);
        }
        var lobby = new Lazy<SceneObject>(BuildLobby);
        engine.Resources.Register(ServerBootstrapRunner.ManagerResourcePath, () => BuildServerManager(lobby.Value));
    }

    /// <summary>The lobby's template: a networked object carrying the lobby.</summary>
    public static SceneObject BuildLobby()
    {
        var lobby = SceneObject.CreateTemplate(LobbyTemplateName);
        lobby.AddComponent<NetworkObject>();
        lobby.AddComponent<RaceLobbyManager>();
        return lobby;
    }

    private static SceneObject BuildServerManager(SceneObject lobby)
    {
        var root = SceneObject.CreateTemplate(ServerBootstrapRunner.ManagerResourcePath);
        var manager = root.AddComponent<RaceNetworkManager>();
        manager.raceLobbyPrefab = lobby;
        manager.SendRate = 20;
        // A factory, so the engine's log is read when a transport is made and not when the
        // template is built.
        manager.ServerTransportFactory = static () => new WebSocketServerTransport(GameEngine.Current.Log);
        manager.ClientTransportFactory = static () => new WebSocketClientTransport();
        return root;
    }

    private static List<SceneObject> BuildCars()
    {
        var holder = SceneObject.CreateTemplate("NetworkCars");
        var cars = RaceCars.PlayerTemplates(holder);
        for (var id = 0; id < cars.Count; id++)
        {
            var car = cars[id];
            // The name matches the last part of the car's resource path, so id 3 ends in 3 in
            // both.
            car.Name = NetworkCarCatalog.PrefabPrefix + id;
            car.AddComponent<NetworkObject>();
            car.AddComponent<NetworkTransform>();
            car.AddComponent<NetworkedCarInput>();
        }
        return cars;
    }
}
