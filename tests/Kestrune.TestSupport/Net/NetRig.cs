using Kestrune.Engine;
using Kestrune.Engine.Net;

namespace Kestrune.TestSupport.Net;

/// <summary>
/// One server engine and N client engines in one process, stepped in lockstep: every step moves all
/// their clocks by the same frame, then runs the server's frame and each client's. Each engine gets
/// the same scenes and templates from the set-up the test gives, and a network manager of the
/// test's type.
/// </summary>
public sealed class NetRig : IDisposable
{
    /// <summary>The empty scene every engine boots into before the server drives a change.</summary>
    public const string StartScene = "Rig Start";

    private readonly List<GameHost> _clients = [];
    private readonly Type _managerType;
    private readonly Action<NetworkManager> _configure;
    private readonly NetRigTransports _transports;
    private readonly List<IServerTransport> _servers = [];
    private readonly List<IClientTransport> _clientEnds = [];
    private double _now;
    private int _port;
    private long _steps;

    /// <summary>
    /// A rig whose engines each register <paramref name="scenes"/> and get a manager of
    /// <paramref name="managerType"/> set up by <paramref name="configure"/> (templates, rates).
    /// </summary>
    public NetRig(Action<GameHost> scenes, Action<NetworkManager> configure, Type? managerType = null, NetRigTransports? transports = null, int seed = 1)
    {
        _managerType = managerType ?? typeof(NetworkManager);
        _configure = configure;
        _transports = transports ?? NetRigTransports.InMemory;
        Scenes = scenes;
        Network = new InMemoryNetwork(() => _now, seed);
        ServerHost = MakeHost();
    }

    /// <summary>The in-memory network (latency, jitter, dropping connections).</summary>
    public InMemoryNetwork Network { get; }

    /// <summary>The server's engine.</summary>
    public GameHost ServerHost { get; }

    /// <summary>The server's manager.</summary>
    public NetworkManager Server => ManagerOf(ServerHost);

    /// <summary>The client engines, in the order they were added.</summary>
    public IReadOnlyList<GameHost> ClientHosts => _clients;

    /// <summary>The managers of the clients.</summary>
    public IReadOnlyList<NetworkManager> Clients => _clients.Select(ManagerOf).ToList();

    /// <summary>
    /// The server steps once every this many rig steps, with a frame that long: a server ticking at
    /// the send rate beside clients drawing at 60 frames a second.
    /// </summary>
    public int ServerFrameEvery { get; set; } = 1;

    /// <summary>Wall time of the server's last frame.</summary>
    public TimeSpan LastServerFrame { get; private set; }

    /// <summary>
    /// Over real sockets, whether <see cref="Step"/> settles (steps on until nothing arrives for
    /// <see cref="QuietTime"/>): on for tests that assert after a step; off for a run that must step
    /// exactly the frames it asks for under constant traffic, as a benchmark does.
    /// </summary>
    public bool SettlesAfterSteps { get; init; } = true;

    /// <summary>Frames the server has run.</summary>
    public long ServerFrames { get; private set; }

    /// <summary>Bytes the server's frames have allocated.</summary>
    public long ServerAllocatedBytes { get; private set; }

    /// <summary>The rig's clock in seconds.</summary>
    public double Now => _now;

    private Action<GameHost> Scenes { get; }

    /// <summary>The manager of a rig engine.</summary>
    public static NetworkManager ManagerOf(GameHost host) => NetworkManager.Of(host.Engine)!;

    /// <summary>Starts the server on a port of its own and moves it to <paramref name="scene"/> when one is named.</summary>
    public void StartServer(string? scene = null)
    {
        ServerHost.Engine.MakeCurrent();
        Server.Port = 0;
        if (!Server.StartServer())
            throw new InvalidOperationException("The rig's server did not start.");
        _port = Server.Server!.Port;
        if (scene is not null)
            Server.ServerChangeScene(scene);
    }

    /// <summary>Adds a client engine and starts its client towards the server.</summary>
    public NetworkManager AddClient(string? credential = null) => AddPreparedClient(_ => credential);

    /// <summary>
    /// Adds a client engine, lets <paramref name="prepare"/> ready it first (a login, its settings)
    /// and give the credential to present, then starts its client towards the server.
    /// </summary>
    public NetworkManager AddPreparedClient(Func<GameHost, string?> prepare)
    {
        var host = MakeHost();
        _clients.Add(host);
        var credential = prepare(host);
        host.Engine.MakeCurrent();
        var manager = ManagerOf(host);
        manager.NetworkAddress = _transports.Address(_port);
        manager.Credential = credential;
        manager.StartClient();
        return manager;
    }

    /// <summary>
    /// Steps every engine by <paramref name="frames"/> frames of <paramref name="frameTime"/>. Over real
    /// sockets it then steps on until nothing has arrived for <see cref="QuietTime"/>, so what the steps
    /// sent has been read when it returns, however loaded the machine.
    /// </summary>
    public void Step(int frames = 1, float frameTime = GameHost.DefaultFrameTime, IReadOnlyCollection<GameHost>? paused = null)
    {
        for (var i = 0; i < frames; i++)
            StepOnce(frameTime, paused);
        if (!_transports.RealSockets || !SettlesAfterSteps)
            return;
        var settling = System.Diagnostics.Stopwatch.StartNew();
        var quietSince = System.Diagnostics.Stopwatch.StartNew();
        while (settling.Elapsed < SettleLimit && quietSince.Elapsed < QuietTime)
        {
            if (SocketsPending())
            {
                StepOnce(frameTime, paused);
                quietSince.Restart();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds or <paramref name="seconds"/> of the rig's clock
    /// pass; over real sockets also at least that long in wall time, as a loaded machine delivers late.
    /// True when it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float seconds, float frameTime = GameHost.DefaultFrameTime)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (var t = 0f; t < seconds || (_transports.RealSockets && wall.Elapsed.TotalSeconds < seconds); t += frameTime)
        {
            if (condition())
                return true;
            StepOnce(frameTime, null);
        }
        return condition();
    }

    private void StepOnce(float frameTime, IReadOnlyCollection<GameHost>? paused)
    {
        if (_transports.RealSockets)
            AwaitSockets();
        _now += frameTime;
        if (++_steps % ServerFrameEvery == 0)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            ServerHost.Step(frameTime * ServerFrameEvery);
            LastServerFrame = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            ServerAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            ServerFrames++;
        }
        foreach (var host in _clients)
            if (paused is null || !paused.Contains(host))
                host.Step(frameTime);
            else
                host.Clock.Advance(frameTime);
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="host"/>'s engine current (game code reaches it through Current).</summary>
    public static T On<T>(GameHost host, Func<T> action)
    {
        host.Engine.MakeCurrent();
        return action();
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="host"/>'s engine current.</summary>
    public static void On(GameHost host, Action action)
    {
        host.Engine.MakeCurrent();
        action();
    }

    /// <summary>How long a step over real sockets waits, at most, for something to arrive.</summary>
    public static readonly TimeSpan SocketWait = TimeSpan.FromMilliseconds(3);

    /// <summary>Over real sockets, a <see cref="Step"/> ends once nothing has arrived for this long.</summary>
    public static readonly TimeSpan QuietTime = TimeSpan.FromMilliseconds(30);

    /// <summary>The longest a <see cref="Step"/> over real sockets goes on settling.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Gives loopback I/O a moment between steps: waits until any end has something queued, or for
    /// <see cref="SocketWait"/>. What arrives later is read in a later step, as over a real network.
    /// </summary>
    private void AwaitSockets()
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SocketWait.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        do
        {
            if (SocketsPending())
                return;
            Thread.Yield();
        }
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until);
    }

    /// <summary>Whether any socket end has something queued that no engine has read yet.</summary>
    private bool SocketsPending()
    {
        foreach (var end in _servers)
            if (end is WebSocketServerTransport server && server.WaitForEvents(TimeSpan.Zero))
                return true;
        foreach (var end in _clientEnds)
            if (end is WebSocketClientTransport client && client.WaitForEvents(TimeSpan.Zero))
                return true;
        return false;
    }

    private IEnumerable<GameHost> All => [ServerHost, .. _clients];

    private GameHost MakeHost()
    {
        var host = new GameHost();
        host.Register(StartScene, static _ => { });
        Scenes(host);
        host.Boot(StartScene);
        var manager = (NetworkManager)new SceneObject("Network Manager").AddComponent(_managerType);
        manager.ServerTransportFactory = () => Kept(_servers, _transports.Server(this));
        manager.ClientTransportFactory = () => Kept(_clientEnds, _transports.Client(this));
        _configure(manager);
        return host;
    }

    private static T Kept<T>(List<T> ends, T end)
    {
        ends.Add(end);
        return end;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var host in All.Reverse())
        {
            host.Engine.MakeCurrent();
            host.Dispose();
        }
    }
}
