/*
 * Drives a network session for tests and logs each overridden callback in one list, in the order
 * the callbacks fire. Most overrides only add a line. The ones with default behaviour to keep log
 * first and then call the base, so the entry is there even if the base leads to further callbacks.
 * Adding a player is done here in place of the base: the car is built, labelled and only then
 * handed to the server.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A manager that records its callbacks and names each player's car before it spawns, so its initial state is not empty.</summary>
public sealed class RigManager : NetworkManager
{
    /// <summary>
    /// Tests compare the whole list, so an added, missing or reordered entry fails them.
    /// </summary>
    public List<string> Journal { get; } = [];

    protected override void OnServerConnect(ClientConnection connection) => Journal.Add("server connect");

    protected override void OnServerDisconnect(ClientConnection connection)
    {
        Journal.Add("server disconnect");
        base.OnServerDisconnect(connection);
    }

    protected override void OnServerAddPlayer(ClientConnection connection)
    {
        Journal.Add("server add player");
        var car = SceneObject.Instantiate(PlayerTemplate!);
        // The label must be set before the next call spawns the car. Set later, it would reach
        // clients as a change and not as part of the initial state.
        car.GetComponent<RigCar>()!.Label = $"car {connection.Id}";
        Server!.AddPlayerForConnection(connection, car);
    }

    protected override void OnServerSceneChanged(string sceneName) => Journal.Add($"server scene {sceneName}");

    protected override void OnClientConnect() => Journal.Add("client connect");

    protected override void OnClientDisconnect()
    {
        Journal.Add("client disconnect");
        base.OnClientDisconnect();
    }

    protected override void OnClientError(string reason)
    {
        Journal.Add("client error");
        base.OnClientError(reason);
    }

    protected override void OnClientSceneChanged()
    {
        Journal.Add($"client scene {GameEngine.Current.Scenes.ActiveScene.Name}");
        base.OnClientSceneChanged();
    }

    protected override void OnStartServer() => Journal.Add("start server");

    protected override void OnStartClient() => Journal.Add("start client");

    protected override void OnStopServer() => Journal.Add("stop server");

    protected override void OnStopClient() => Journal.Add("stop client");

    protected override void ConfigureServerFrameRate()
    {
        Journal.Add("server frame rate");
        base.ConfigureServerFrameRate();
    }
}
