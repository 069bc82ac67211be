/*
 * Runs a real WebSocket server and real clients in one process, each end drained by its own
 * EventPump. The constructor starts the server and fails the test if it cannot listen. Connect
 * returns only after both ends have seen the connection, so a test can send either way at once.
 * Clients made here belong to the server object and are disposed with it.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A WebSocket server on an OS-chosen loopback port, and clients connected to it.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    public LoopbackServer(WebSocketServerOptions? options = null)
    {
        Log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(Log);
        Server = new WebSocketServerTransport(logger, options);
        // Port 0 lets the OS choose a free port, so Address has to be built from Server.Port after
        // the start.
        Assert.True(Server.Start(0), "the server could not start");
        Assert.NotEqual(0, Server.Port);
        Pump = EventPump.Of(Server);
    }

    public WebSocketServerTransport Server { get; }

    public EventPump Pump { get; }

    public MemoryLogSink Log { get; }

    public string Address => $"ws://127.0.0.1:{Server.Port}/race";

    /// <summary>Connects a client and waits until both ends report it.</summary>
    public LoopbackClient Connect(string? token = null, WebSocketClientOptions? options = null)
    {
        var transport = new WebSocketClientTransport(options);
        _owned.Add(transport);
        var client = new LoopbackClient(transport, EventPump.Of(transport));
        // Counted before connecting, because earlier clients' Connected events stay in the pump.
        // With two already there, the wait below ends at the third.
        var before = Pump.OfKind(TransportEventKind.Connected).Count();
        transport.Connect(Address, token);
        client.Pump.WaitForEvent(TransportEventKind.Connected, transport.ConnectionId, "client connection");
        Pump.WaitFor(p => p.OfKind(TransportEventKind.Connected).Count() > before, "server-side connection");
        // The newest Connected event is this client's only while connections are made one at a
        // time; overlapping Connect calls could swap their events.
        client.ServerEvent = Pump.OfKind(TransportEventKind.Connected).Last();
        return client;
    }

    public void Dispose()
    {
        foreach (var owned in _owned)
            owned.Dispose();
        Server.Dispose();
    }
}

/// <summary>One connected client, with the server's Connected event for it.</summary>
public sealed class LoopbackClient(WebSocketClientTransport transport, EventPump pump)
{
    public WebSocketClientTransport Transport { get; } = transport;

    public EventPump Pump { get; } = pump;

    public TransportEvent ServerEvent { get; set; }

    public int ServerId => ServerEvent.ConnectionId;

    /// <summary>
    /// Evaluated afresh on each enumeration and limited to what Pump has already drained, so wait
    /// on the pump before reading it.
    /// </summary>
    public IEnumerable<byte[]> Received => Pump.OfKind(TransportEventKind.Data).Select(e => e.Data.ToArray());
}
