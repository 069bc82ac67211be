using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Web;

namespace Kestrune.TestSupport.Net;

/// <summary>
/// What a race server and its clients need on every rig engine, kept light: a game session, the
/// fifteen track scenes (a race manager with three spawn points each), the garage, networked car
/// templates without a car model, and a lobby template on the manager.
/// </summary>
public static class RaceServerWorld
{
    public const string LobbyTemplateName = "RaceLobby";

    /// <summary>Registers the world on <paramref name="host"/>, with <paramref name="config"/> as its online configuration.</summary>
    public static void Register(GameHost host, Func<NetworkEndpointConfig> config)
    {
        GameSession.Start(host.Engine);
        var resources = host.Engine.Resources;
        resources.Register(NetworkEndpointConfig.ResourcePath, config);
        for (var id = 0; id < 7; id++)
        {
            var carId = id;
            var template = new Lazy<SceneObject>(() => Car(carId));
            resources.Register(NetworkCarCatalog.ResourceFolder + "/" + NetworkCarCatalog.PrefabPrefix + carId, () => template.Value);
        }
        for (var track = 0; track < RaceTrackCatalog.TrackCount; track++)
            host.Register(RaceTrackCatalog.SceneNameFor(track)!, Track);
        host.Register(RaceNetworkManager.DefaultGarageScene, static _ => { });
    }

    /// <summary>Gives the manager its lobby template and the race server's key.</summary>
    public static RaceNetworkManager Configure(NetworkManager manager, string serverKey)
    {
        var race = (RaceNetworkManager)manager;
        race.raceLobbyPrefab = SceneObject.CreateTemplate(LobbyTemplateName);
        race.raceLobbyPrefab.AddComponent<NetworkObject>();
        race.raceLobbyPrefab.AddComponent<RaceLobbyManager>();
        race.SpawnableTemplates.Add(race.raceLobbyPrefab);
        race.ServerKey = serverKey;
        return race;
    }

    /// <summary>Waits for every engine's web transfers (fake or real), then steps the rig once.</summary>
    public static void StepSettled(this NetRig rig)
    {
        foreach (var host in (IEnumerable<GameHost>)[rig.ServerHost, .. rig.ClientHosts])
        {
            if (!WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)))
                throw new TimeoutException("A web transfer never ended.");
        }
        rig.Step();
    }

    /// <summary>Steps settled until <paramref name="condition"/> holds or <paramref name="seconds"/> of rig time pass; true when it held.</summary>
    public static bool RunSettled(this NetRig rig, Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds && !condition(); t += GameHost.DefaultFrameTime)
            rig.StepSettled();
        return condition();
    }

    private static void Track(Scene scene)
    {
        var race = new SceneObject("Race_Manager").AddComponent<Race_Manager>();
        for (var i = 0; i < 3; i++)
        {
            var point = new SceneObject("Spawn_" + i);
            point.Transform.Position = new Vector3(i * 4f, 0f, 0f);
            race.spawnPositions.Add(point.Transform);
        }
    }

    private static SceneObject Car(int id)
    {
        var car = SceneObject.CreateTemplate(NetworkCarCatalog.PrefabPrefix + id);
        car.Tag = "Player";
        car.AddComponent<NetworkObject>();
        car.AddComponent<NetworkTransform>();
        car.AddComponent<NetworkedCarInput>();
        car.AddComponent<Car_Position>().isPlayer = true;
        return car;
    }
}
