namespace Kestrune.Engine.Net;

/// <summary>
/// The base of a game's network manager: one per engine, kept across scene loads (a later copy
/// destroys itself). It owns the server and client ends, the registered templates and remote calls,
/// and drives both once a frame: receive in the frame hook, send in the late-frame hook.
/// </summary>
/// <remarks>
/// Callbacks, in the base's order: creation; every frame; setting the server's frame rate; a client
/// connects to the server; a client disconnects from it; a connection asks for its player object;
/// after the server changed scene; the client has connected; the client has disconnected; the client
/// meets a transport error; after the client changed scene; server start; client start; server stop;
/// client stop. An override calls the base to keep the layer's own behaviour.
/// </remarks>
public partial class NetworkManager : Behaviour
{
    private readonly Dictionary<uint, SceneObject> _templates = [];
    private double _sendClock;
    private int _dropLogs;

    /// <summary>Poses, state and the server's tick per second while racing.</summary>
    public int SendRate { get; set; } = 20;

    /// <summary>The most connections the server holds; one more is refused at once.</summary>
    public int MaxConnections { get; set; } = 16;

    /// <summary>The largest transport message either end sends or accepts; a bigger one received closes the connection.</summary>
    public int MaxBatchBytes { get; set; } = 32 * 1024;

    /// <summary>Seconds of silence after which a connection is closed.</summary>
    public float TimeoutSeconds { get; set; } = 10f;

    /// <summary>Seconds between the client's pings.</summary>
    public float PingInterval { get; set; } = 2f;

    /// <summary>The address the client connects to.</summary>
    public string NetworkAddress { get; set; } = "ws://127.0.0.1:7801";

    /// <summary>The port the server listens on.</summary>
    public int Port { get; set; } = 7801;

    /// <summary>The template of each connection's player object.</summary>
    public SceneObject? PlayerTemplate { get; set; }

    /// <summary>Other templates the server may spawn.</summary>
    public List<SceneObject> SpawnableTemplates { get; } = [];

    /// <summary>Makes the server's transport.</summary>
    public Func<IServerTransport>? ServerTransportFactory { get; set; }

    /// <summary>Makes the client's transport.</summary>
    public Func<IClientTransport>? ClientTransportFactory { get; set; }

    /// <summary>The client's session token, presented when it connects.</summary>
    public string? Credential { get; set; }

    /// <summary>Checks each new connection's credential; without one every connection is accepted with no account.</summary>
    public IdentityResolver? ResolveIdentity { get; set; }

    /// <summary>Where poses may be; the server drops the rest.</summary>
    public NetBounds SceneBounds { get; set; } = NetBounds.Everywhere;

    /// <summary>The server end while it runs.</summary>
    public NetServer? Server { get; private set; }

    /// <summary>The client end while it runs.</summary>
    public NetClient? Client { get; private set; }

    /// <summary>The remote calls both ends know.</summary>
    public RemoteCallTable Calls { get; private set; } = null!;

    /// <summary>A server is running.</summary>
    public bool IsServerActive => Server?.IsActive == true;

    /// <summary>A client is running (connected or not yet).</summary>
    public bool IsClientActive => Client?.IsActive == true;

    /// <summary>The client is connected.</summary>
    public bool IsClientConnected => Client?.IsConnected == true;

    /// <summary>This client's player object, or none.</summary>
    public NetworkObject? LocalPlayer => Client?.LocalPlayer is { IsDestroyed: false } p ? p : null;

    /// <summary>The manager of <paramref name="engine"/>, or none.</summary>
    public static NetworkManager? Of(GameEngine engine) => engine.GetService<NetworkManager>() is { IsDestroyed: false } m ? m : null;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        var engine = GameEngine.Current;
        if (Of(engine) is { } existing && existing != this)
        {
            engine.Log.Warning($"[Net] A second network manager on '{Name}' destroys itself; '{existing.Name}' stays.");
            Destroy(SceneObject);
            return;
        }
        engine.SetService<NetworkManager>(this);
        Calls = new RemoteCallTable(engine.Log);
        SceneObject.KeepAcrossLoads();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var now = GameEngine.Current.Time.RealtimeSinceStartup;
        Server?.Receive(now);
        Client?.Receive(now);
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        var time = GameEngine.Current.Time;
        _sendClock += time.UnscaledDeltaTime;
        var interval = 1.0 / Math.Max(1, SendRate);
        // A small tolerance keeps frames of exactly one send interval from slipping a tick to rounding.
        if (_sendClock + 1e-6 >= interval)
        {
            _sendClock = Math.Min(_sendClock - interval, interval);
            Server?.Tick(time.RealtimeSinceStartup);
            Client?.Tick(time.RealtimeSinceStartup);
        }
        Server?.Flush();
        Client?.Flush();
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        StopClient();
        StopServer();
        if (GameEngine.Current.GetService<NetworkManager>() == this)
            GameEngine.Current.SetService<NetworkManager>(null!);
    }

    internal void LogDrop(string message)
    {
        // Hostile traffic could fill the log; the first drops say what happens, the rest are counted.
        if (_dropLogs++ < 20)
            GameEngine.Current.Log.Warning(message);
    }
}
