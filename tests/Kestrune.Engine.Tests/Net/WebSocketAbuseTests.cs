/*
 * Runs a real server on the loopback address and sets misbehaving peers against it: oversized or
 * slow handshakes, too many connections, messages of the wrong size or type, and a flooded send
 * queue. Raw sockets play the peers that never finish a handshake, client transports those that
 * do. Each test connects a well-behaved client beforehand and uses StillServed to send data both
 * ways on it. Events from all server connections land in one pump, so they are told apart by
 * connection id.
 */
using System.Net.WebSockets;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>Peers that misbehave lose their own connection within five seconds while a good client stays served.</summary>
public sealed class WebSocketAbuseTests
{
    [Fact]
    public async Task An_upgrade_header_over_8_KiB_is_refused()
    {
        using var loopback = new LoopbackServer();
        var good = loopback.Connect();
        using var peer = await RawPeer.ConnectAsync(loopback.Server.Port);

        // The padding alone is 9216 bytes, over the cap of 8192. The server may close before it
        // has all been written, so a failed write is expected here.
        await peer.TryWriteAsync(RawPeer.Upgrade($"X-Padding: {new string('a', 9 * 1024)}\r\n"));
        var (said, after) = await peer.ReadUntilClosedAsync();

        // The reply may be lost: closing a socket with unread input can reset the connection and
        // discard what was sent. An empty answer therefore passes, but any other status does not.
        Assert.True(said.Length == 0 || said.StartsWith("HTTP/1.1 431 "), said);
        Assert.True(after < EventPump.Limit);
        StillServed(loopback, good);
    }

    [Fact]
    public async Task A_handshake_trickling_one_byte_a_second_is_cut_within_five_seconds()
    {
        using var loopback = new LoopbackServer();
        var good = loopback.Connect();
        using var peer = await RawPeer.ConnectAsync(loopback.Server.Port);
        using var stopTrickle = new CancellationTokenSource();
        var request = RawPeer.Upgrade();
        // Sends one character per second on a separate task, so the socket is never idle for long.
        // Only a limit on the handshake as a whole can end it, not one that restarts with each
        // byte.
        var trickle = Task.Run(async () =>
        {
            using var second = new PeriodicTimer(TimeSpan.FromSeconds(1));
            foreach (var c in request)
            {
                if (!await peer.TryWriteAsync(c.ToString()) || !await second.WaitForNextTickAsync(stopTrickle.Token))
                    return;
            }
        });

        // Started but not yet awaited, so the good client is checked while the slow handshake is
        // still open.
        var closing = peer.ReadUntilClosedAsync();
        StillServed(loopback, good);
        var (said, after) = await closing;
        await stopTrickle.CancelAsync();
        // Cancelling makes the timer wait throw. Awaiting a continuation that ignores the outcome
        // ends the task without failing the test.
        await trickle.ContinueWith(static _ => { }, TaskScheduler.Default);

        Assert.Equal("", said);
        // The lower bound shows that a deadline ran out and that the peer was not simply refused
        // on arrival.
        Assert.InRange(after, TimeSpan.FromSeconds(2), EventPump.Limit);
        Assert.DoesNotContain(loopback.Pump.Events, e => e.Kind == TransportEventKind.Connected && e.ConnectionId != good.ServerId);
    }

    [Fact]
    public void The_connection_over_the_limit_is_refused_at_once_and_its_slot_is_free_again_once_one_leaves()
    {
        using var loopback = new LoopbackServer(new WebSocketServerOptions { MaxConnections = 2 });
        var first = loopback.Connect();
        var second = loopback.Connect();
        using var third = new WebSocketClientTransport();
        var thirdPump = EventPump.Of(third);

        third.Connect(loopback.Address, "late-token");
        var refusal = thirdPump.WaitFor(p => p.OfKind(TransportEventKind.Disconnected).Any(), "the refusal");

        Assert.True(refusal < EventPump.Limit);
        Assert.Empty(thirdPump.OfKind(TransportEventKind.Connected));
        // Single also requires the refusal to be the only event the third client ever sees.
        Assert.Contains("503", thirdPump.Events.Single().Reason);
        Assert.Equal(1, loopback.Server.RefusedCount);
        StillServed(loopback, first);
        StillServed(loopback, second);

        first.Transport.Disconnect();
        // The slot comes free on the server's side, so its event is awaited; connecting straight
        // after the client's own disconnect could still meet a full server.
        loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, first.ServerId, "the first client's close");
        var replacement = loopback.Connect("replacement-token");
        Assert.Equal("replacement-token", replacement.ServerEvent.Credential);
    }

    [Fact]
    public async Task Sockets_idling_in_their_handshake_fill_only_the_handshake_places_not_the_players()
    {
        using var loopback = new LoopbackServer(new WebSocketServerOptions { MaxConnections = 2, MaxHandshakes = 1 });
        var good = loopback.Connect();
        // Accepted in the order they connect, so the idler holds the place before the crowder arrives.
        using var idler = await RawPeer.ConnectAsync(loopback.Server.Port);
        using var crowder = await RawPeer.ConnectAsync(loopback.Server.Port);
        var (said, after) = await crowder.ReadUntilClosedAsync();

        Assert.Equal("", said);
        // One second tells a refusal on arrival from a handshake time-out, which takes longer.
        Assert.True(after < TimeSpan.FromSeconds(1), $"closed after {after}");
        Assert.Equal(1, loopback.Server.RefusedCount);
        StillServed(loopback, good);
        // The idler still holds the only handshake place until its time-out frees it for a player.
        await idler.ReadUntilClosedAsync();
        loopback.Connect("after-the-idler");
    }

    /// <summary>
    /// The limit itself is still allowed: 1000 bytes arrive and 1001 close, in both directions.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, false)]
    [InlineData(true, 1001, true)]
    [InlineData(false, 1000, false)]
    [InlineData(false, 1001, true)]
    public void A_message_over_the_limit_closes_its_connection(bool clientSends, int size, bool closes)
    {
        using var loopback = new LoopbackServer(new WebSocketServerOptions { MaxMessageBytes = 1000 });
        // The client gets the same limit, because for messages from the server it is the receiving
        // end.
        var sender = loopback.Connect(options: new WebSocketClientOptions { MaxMessageBytes = 1000 });
        var bystander = loopback.Connect();
        // The cast wraps at 256, giving a repeating pattern in which lost or shifted bytes would
        // show.
        var message = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var receiving = clientSends ? loopback.Pump : sender.Pump;
        var receiverId = clientSends ? sender.ServerId : sender.Transport.ConnectionId;

        if (clientSends)
            sender.Transport.Send(message);
        else
            loopback.Server.Send(sender.ServerId, message);
        // Waits for whichever comes first after the connect, so a wrong outcome fails at the
        // asserts below and not by running out of time.
        receiving.WaitFor(p => p.Events.Any(e => e.ConnectionId == receiverId && e.Kind != TransportEventKind.Connected), "delivery or close");

        var outcome = receiving.Events.First(e => e.ConnectionId == receiverId && e.Kind != TransportEventKind.Connected);
        if (closes)
        {
            Assert.Equal(TransportEventKind.Disconnected, outcome.Kind);
            Assert.Contains("over 1000 bytes", outcome.Reason);
            var otherEnd = clientSends ? sender.Pump : loopback.Pump;
            otherEnd.WaitForEvent(TransportEventKind.Disconnected, clientSends ? sender.Transport.ConnectionId : sender.ServerId, "close at the other end");
        }
        else
        {
            Assert.Equal(TransportEventKind.Data, outcome.Kind);
            Assert.Equal(message, outcome.Data.ToArray());
        }
        StillServed(loopback, bystander);
    }

    [Fact]
    public async Task A_text_message_closes_its_connection()
    {
        using var loopback = new LoopbackServer();
        var good = loopback.Connect();
        // The platform's own client lets the test choose the message type.
        using var texter = new ClientWebSocket();
        using var limit = new CancellationTokenSource(EventPump.Limit);
        await texter.ConnectAsync(new Uri(loopback.Address), limit.Token);
        loopback.Pump.WaitFor(p => p.OfKind(TransportEventKind.Connected).Count() == 2, "the texter's connection");
        // The good client connected earlier, so the latest connect event is the texter's.
        var texterId = loopback.Pump.OfKind(TransportEventKind.Connected).Last().ConnectionId;

        await texter.SendAsync("hello"u8.ToArray(), WebSocketMessageType.Text, true, limit.Token);

        var closed = loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, texterId, "the texter's close");
        Assert.Contains("text", closed.Reason);
        Assert.DoesNotContain(loopback.Pump.Events, e => e.Kind == TransportEventKind.Data && e.ConnectionId == texterId);
        StillServed(loopback, good);
    }

    [Fact]
    public void Sends_piling_up_past_the_queue_cap_close_the_connection_instead_of_growing()
    {
        // The loop below queues 40 messages of 100 KiB, about 4000 KiB against a cap of 256. If
        // nothing drained, the third would already pass it.
        using var loopback = new LoopbackServer(new WebSocketServerOptions { MaxQueuedSendBytes = 256 * 1024 });
        // Raised so that the 100 KiB messages do not break the client's own size limit, which
        // would close the connection for another reason.
        var flooded = loopback.Connect(options: new WebSocketClientOptions { MaxMessageBytes = 1024 * 1024 });
        var bystander = loopback.Connect();

        // The main thread queues faster than any socket drains; a peer that stops reading looks the same.
        for (var i = 0; i < 40; i++)
            loopback.Server.Send(flooded.ServerId, new byte[100 * 1024]);

        var closed = loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, flooded.ServerId, "the flooded connection's close");
        Assert.Contains("stopped reading", closed.Reason);
        StillServed(loopback, bystander);
    }

    /// <summary>A round trip on <paramref name="client"/>'s connection, both ways.</summary>
    private static void StillServed(LoopbackServer loopback, LoopbackClient client)
    {
        // Counts taken before sending, so the waits below cannot be met by messages from an
        // earlier check.
        var atServer = loopback.Pump.OfKind(TransportEventKind.Data).Count(e => e.ConnectionId == client.ServerId);
        // Differs from one check to the next on the same client: 0xA0 the first time, 0xA1 the
        // second. A stale message would not match.
        var mark = (byte)(0xA0 + atServer);
        var atClient = client.Received.Count();
        client.Transport.Send([mark]);
        // Sent without waiting for the client's message, since the directions are independent. The
        // doubled mark tells the reply from the request.
        loopback.Server.Send(client.ServerId, [mark, mark]);
        loopback.Pump.WaitFor(p => p.OfKind(TransportEventKind.Data).Count(e => e.ConnectionId == client.ServerId) > atServer, "the good client's message");
        client.Pump.WaitFor(_ => client.Received.Count() > atClient, "the server's reply to the good client");
        Assert.Equal([mark], loopback.Pump.OfKind(TransportEventKind.Data).Last(e => e.ConnectionId == client.ServerId).Data.ToArray());
        Assert.Equal([mark, mark], client.Received.Last());
    }
}
