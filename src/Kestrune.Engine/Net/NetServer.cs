namespace Kestrune.Engine.Net;

/// <summary>
/// The server end of the layer: connections and their identity check, handlers, sending in
/// batches, scene changes, spawning and synchronised state. Driven by its <see cref="NetworkManager"/>
/// once a frame on the main thread.
/// </summary>
public sealed partial class NetServer
{
    private readonly NetworkManager _manager;
    private readonly IServerTransport _transport;
    private readonly Logger _log;
    private readonly Dictionary<int, ClientConnection> _connections = [];
    private readonly Dictionary<int, ClientConnection> _pending = [];
    private readonly Dictionary<uint, NetworkObject> _spawned = [];
    private readonly List<TransportEvent> _events = [];
    private readonly WireWriter _frame = new();
    private readonly WireWriter _scratch = new();
    private SceneLoadOperation? _sceneLoad;

    /// <summary>A writer for one frame at a time; what it holds is copied into a batch when sent.</summary>
    internal WireWriter FrameScratch => _frame;
    private uint _nextNetId;

    internal NetServer(NetworkManager manager, IServerTransport transport, Logger log)
    {
        _manager = manager;
        _transport = transport;
        _log = log;
        Handlers = new MessageHandlers(log);
        Handlers.Register<ReadyMessage>((c, _) => OnReady(c!));
        Handlers.Register<AddPlayerMessage>((c, _) => OnAddPlayer(c!));
        Handlers.Register<PingMessage>((c, m) => Send(c!, new PongMessage(m.ClientTime)));
        Handlers.RegisterRaw(LayerMessages.Command, LayerMessages.CommandName, true, OnCommand);
        Handlers.RegisterRaw(LayerMessages.Transform, LayerMessages.TransformName, true, OnTransform);
    }

    /// <summary>True while listening.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The port the transport listens on.</summary>
    public int Port => _transport.Port;

    /// <summary>The handlers of messages from clients.</summary>
    public MessageHandlers Handlers { get; }

    /// <summary>Accepted connections by id.</summary>
    public IReadOnlyDictionary<int, ClientConnection> Connections => _connections;

    /// <summary>Spawned objects by id.</summary>
    public IReadOnlyDictionary<uint, NetworkObject> Spawned => _spawned;

    /// <summary>The scene the server is in (or loading), or none before the first change.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Frames that did not read and were dropped since the server started.</summary>
    public int MalformedFrames { get; private set; }

    /// <summary>Whether <paramref name="connectionId"/> is an accepted, open connection.</summary>
    public bool ConnectionExists(int connectionId) => _connections.ContainsKey(connectionId);

    internal bool Start(int port)
    {
        IsActive = _transport.Start(port);
        return IsActive;
    }

    internal void Stop()
    {
        foreach (var obj in _spawned.Values.ToList())
            obj.ForEachBehaviour("its server stop", b => b.OnStopServer());
        _spawned.Clear();
        _transport.Stop();
        _transport.Dispose();
        _connections.Clear();
        _pending.Clear();
        IsActive = false;
    }

    /// <summary>Queues a message to one connection; a text too long for the wire is an error and nothing is sent.</summary>
    public void Send<T>(ClientConnection connection, in T message) where T : INetworkMessage<T>
    {
        if (TryFrame(message))
            SendFrame(connection, _frame.Written);
    }

    /// <summary>Queues a message to every accepted connection.</summary>
    public void SendToAll<T>(in T message) where T : INetworkMessage<T>
    {
        if (!TryFrame(message))
            return;
        foreach (var connection in _connections.Values)
            SendFrame(connection, _frame.Written);
    }

    /// <summary>Closes a connection after sending what is queued for it; its disconnect callback follows.</summary>
    public void Disconnect(ClientConnection connection)
    {
        connection.Outgoing.Flush(bytes => _transport.Send(connection.Id, bytes));
        _transport.Disconnect(connection.Id);
    }

    /// <summary>Moves the server and every client to <paramref name="sceneName"/>; spawned objects are cleared.</summary>
    public void ChangeScene(string sceneName)
    {
        foreach (var connection in _connections.Values)
        {
            connection.IsReady = false;
            connection.PlayerObject = null;
            connection.Owned.Clear();
        }
        foreach (var obj in _spawned.Values.ToList())
        {
            obj.ForEachBehaviour("its server stop", b => b.OnStopServer());
            obj.Manager = null;
            EngineObject.Destroy(obj.SceneObject);
        }
        _spawned.Clear();
        SceneName = sceneName;
        _sceneLoad = GameEngine.Current.Scenes.LoadSceneAsync(sceneName);
    }

    private bool TryFrame<T>(in T message) where T : INetworkMessage<T>
    {
        _frame.Reset();
        try
        {
            MessageFrame.Write(_frame, message);
            return true;
        }
        catch (WireWriteException e)
        {
            _log.Error($"[Net] {typeof(T).Name} not sent: {e.Message}");
            return false;
        }
    }

    internal void SendFrame(ClientConnection connection, ReadOnlySpan<byte> frame)
    {
        if (!connection.IsConnected)
            return;
        if (!connection.Outgoing.Append(frame, _manager.MaxBatchBytes, bytes => Transmit(connection, bytes)))
            _log.Error($"[Net] A frame of {frame.Length} bytes to {connection} is over the {_manager.MaxBatchBytes}-byte batch limit; not sent.");
    }

    private void Transmit(ClientConnection connection, ReadOnlySpan<byte> batch)
    {
        connection.BytesSent += batch.Length;
        _transport.Send(connection.Id, batch);
    }

    /// <summary>Sends every connection's batch of this frame.</summary>
    internal void Flush()
    {
        foreach (var connection in _connections.Values)
            connection.Outgoing.Flush(bytes => Transmit(connection, bytes));
    }
}
