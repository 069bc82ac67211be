/*
 * Runs real clients against a real server over loopback and checks order, addressing, credentials
 * and closing at both ends. LoopbackServer.Connect gives each test a client together with its id
 * at the server, and the two ends number connections separately, so ServerId is used on server
 * events and Transport.ConnectionId on client events. Sends and closes take effect later, so tests
 * wait on the pump of the end concerned before they assert.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class WebSocketRoundTripTests
{
    [Fact]
    public void Messages_travel_both_ways_in_order_and_each_reaches_only_its_own_connection()
    {
        using var loopback = new LoopbackServer();
        var clients = Enumerable.Range(0, 3).Select(_ => loopback.Connect()).ToArray();
        // Later checks sort server events by these ids, so two clients sharing one would make them
        // meaningless.
        Assert.Equal(3, clients.Select(c => c.ServerId).Distinct().Count());

        // The first byte names the sender or receiver and the second the round, so a swapped or
        // misdelivered message shows in its content: client 2 sends [2, round] and is sent [12,
        // round, 255].
        for (byte round = 0; round < 4; round++)
        {
            for (var i = 0; i < clients.Length; i++)
            {
                clients[i].Transport.Send([(byte)i, round]);
                loopback.Server.Send(clients[i].ServerId, [(byte)(10 + i), round, 0xFF]);
            }
        }
        // Three clients times four rounds gives 12 messages at the server, while each client gets
        // only its own four. The exact counts must be reached before contents are compared.
        loopback.Pump.WaitFor(p => p.OfKind(TransportEventKind.Data).Count() == 12, "12 messages at the server");
        foreach (var client in clients)
            client.Pump.WaitFor(p => p.OfKind(TransportEventKind.Data).Count() == 4, "4 messages at a client");

        for (var i = 0; i < clients.Length; i++)
        {
            var atServer = loopback.Pump.OfKind(TransportEventKind.Data)
                .Where(e => e.ConnectionId == clients[i].ServerId).Select(e => e.Data.ToArray());
            // Comparing whole sequences checks the order of rounds as well as the content.
            Assert.Equal(Enumerable.Range(0, 4).Select(r => new[] { (byte)i, (byte)r }), atServer);
            Assert.Equal(Enumerable.Range(0, 4).Select(r => new[] { (byte)(10 + i), (byte)r, (byte)0xFF }), clients[i].Received);
        }
    }

    [Fact]
    public void The_token_presented_on_the_upgrade_is_the_connections_credential()
    {
        using var loopback = new LoopbackServer();

        var alice = loopback.Connect("alice-session-7f3a");
        var guest = loopback.Connect();
        var bob = loopback.Connect("bob.session+/=");

        Assert.Equal("alice-session-7f3a", alice.ServerEvent.Credential);
        // Connecting without a token leaves the credential null, which tells a guest from a client
        // with a token.
        Assert.Null(guest.ServerEvent.Credential);
        Assert.Equal("bob.session+/=", bob.ServerEvent.Credential);
    }

    [Fact]
    public void Either_end_closing_is_reported_on_both_and_the_others_are_still_served()
    {
        using var loopback = new LoopbackServer();
        var leaving = loopback.Connect();
        var dropped = loopback.Connect();
        var staying = loopback.Connect();

        // One close starts at the client and the other at the server, so both directions are
        // covered while a third connection stays open.
        leaving.Transport.Disconnect();
        loopback.Server.Disconnect(dropped.ServerId);

        loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, leaving.ServerId, "the leaving client's close");
        loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, dropped.ServerId, "the dropped client's close");
        var kicked = dropped.Pump.WaitForEvent(TransportEventKind.Disconnected, dropped.Transport.ConnectionId, "close at the dropped client");
        // The dropped client did not ask for this close, so it needs a reason that says the server
        // disconnected it.
        Assert.Contains("disconnected", kicked.Reason);
        Assert.False(dropped.Transport.IsConnected);
        Assert.False(leaving.Transport.IsConnected);
        // Sends to a closed connection are dropped, not thrown.
        loopback.Server.Send(dropped.ServerId, [1]);
        dropped.Transport.Send([1]);

        // Sent after both closes and both dropped sends, so its arrival shows that none of them
        // disturbed the remaining connection.
        staying.Transport.Send([42]);
        loopback.Pump.WaitFor(p => p.Events.Any(e => e.ConnectionId == staying.ServerId && e.Kind == TransportEventKind.Data),
            "the staying client's message");
        Assert.DoesNotContain(loopback.Pump.Events, e => e.Kind == TransportEventKind.Disconnected && e.ConnectionId == staying.ServerId);
        // Single guards against a close being reported twice for the same connection.
        Assert.Single(loopback.Pump.Events, e => e.Kind == TransportEventKind.Disconnected && e.ConnectionId == leaving.ServerId);
    }

    [Fact]
    public void Stop_closes_every_connection_on_both_ends_and_frees_the_port()
    {
        using var loopback = new LoopbackServer();
        var clients = new[] { loopback.Connect(), loopback.Connect() };

        loopback.Server.Stop();

        Assert.False(loopback.Server.IsListening);
        // The port reads 0 once the server no longer listens.
        Assert.Equal(0, loopback.Server.Port);
        foreach (var client in clients)
        {
            loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, client.ServerId, "the server-side close");
            var closed = client.Pump.WaitForEvent(TransportEventKind.Disconnected, client.Transport.ConnectionId, "the client-side close");
            // EndpointUnavailable is the WebSocket close status for an endpoint going away, so the
            // client was told of the stop by a close frame and did not merely lose its socket.
            Assert.Contains("EndpointUnavailable", closed.Reason);
        }
    }

    [Fact]
    public void A_port_already_taken_or_a_second_start_fails_with_the_reason_logged()
    {
        using var loopback = new LoopbackServer();
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        using var second = new WebSocketServerTransport(logger);

        // Start reports a taken port by returning false and logging an error, not by throwing. The
        // second server has its own log, so its message cannot be confused with the first one's.
        Assert.False(second.Start(loopback.Server.Port));
        Assert.False(second.IsListening);
        Assert.True(log.Contains(LogLevel.Error, $"cannot listen on port {loopback.Server.Port}"));
        Assert.False(loopback.Server.Start(0));
        Assert.True(loopback.Log.Contains(LogLevel.Error, "already listens"));
        // Connect succeeding here shows that the refused second start left the running server able
        // to serve.
        loopback.Connect();
    }
}
