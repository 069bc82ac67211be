namespace Kestrune.Engine.Net;

/// <summary>
/// The client end of the layer: the connection to the server, scene changes the server drives,
/// spawned objects with their state, remote calls, pings and the time-out. Driven by its
/// <see cref="NetworkManager"/> once a frame on the main thread.
/// </summary>
public sealed partial class NetClient
{
    private readonly NetworkManager _manager;
    private readonly IClientTransport _transport;
    private readonly Logger _log;
    private readonly Dictionary<uint, NetworkObject> _spawned = [];
    private readonly List<TransportEvent> _events = [];
    private readonly BatchWriter _outgoing = new();
    private readonly WireWriter _frame = new();
    private readonly WireWriter _scratch = new();
    private SceneLoadOperation? _sceneLoad;

    /// <summary>A writer for one frame at a time; what it holds is copied into a batch when sent.</summary>
    internal WireWriter FrameScratch => _frame;
    private double _lastReceivedAt;
    private double _lastPingAt;

    internal NetClient(NetworkManager manager, IClientTransport transport, Logger log)
    {
        _manager = manager;
        _transport = transport;
        _log = log;
        Handlers = new MessageHandlers(log);
        Handlers.Register<SceneMessage>((_, m) => OnScene(m.Scene));
        Handlers.Register<DespawnMessage>((_, m) => OnDespawn(m.NetId));
        Handlers.Register<PongMessage>((_, m) => RoundTripSeconds = Math.Max(0, GameEngine.Current.Time.RealtimeSinceStartup - m.ClientTime));
        Handlers.RegisterRaw(LayerMessages.Spawn, LayerMessages.SpawnName, true, OnSpawn);
        Handlers.RegisterRaw(LayerMessages.ObjectState, LayerMessages.ObjectStateName, true, OnObjectState);
        Handlers.RegisterRaw(LayerMessages.Call, LayerMessages.CallName, true, OnCall);
        Handlers.RegisterRaw(LayerMessages.Transform, LayerMessages.TransformName, true, OnTransform);
    }

    /// <summary>True from the start until the client stops.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True while the connection to the server is open.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>True once the client has loaded the server's scene and told it so.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The handlers of messages from the server.</summary>
    public MessageHandlers Handlers { get; }

    /// <summary>Spawned objects by id.</summary>
    public IReadOnlyDictionary<uint, NetworkObject> Spawned => _spawned;

    /// <summary>This client's player object, once the server has spawned it.</summary>
    public NetworkObject? LocalPlayer { get; private set; }

    /// <summary>The last measured round trip to the server, in seconds.</summary>
    public double RoundTripSeconds { get; private set; }

    /// <summary>Bytes of batches sent to the server.</summary>
    public long BytesSent { get; private set; }

    /// <summary>Bytes of batches received from the server.</summary>
    public long BytesReceived { get; private set; }

    /// <summary>Frames that did not read and were dropped.</summary>
    public int MalformedFrames { get; private set; }

    internal void Start(string address, string? credential, double now)
    {
        IsActive = true;
        _lastReceivedAt = now;
        _transport.Connect(address, credential);
    }

    internal void Stop()
    {
        ClearObjects();
        _outgoing.Clear();
        if (IsConnected)
            _transport.Disconnect();
        _transport.Dispose();
        IsConnected = false;
        IsReady = false;
        IsActive = false;
    }

    /// <summary>Queues a message to the server; a text too long for the wire is an error and nothing is sent.</summary>
    public void Send<T>(in T message) where T : INetworkMessage<T>
    {
        _frame.Reset();
        try
        {
            MessageFrame.Write(_frame, message);
        }
        catch (WireWriteException e)
        {
            _log.Error($"[Net] {typeof(T).Name} not sent: {e.Message}");
            return;
        }
        SendFrame(_frame.Written);
    }

    /// <summary>Tells the server the scene is loaded; it answers with the scene's objects.</summary>
    public void Ready()
    {
        if (IsReady || !IsConnected)
            return;
        IsReady = true;
        Send(new ReadyMessage());
    }

    /// <summary>Asks the server for this client's player object.</summary>
    public void AddPlayer()
    {
        if (IsConnected && LocalPlayer.IsMissing())
            Send(new AddPlayerMessage());
    }

    /// <summary>Closes the connection; the disconnect callback follows.</summary>
    public void Disconnect()
    {
        Flush();
        _transport.Disconnect();
    }

    internal void SendFrame(ReadOnlySpan<byte> frame)
    {
        if (!IsConnected)
            return;
        if (!_outgoing.Append(frame, _manager.MaxBatchBytes, Transmit))
            _log.Error($"[Net] A frame of {frame.Length} bytes is over the {_manager.MaxBatchBytes}-byte batch limit; not sent.");
    }

    internal void SendCall(NetworkBehaviour behaviour, RemoteCall call, Action<WireWriter>? payload)
    {
        if (RemoteCalls.Frame(_frame, _scratch, LayerMessages.Command, behaviour, call, payload, _log))
            SendFrame(_frame.Written);
    }

    private void Transmit(ReadOnlySpan<byte> batch)
    {
        BytesSent += batch.Length;
        _transport.Send(batch);
    }

    /// <summary>Sends this frame's batch.</summary>
    internal void Flush() => _outgoing.Flush(Transmit);

    /// <summary>The send-rate tick: the owned objects' poses, and a ping every <see cref="NetworkManager.PingInterval"/>.</summary>
    internal void Tick(double now)
    {
        if (!IsConnected)
            return;
        if (now - _lastPingAt >= _manager.PingInterval)
        {
            _lastPingAt = now;
            Send(new PingMessage(now));
        }
        if (!IsReady)
            return;
        foreach (var obj in _spawned.Values)
            if (obj.IsOwned && obj.TransformSync is { } sync)
                sync.OwnerSend(this, now, _manager.SendRate);
    }
}
