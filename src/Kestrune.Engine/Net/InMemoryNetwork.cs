namespace Kestrune.Engine.Net;

/// <summary>
/// A network inside one process for tests, the rig and benchmarks: servers listen on ports, clients
/// connect to ws://host:port addresses, and every message arrives after <see cref="Latency"/> plus a
/// seeded 0 to <see cref="Jitter"/> seconds, in order, on the clock the network is given (so a
/// stepped test owns delivery time). Connections can be lost, and every byte is counted.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly Func<double> _clock;
    private readonly Random _random;
    private readonly Dictionary<int, InMemoryServerTransport> _servers = [];
    private readonly Dictionary<int, InMemoryLink> _links = [];
    private int _nextConnectionId;
    private int _nextPort = 40000;
    private long _sequence;

    /// <summary>A network on <paramref name="clock"/> (seconds), its jitter drawn from <paramref name="seed"/>.</summary>
    public InMemoryNetwork(Func<double> clock, int seed = 1)
    {
        _clock = clock;
        _random = new Random(seed);
    }

    /// <summary>Seconds every message takes one way.</summary>
    public double Latency { get; set; }

    /// <summary>The most extra seconds a message may take on top of <see cref="Latency"/>; order is kept.</summary>
    public double Jitter { get; set; }

    /// <summary>Bytes clients have sent towards servers.</summary>
    public long BytesUp { get; private set; }

    /// <summary>Bytes servers have sent towards clients.</summary>
    public long BytesDown { get; private set; }

    internal double Now => _clock();

    /// <summary>A new server end, listening once started.</summary>
    public InMemoryServerTransport CreateServer() => new(this);

    /// <summary>A new client end.</summary>
    public InMemoryClientTransport CreateClient() => new(this);

    /// <summary>Loses a connection at once, as a pulled cable would: both ends see it close, nothing in flight arrives.</summary>
    public void Drop(int connectionId)
    {
        if (_links.Remove(connectionId, out var link))
            link.Lose(Now);
    }

    /// <summary>The counters of one connection, or none when it is gone.</summary>
    public (long Up, long Down)? BytesOf(int connectionId) => _links.TryGetValue(connectionId, out var l) ? (l.BytesUp, l.BytesDown) : null;

    internal int Listen(int port, InMemoryServerTransport server)
    {
        if (port == 0)
            while (_servers.ContainsKey(++_nextPort)) { }
        var chosen = port == 0 ? _nextPort : port;
        return _servers.TryAdd(chosen, server) ? chosen : -1;
    }

    internal void Unlisten(int port) => _servers.Remove(port);

    internal InMemoryLink? Open(InMemoryClientTransport client, string address, string? credential)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !_servers.TryGetValue(uri.Port, out var server))
            return null;
        var link = new InMemoryLink(this, ++_nextConnectionId, client, server);
        _links[link.Id] = link;
        link.LastToServer = Arrival(link.LastToServer);
        server.Enqueue(new TransportEvent(TransportEventKind.Connected, link.Id, Credential: credential), link.LastToServer, link);
        return link;
    }

    internal void Forget(InMemoryLink link) => _links.Remove(link.Id);

    internal void CountUp(int bytes) => BytesUp += bytes;

    internal void CountDown(int bytes) => BytesDown += bytes;

    internal long NextSequence() => ++_sequence;

    /// <summary>When a message sent now arrives, never before the previous one on the same way.</summary>
    internal double Arrival(double previous) => Math.Max(previous, Now + Latency + (Jitter > 0 ? _random.NextDouble() * Jitter : 0));
}
