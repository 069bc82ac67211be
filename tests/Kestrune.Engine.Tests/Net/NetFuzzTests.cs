/*
 * Records a lively two-client session, then replays randomly mutated batches from it against a
 * server in one test and a client in the other. Each test sends 100 mutations per frame, checks
 * the log for failures that got out of the layer, and requires a minimum of malformed frames.
 * Afterwards it proves that ordinary traffic still works. Fixed seeds drive the choice and damage
 * of batches.
 */
using System.Diagnostics;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;
using static Kestrune.Engine.Tests.Net.RigScenes;

namespace Kestrune.Engine.Tests.Net;

/// <summary>
/// Seeded mutations of the layer's real batches thrown at a server and at a client. Nothing may
/// escape the layer (no hook failure, no handler failing with anything but the reader's own error),
/// and a well-behaved client connected at the same time must still be served.
/// </summary>
public sealed class NetFuzzTests
{
    /// <summary>
    /// At 100 per frame this makes 1,000 frames per test.
    /// </summary>
    private const int Mutations = 100_000;
    private const int PerFrame = 100;

    private static void Register(GameHost host) => RigScenes.Register(host);

    /// <summary>A session that uses every kind of traffic, recorded both ways.</summary>
    private static (List<byte[]> Up, List<byte[]> Down) RecordSession()
    {
        // Both clients' transports add to the same up list, and down holds the server's batches
        // for both connections, each in sending order.
        List<byte[]> up = [], down = [];
        using var rig = new NetRig(Register, AddCarTemplate, typeof(RigManager), new NetRigTransports("recorded",
            r => new RecordingServerTransport(r.Network.CreateServer(), down),
            r => new RecordingClientTransport(r.Network.CreateClient(), up),
            port => $"ws://127.0.0.1:{port}"));
        rig.StartServer(Track);
        var a = rig.AddClient();
        var b = rig.AddClient();
        // Waits until one client has its own car and the other sees both, so what follows is
        // recorded with both players in place.
        Assert.True(rig.RunUntil(() => a.LocalPlayer is not null && b.Client!.Spawned.Count == 2, 2f));
        var id = a.LocalPlayer!.NetId;
        NetRig.On(rig.ClientHosts[0], () =>
        {
            CarOf(a.LocalPlayer!).CmdRename("Ada");
            CarOf(a.LocalPlayer!).CmdAnyone();
        });
        NetRig.On(rig.ServerHost, () =>
        {
            // The net id is the same on both sides, so the id read on the client finds the
            // server's copy of the car.
            var car = CarOf(rig.Server.Server!.Spawned[id]);
            car.Number = 5;
            car.Label = "renamed";
            car.TargetNote(3);
        });
        for (var i = 0; i < 120; i++)
        {
            // The car moves half a unit per frame, 60 in all, so its position keeps changing while
            // batches are recorded.
            a.LocalPlayer!.Transform.Position += new System.Numerics.Vector3(0.5f, 0, 0);
            rig.Step();
        }
        // Kept last, since the client test replays the recording only up to the first batch that
        // names the other track.
        NetRig.On(rig.ServerHost, () => rig.Server.ServerChangeScene(OtherTrack));
        rig.Step(30);
        return (up, down);
    }

    private static void AssertNothingEscaped(GameHost host)
    {
        // An error line alone is not a failure, as damaged input may be reported. Only engine
        // errors, throwing handlers and messages with " threw in " count as escapes.
        var escaped = host.LogLines.Lines.Where(l => l.Level == LogLevel.Error && (l.Message.StartsWith("[Engine]") || l.Message.Contains("handler threw") || l.Message.Contains(" threw in "))).ToList();
        Assert.True(escaped.Count == 0, escaped.FirstOrDefault().Message);
    }

    [Fact]
    public void Mutated_batches_to_the_server_break_nothing_and_a_well_behaved_client_is_still_served()
    {
        var (up, _) = RecordSession();
        using var rig = new NetRig(Register, AddCarTemplate, typeof(RigManager));
        rig.StartServer(Track);
        var good = rig.AddClient();
        Assert.True(rig.RunUntil(() => good.LocalPlayer is not null, 2f));
        var mutator = new Mutator(1234);
        var random = new Random(99);
        var attacker = rig.Network.CreateClient();
        var events = new List<TransportEvent>();
        var clock = Stopwatch.StartNew();

        for (var sent = 0; sent < Mutations; sent += PerFrame)
        {
            events.Clear();
            attacker.Drain(events);
            // The server may hang up on this peer at any time. Reconnecting, and opening with
            // three undamaged recorded batches, keeps the mutations flowing to a live connection
            // instead of being wasted on a closed one.
            if (!attacker.IsConnected)
            {
                attacker.Connect($"ws://127.0.0.1:{rig.Server.Server!.Port}", null);
                foreach (var batch in up.Take(3))
                    attacker.Send(batch);
            }
            for (var i = 0; i < PerFrame; i++)
                attacker.Send(mutator.Mutate(up[random.Next(up.Count)]));
            rig.Step();
        }
        rig.Step(10);

        AssertNothingEscaped(rig.ServerHost);
        // Demands over 10,000 rejected frames, so the test cannot pass just because the mutations
        // never reached the reader.
        Assert.True(rig.Server.Server!.MalformedFrames > Mutations / 10);
        Assert.True(good.IsClientConnected);
        var carId = good.LocalPlayer!.NetId;
        // Exercises both directions for the client that behaved: a variable changed on the server
        // must reach its copy, and a command it sends must reach the server's car.
        NetRig.On(rig.ServerHost, () => CarOf(rig.Server.Server!.Spawned[carId]).Number = 77);
        NetRig.On(rig.ClientHosts[0], () => CarOf(good.LocalPlayer!).CmdRename("still here"));
        rig.Step(10);
        Assert.Equal(77, CarOf(good.LocalPlayer!).Number);
        Assert.Contains(CarOf(rig.Server.Server.Spawned[carId]).Received, r => r.StartsWith("rename still here"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), $"the server fuzz took {clock.Elapsed}");
    }

    [Fact]
    public void Mutated_batches_to_a_client_break_nothing_and_it_still_reads_good_ones()
    {
        var (_, down) = RecordSession();
        using var rig = new NetRig(Register, AddCarTemplate, typeof(RigManager));
        var fake = rig.Network.CreateServer();
        Assert.True(fake.Start(0));
        var victim = rig.AddClient();
        // The rig's client is stopped before its address changes, then started again, so that it
        // connects to the bare fake server, through which the test sends raw bytes.
        NetRig.On(rig.ClientHosts[0], () =>
        {
            victim.StopClient();
            victim.NetworkAddress = $"ws://127.0.0.1:{fake.Port}";
            victim.StartClient();
        });
        var events = new List<TransportEvent>();
        var connection = 0;
        Assert.True(rig.RunUntil(() =>
        {
            fake.Drain(events);
            // With no Connected event yet, LastOrDefault gives a default event whose id is 0, so 0
            // serves as "not connected" and keeps RunUntil stepping.
            connection = events.LastOrDefault(e => e.Kind == TransportEventKind.Connected).ConnectionId;
            return connection != 0;
        }, 1f));
        var mutator = new Mutator(4321);
        var random = new Random(7);
        var clock = Stopwatch.StartNew();

        for (var sent = 0; sent < Mutations; sent += PerFrame)
        {
            fake.Drain(events);
            for (var i = 0; i < PerFrame; i++)
                fake.Send(connection, mutator.Mutate(down[random.Next(down.Count)]));
            rig.Step();
        }
        rig.Step(10);

        AssertNothingEscaped(rig.ClientHosts[0]);
        // Unlike the server test, nothing here reconnects, so the client must have kept this one
        // connection through all the mutations.
        Assert.True(victim.IsClientConnected);
        Assert.True(victim.Client!.MalformedFrames > Mutations / 10);
        // The session up to its scene change, each batch given the frames a scene load takes.
        foreach (var batch in down.TakeWhile(b => b.AsSpan().IndexOf("Other Track"u8) < 0))
        {
            fake.Send(connection, batch);
            rig.Step(3);
        }
        Assert.Equal(Track, rig.ClientHosts[0].Scene.Name);
        // Both cars of the recorded session must exist, which shows that undamaged batches are
        // still read and applied after the flood.
        Assert.Equal(2, victim.Client.Spawned.Count);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), $"the client fuzz took {clock.Elapsed}");
    }
}
