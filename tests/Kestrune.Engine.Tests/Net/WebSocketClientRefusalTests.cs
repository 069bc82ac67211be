/*
 * Checks how a WebSocketClientTransport refuses, times out and replaces connections, judged by the
 * events it reports. A refusal has to be queued by the time Connect returns, because that test
 * drains once without waiting. The other tests use real loopback sockets, so their events arrive
 * later and are awaited through an event pump. Each event carries a connection id, which is what
 * tells an old connection's close from the new one's.
 */
using System.Net;
using System.Net.Sockets;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class WebSocketClientRefusalTests
{
    /// <summary>
    /// The first two rows pair a token with plain ws to a host that is not loopback, the next two
    /// fail on the scheme alone, and the last uses loopback so that only the line break in the
    /// token can be the reason.
    /// </summary>
    [Theory]
    [InlineData("ws://192.0.2.10:7801/", "token", "in clear to 192.0.2.10")]
    [InlineData("ws://race.example.com:7801/", "token", "in clear to race.example.com")]
    [InlineData("http://127.0.0.1:7801/", null, "not a ws:// or wss:// address")]
    [InlineData("127.0.0.1:7801", null, "not a ws:// or wss:// address")]
    [InlineData("ws://127.0.0.1:7801/", "bad\r\nX-Injected: 1", "characters a header cannot carry")]
    public void A_connection_that_cannot_be_made_safely_is_refused_before_anything_is_sent(string address, string? token, string reason)
    {
        using var client = new WebSocketClientTransport();
        var events = new List<TransportEvent>();

        client.Connect(address, token);
        client.Drain(events);

        // Single also rules out a Connected event before the refusal; the id check shows that a
        // refused attempt is still matched to its connection.
        var refused = Assert.Single(events);
        Assert.Equal(TransportEventKind.Disconnected, refused.Kind);
        Assert.Equal(client.ConnectionId, refused.ConnectionId);
        Assert.Contains(reason, refused.Reason);
        Assert.False(client.IsConnected);
    }

    [Fact]
    public void A_token_goes_over_plain_ws_to_a_loopback_host()
    {
        using var loopback = new LoopbackServer();

        var client = loopback.Connect("loopback-token");

        Assert.Equal("loopback-token", client.ServerEvent.Credential);
        Assert.True(client.Transport.IsConnected);
    }

    [Fact]
    public void A_server_that_never_answers_the_upgrade_fails_the_connect_at_its_time_out()
    {
        // Nothing accepts from this listener, yet the system completes the TCP connect from its
        // backlog, so only the upgrade answer is missing.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var client = new WebSocketClientTransport(new WebSocketClientOptions { ConnectTimeout = TimeSpan.FromMilliseconds(300) });
        var pump = EventPump.Of(client);

        client.Connect($"ws://127.0.0.1:{port}/", null);
        var took = pump.WaitFor(p => p.OfKind(TransportEventKind.Disconnected).Any(), "the connect time-out");

        Assert.Contains("within 0.3 s", pump.Events.Single().Reason);
        // The lower bound leaves 50 ms of timer slack under the 300 ms time-out, and still proves
        // the client waited instead of failing at once.
        Assert.InRange(took, TimeSpan.FromMilliseconds(250), EventPump.Limit);
    }

    [Fact]
    public void Connecting_again_closes_the_old_connection_and_the_new_one_has_its_own_id()
    {
        using var loopback = new LoopbackServer();
        var client = loopback.Connect("first");
        // Saved now because the second Connect replaces ConnectionId, and the old connection's
        // close is reported under this id.
        var firstId = client.Transport.ConnectionId;

        client.Transport.Connect(loopback.Address, "second");

        client.Pump.WaitForEvent(TransportEventKind.Connected, client.Transport.ConnectionId, "the second connection");
        client.Pump.WaitForEvent(TransportEventKind.Disconnected, firstId, "the first connection's close");
        loopback.Pump.WaitForEvent(TransportEventKind.Disconnected, client.ServerId, "the first connection's close at the server");
        Assert.NotEqual(firstId, client.Transport.ConnectionId);
        Assert.Contains(loopback.Pump.OfKind(TransportEventKind.Connected), e => e.Credential == "second");
    }
}
