/*
 * Tests the in-memory server and client transports on a clock the test moves by hand. The network
 * reads its time from _now through a closure, so a test assigns the field and then drains an end
 * to see what has arrived by that moment. Connected starts the server, checks the start and
 * connects one client, but drains neither end, so a test's first drain also has to deal with the
 * Connected events.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class InMemoryNetworkTests
{
    private double _now;

    private (InMemoryNetwork Network, InMemoryServerTransport Server, InMemoryClientTransport Client) Connected(double latency = 0, double jitter = 0)
    {
        var network = new InMemoryNetwork(() => _now, seed: 5) { Latency = latency, Jitter = jitter };
        var server = network.CreateServer();
        Assert.True(server.Start(0));
        var client = network.CreateClient();
        client.Connect($"ws://127.0.0.1:{server.Port}", "token");
        return (network, server, client);
    }

    private static List<TransportEvent> Drain(Action<List<TransportEvent>> drain)
    {
        var events = new List<TransportEvent>();
        drain(events);
        return events;
    }

    [Fact]
    public void Messages_arrive_after_the_latency_in_order_despite_jitter_and_are_counted()
    {
        var (network, server, client) = Connected(latency: 0.05, jitter: 0.04);
        for (var i = 0; i < 50; i++)
            client.Send([(byte)i]);
        // One millisecond short of the latency. The server must see nothing yet, not even the
        // Connected event, which is delayed like a message.
        _now = 0.049;
        Assert.Empty(Drain(server.Drain));

        _now = 1;
        var events = Drain(server.Drain);
        Assert.Equal(TransportEventKind.Connected, events[0].Kind);
        Assert.Equal("token", events[0].Credential);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (byte)i), events.Skip(1).Select(e => e.Data.Span[0]));
        // Fifty payloads of one byte each make 50, so the credential sent on connecting is not
        // part of the count.
        Assert.Equal(50, network.BytesUp);
        Assert.Equal((50L, 0L), network.BytesOf(client.ConnectionId));
    }

    [Fact]
    public void A_lost_connection_closes_both_ends_and_nothing_in_flight_arrives()
    {
        var (network, server, client) = Connected(latency: 0.1);
        _now = 0.2;
        Drain(server.Drain);
        Drain(client.Drain);
        client.Send([1]);
        server.Send(client.ConnectionId, [2]);

        network.Drop(client.ConnectionId);

        // The clock still stands at 0.2, so the disconnect needs no latency to show up, and the
        // two messages sent just before the drop are gone.
        Assert.Equal([TransportEventKind.Disconnected], Drain(server.Drain).Select(e => e.Kind));
        Assert.Equal([TransportEventKind.Disconnected], Drain(client.Drain).Select(e => e.Kind));
        Assert.False(client.IsConnected);
        // Sending on a lost connection must not throw. Moving the clock to 1 would bring out this
        // message, or the earlier one, if either were still queued.
        client.Send([3]);
        _now = 1;
        Assert.Empty(Drain(server.Drain));
    }

    [Fact]
    public void A_server_disconnect_reaches_the_client_after_what_was_sent_before_it()
    {
        var (_, server, client) = Connected(latency: 0.1);
        _now = 0.2;
        Drain(server.Drain);
        Drain(client.Drain);
        server.Send(client.ConnectionId, [7]);
        server.Disconnect(client.ConnectionId);

        _now = 0.5;
        Assert.Equal([TransportEventKind.Data, TransportEventKind.Disconnected], Drain(client.Drain).Select(e => e.Kind));
    }
}
