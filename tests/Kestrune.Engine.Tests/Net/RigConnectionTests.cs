/*
 * Checks who may connect to a server, who is turned away and what each side sees of it, using
 * whole hosts stepped frame by frame. Most tests configure the server, add clients, step enough
 * frames for the exchange to finish, and then compare the server's connections with the client's
 * state or journal. Code that acts on a host's objects runs through NetRig.On for that host.
 */
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;
using static Kestrune.Engine.Tests.Net.RigScenes;

namespace Kestrune.Engine.Tests.Net;

public sealed class RigConnectionTests
{
    [Theory]
    [InlineData("token-ada", true)]
    [InlineData("forged", false)]
    [InlineData(null, false)]
    public void The_identity_check_decides_who_stays_and_gives_the_account(string? credential, bool accepted)
    {
        // The callback is kept rather than called, so the test decides when the check answers and
        // can look at the connection while it waits.
        Action<IdentityCheck>? pending = null;
        string? presented = "(none)";
        using var rig = Rig(more: m => m.ResolveIdentity = (c, done) =>
        {
            presented = c;
            pending = done;
        });
        rig.StartServer(Track);
        var client = rig.AddClient(credential);
        rig.Step(10);
        // Until the check answers, the connection is held back: no scene, no callback.
        Assert.Empty(rig.Server.Server!.Connections);
        Assert.Null(client.LocalPlayer);

        NetRig.On(rig.ServerHost, () => pending!(credential == "token-ada" ? new IdentityCheck(true, "account-1") : new IdentityCheck(false, Reason: "unknown token")));
        rig.Step(20);

        Assert.Equal(credential, presented);
        Assert.Equal(accepted, client.LocalPlayer is not null);
        // A refused client must leave no connection behind, and an accepted one must carry the
        // account from the check's answer, not the credential it presented.
        Assert.Equal(accepted ? ["account-1"] : [], rig.Server.Server.Connections.Values.Select(c => c.AccountId));
        Assert.Equal(accepted, client.IsClientActive);
    }

    [Fact]
    public void One_connection_over_the_limit_is_refused_and_the_others_are_served()
    {
        using var rig = Rig(more: m => m.MaxConnections = 2);
        rig.StartServer(Track);
        var first = rig.AddClient();
        var second = rig.AddClient();
        rig.Step(10);
        var third = rig.AddClient();
        rig.Step(20);

        Assert.Equal(2, rig.Server.Server!.Connections.Count);
        Assert.NotNull(first.LocalPlayer);
        Assert.NotNull(second.LocalPlayer);
        Assert.False(third.IsClientActive);
        // The refused client does connect at first and is then disconnected, so its journal shows
        // the whole cycle and not a transport error.
        Assert.Equal(["start client", "client connect", "client disconnect", "stop client"], third.Recorder().Journal);
    }

    [Fact]
    public void A_batch_over_the_limit_closes_its_connection_and_only_that_one()
    {
        using var rig = TwoPlayers(out _, out var staying);
        var attacker = rig.Network.CreateClient();
        attacker.Connect($"ws://127.0.0.1:{rig.Server.Server!.Port}", null);
        rig.Step(2);
        // Makes sure the extra peer has been counted before it misbehaves; the later count of 2
        // then shows that it was removed, not that it never got in.
        Assert.Equal(3, rig.Server.Server.Connections.Count);

        // One byte over the limit, the smallest batch that must be refused.
        attacker.Send(new byte[rig.Server.MaxBatchBytes + 1]);
        rig.Step(2);

        Assert.Equal(2, rig.Server.Server.Connections.Count);
        Assert.False(attacker.IsConnected);
        Assert.True(staying.IsClientConnected);
    }

    [Fact]
    public void Typed_messages_reach_their_handler_with_the_sender_and_unsendable_ones_are_refused()
    {
        using var rig = TwoPlayers(out var client, out _);
        var heard = new List<string>();
        NetRig.On(rig.ServerHost, () => rig.Server.Server!.Handlers.Register<NoteMessage>((sender, m) => heard.Add($"{m.Text} from {sender!.Id}")));
        // The sender's id is the server's id for the connection, so it is looked up as the owner
        // of the client's car on the server.
        var clientId = rig.Server.Server!.Spawned[client.LocalPlayer!.NetId].Owner!.Id;

        NetRig.On(rig.ClientHosts[0], () =>
        {
            client.Client!.Send(new NoteMessage("hello"));
            // Neither this text nor the next may go out: the first is refused as a text of 65,535
            // characters, the second fills the whole batch limit by itself, before any framing.
            client.Client.Send(new NoteMessage(new string('x', 65535)));
            client.Client.Send(new NoteMessage(new string('y', rig.Server.MaxBatchBytes)));
        });
        // Taken after the Send calls but before the step. The growth of 1 to 200 bytes shows that
        // the batch goes out during the step and holds none of the oversized texts.
        var sentBefore = client.Client!.BytesSent;
        rig.Step(5);

        Assert.Equal([$"hello from {clientId}"], heard);
        Assert.InRange(client.Client.BytesSent - sentBefore, 1, 200);
        Assert.True(rig.ClientHosts[0].LogLines.Contains(LogLevel.Error, "NoteMessage not sent"));
        Assert.True(rig.ClientHosts[0].LogLines.Contains(LogLevel.Error, "over the"));
    }

    [Fact]
    public void A_connection_that_cannot_open_is_a_transport_error_and_the_client_stops()
    {
        using var rig = Rig();
        var client = rig.AddClient();
        rig.Step(5);

        Assert.False(client.IsClientActive);
        // No server was started, so the journal has an error where a connection would be, and no
        // "client connect" or "client disconnect".
        Assert.Equal(["start client", "client error", "stop client"], client.Recorder().Journal);
    }

    [Fact]
    public void An_identity_check_that_never_answers_is_timed_out_and_frees_its_place()
    {
        using var rig = Rig(more: m =>
        {
            // With a single place, the second client can get in only if the unanswered one has
            // been removed and its place given back.
            m.MaxConnections = 1;
            m.TimeoutSeconds = 2f;
            m.ResolveIdentity = (c, done) =>
            {
                if (c == "fine")
                    done(new IdentityCheck(true));
            };
        });
        rig.StartServer(Track);
        var stuck = rig.AddClient("never answered");
        // These 180 frames are there to outlast the two-second timeout before the next client
        // tries.
        rig.Step(60 * 3);
        var fine = rig.AddClient("fine");
        rig.Step(30);

        Assert.False(stuck.IsClientActive);
        Assert.NotNull(fine.LocalPlayer);
    }

    [Theory]
    [InlineData("ws://127.0.0.1:7801", true)]
    [InlineData("ws://localhost:7801", true)]
    [InlineData("wss://race.example.net:7801", true)]
    [InlineData("ws://race.example.net:7801", false)]
    [InlineData("ws://10.0.0.5:7801", false)]
    public void The_session_token_goes_only_over_wss_or_to_this_machine(string address, bool sent)
    {
        var log = new Logger();
        // Over plain ws the token is withheld unless the host is this machine. An address in a
        // private range is still another machine, so it gets null too.
        Assert.Equal(sent ? "token" : null, NetworkManager.CredentialFor(address, "token", log));
    }

    [Fact]
    public void A_second_manager_on_an_engine_destroys_itself()
    {
        using var rig = Rig();
        NetRig.On(rig.ServerHost, () =>
        {
            var second = new SceneObject("Second").AddComponent<NetworkManager>();
            Assert.True(second.IsDestroyed);
        });
        rig.Step();
        // The engine must still answer with the first manager, so destroying the second must not
        // clear or replace its registration.
        Assert.Same(rig.Server, NetworkManager.Of(rig.ServerHost.Engine));
        Assert.True(rig.ServerHost.LogLines.Contains(LogLevel.Warning, "A second network manager"));
    }
}
