namespace Kestrune.Engine.Net;

/// <summary>The callbacks a game's manager overrides, and how the two ends raise them.</summary>
public partial class NetworkManager
{
    /// <summary>A client's connection was accepted (its identity checked).</summary>
    protected virtual void OnServerConnect(ClientConnection connection) { }

    /// <summary>A client's connection closed; the base despawns the objects it owned.</summary>
    protected virtual void OnServerDisconnect(ClientConnection connection) => Server?.DespawnOwnedBy(connection);

    /// <summary>A ready connection asks for its player object; the base makes one from <see cref="PlayerTemplate"/>.</summary>
    protected virtual void OnServerAddPlayer(ClientConnection connection)
    {
        if (PlayerTemplate is not { } template)
        {
            GameEngine.Current.Log.Error($"[Net] {connection} asked for a player object, but no player template is set.");
            return;
        }
        var player = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation);
        Server?.AddPlayerForConnection(connection, player);
    }

    /// <summary>The server's scene change finished loading; the clients have been told.</summary>
    protected virtual void OnServerSceneChanged(string sceneName) { }

    /// <summary>The client's connection opened. It waits for the server's scene before it says ready.</summary>
    protected virtual void OnClientConnect() { }

    /// <summary>The client's open connection closed; the base stops the client.</summary>
    protected virtual void OnClientDisconnect() => StopClient();

    /// <summary>The client's connection could not be opened; the base stops the client.</summary>
    protected virtual void OnClientError(string reason)
    {
        GameEngine.Current.Log.Warning($"[Net] The client could not connect: {reason}");
        StopClient();
    }

    /// <summary>The client finished loading the server's scene; the base says ready and asks for the player object.</summary>
    protected virtual void OnClientSceneChanged()
    {
        Client?.Ready();
        Client?.AddPlayer();
    }

    /// <summary>The server started.</summary>
    protected virtual void OnStartServer() { }

    /// <summary>The client started (before it connects).</summary>
    protected virtual void OnStartClient() { }

    /// <summary>The server is stopping.</summary>
    protected virtual void OnStopServer() { }

    /// <summary>The client is stopping.</summary>
    protected virtual void OnStopClient() { }

    internal void RaiseServerConnect(ClientConnection c) => Call("a client's connect", () => OnServerConnect(c));

    internal void RaiseServerDisconnect(ClientConnection c) => Call("a client's disconnect", () => OnServerDisconnect(c));

    internal void RaiseServerAddPlayer(ClientConnection c) => Call("a player-object request", () => OnServerAddPlayer(c));

    internal void RaiseServerSceneChanged(string scene) => Call("the server's scene change", () => OnServerSceneChanged(scene));

    internal void RaiseClientConnect() => Call("the client's connect", OnClientConnect);

    internal void RaiseClientDisconnect() => Call("the client's disconnect", OnClientDisconnect);

    internal void RaiseClientError(string reason) => Call("the client's transport error", () => OnClientError(reason));

    internal void RaiseClientSceneChanged() => Call("the client's scene change", OnClientSceneChanged);

    internal void ObjectDestroyed(NetworkObject obj)
    {
        if (obj.IsServer)
            Server?.ObjectDestroyed(obj);
        if (obj.IsClient)
            Client?.ObjectDestroyed(obj);
    }

    private void Call(string what, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            GameEngine.Current.Log.Error($"[Net] {GetType().Name} threw in {what}: {e}");
        }
    }
}
