/*
 * Runs whole multiplayer sessions, a server and its clients in one process, and checks joining,
 * scene changes, synced variables, remote calls and disconnects. A test starts the server, adds
 * clients and steps the rig until a condition holds, then compares what each end sees. Code that
 * acts as one particular end goes through NetRig.On with that end's host. Objects are matched
 * across ends by net id, because each end has its own copy. Most tests run once per transport;
 * those that drop a link or pause a host use the default one.
 */
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;
using static Kestrune.Engine.Tests.Net.RigScenes;

namespace Kestrune.Engine.Tests.Net;

public sealed class RigSessionTests
{
    /// <summary>
    /// The count covers the objects a client sees, other players' cars included. With two players,
    /// each client must hold 2 and have one of them as its local player.
    /// </summary>
    private static bool AllHavePlayers(NetRig rig, int objects) =>
        rig.Clients.All(c => c.LocalPlayer is not null && c.Client!.Spawned.Count == objects);

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void Clients_follow_a_scene_change_and_each_gets_one_player_object(NetRigTransports transports)
    {
        using var rig = Rig(transports);
        rig.StartServer(Track);
        rig.AddClient();
        rig.AddClient();
        Assert.True(rig.RunUntil(() => AllHavePlayers(rig, 2), 2f));
        Assert.All(rig.ClientHosts, h => Assert.Equal(Track, h.Scene.Name));
        // Copied to a list because Spawned changes with the scene; the old ids are needed
        // afterwards to show that the cars were replaced.
        var firstCars = rig.Server.Server!.Spawned.Keys.ToList();

        NetRig.On(rig.ServerHost, () => rig.Server.ServerChangeScene(OtherTrack));
        Assert.True(rig.RunUntil(() => rig.ClientHosts.All(h => h.Scene.Name == OtherTrack) && AllHavePlayers(rig, 2) && rig.Server.Server!.Spawned.Count == 2, 2f));
        // The wait above ends at the first frame with the right counts. Ten more frames give a
        // second, surplus player object time to appear before the counts are checked again.
        rig.Step(10);

        Assert.Equal(2, rig.Server.Server!.Spawned.Count);
        // No old id may survive: the cars in the new scene are new objects, not the earlier ones
        // carried over.
        Assert.DoesNotContain(rig.Server.Server.Spawned.Keys, firstCars.Contains);
        // Looks each connection's player up by net id and expects the very same instance, so a
        // connection still holding its car from the old scene would fail.
        Assert.All(rig.Server.Server.Connections.Values, c => Assert.Same(c.PlayerObject, rig.Server.Server.Spawned[c.PlayerObject!.NetId]));
        Assert.All(rig.Clients, c => Assert.Single(c.Client!.Spawned.Values, o => o.IsOwned));
        // Counts scene roots and not Spawned entries, so a car left in the scene after dropping
        // out of the network tables would be found too. Destroyed objects may still be listed and
        // are skipped.
        Assert.All(rig.ClientHosts, h => Assert.Equal(2, h.Engine.Scenes.ActiveScene.RootObjects.Count(o => !o.IsDestroyed && o.Name.StartsWith("Rig Car"))));
    }

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void The_callbacks_run_in_the_bases_order_on_each_end(NetRigTransports transports)
    {
        using var rig = Rig(transports);
        rig.StartServer(Track);
        rig.Step(3);
        var client = rig.AddClient();
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null, 2f));
        // Stops from the client's side. Its journal then ends in "stop client" with no "client
        // disconnect", while the server does log a disconnect.
        NetRig.On(rig.ClientHosts[0], client.StopClient);
        rig.Step(10);

        // The server has loaded its scene before the client is added, so "server scene Track"
        // comes ahead of "server connect". The player is added last, once the client has
        // connected.
        Assert.Equal(["server frame rate", "start server", "server scene Track", "server connect", "server add player", "server disconnect"], rig.Server.Recorder().Journal);
        Assert.Equal(["start client", "client connect", "client scene Track", "stop client"], client.Recorder().Journal);
        Assert.Equal(rig.Server.SendRate, Kestrune.Engine.Rendering.QualitySettings.Of(rig.ServerHost.Engine).TargetFrameRate);
    }

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void A_hook_fires_on_a_change_and_the_initial_value_is_there_when_the_client_starts(NetRigTransports transports)
    {
        using var rig = Rig(transports);
        rig.StartServer(Track);
        var client = rig.AddClient();
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null, 2f));
        var copy = CarOf(client.LocalPlayer!);
        var serverCar = CarOf(rig.Server.Server!.Spawned[copy.NetId]);
        Assert.Equal(serverCar.Label, copy.LabelAtClientStart);
        Assert.StartsWith("car ", copy.LabelAtClientStart);
        // The label arrived with the initial state, and values read that way run no hooks.
        Assert.Empty(copy.HookCalls);

        // Writes 7 twice in one call and once more ten frames later. Only the first write changes
        // the value, so the client must see a single hook call, from 0 to 7.
        NetRig.On(rig.ServerHost, () =>
        {
            serverCar.Number = 7;
            serverCar.Number = 7;
        });
        rig.Step(10);
        NetRig.On(rig.ServerHost, () => serverCar.Number = 7);
        rig.Step(10);

        Assert.Equal(["number 0 -> 7"], copy.HookCalls);
        Assert.Equal(7, copy.Number);
    }

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void An_owner_only_command_from_another_client_is_dropped_with_an_error_while_the_owner_and_any_sender_commands_arrive(NetRigTransports transports)
    {
        using var rig = TwoPlayers(out var owner, out var other, transports);
        var carId = owner.LocalPlayer!.NetId;

        // The second client calls on its copy of the first client's car. CmdRename must be dropped
        // because the sender is not the owner, while CmdAnyone must get through.
        NetRig.On(rig.ClientHosts[1], () =>
        {
            CopyOn(other, carId).CmdRename("thief");
            CopyOn(other, carId).CmdAnyone();
        });
        NetRig.On(rig.ClientHosts[0], () => CarOf(owner.LocalPlayer!).CmdRename("Ada"));
        rig.Step(10);

        var serverCar = CarOf(rig.Server.Server!.Spawned[carId]);
        var ownerId = rig.Server.Server.Spawned[carId].Owner!.Id;
        // Single relies on there being exactly two connections, so the one that is not the owner's
        // is the other client's.
        var otherId = rig.Server.Server.Connections.Keys.Single(k => k != ownerId);
        // Sorted before comparing, because commands from two connections have no fixed order
        // between them. "anyone" sorts ahead of "rename", and a "thief" entry would make the list
        // too long.
        Assert.Equal([$"anyone from {otherId}", $"rename Ada from {ownerId}"], serverCar.Received.Order());
        Assert.True(rig.ServerHost.LogLines.Contains(LogLevel.Error, "Command CmdRename from connection"));
    }

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void A_call_to_the_owner_reaches_only_the_owner_and_wrong_role_calls_log_errors(NetRigTransports transports)
    {
        using var rig = TwoPlayers(out var owner, out var other, transports);
        var carId = owner.LocalPlayer!.NetId;

        NetRig.On(rig.ServerHost, () => CarOf(rig.Server.Server!.Spawned[carId]).TargetNote(42));
        // Calls made from the wrong end: a client has no server to send TargetNote from, and the
        // next line has the server call a command. Each must log an error on its own host and
        // deliver nothing.
        NetRig.On(rig.ClientHosts[1], () => CopyOn(other, carId).TargetNote(1));
        NetRig.On(rig.ServerHost, () => CarOf(rig.Server.Server!.Spawned[carId]).CmdAnyone());
        rig.Step(10);

        Assert.Equal(["note 42"], CarOf(owner.LocalPlayer!).Received);
        Assert.Empty(CopyOn(other, carId).Received);
        Assert.True(rig.ClientHosts[1].LogLines.Contains(LogLevel.Error, "Call TargetNote to the owner made without an active server"));
        Assert.True(rig.ServerHost.LogLines.Contains(LogLevel.Error, "Command CmdAnyone called without an active client"));
    }

    [Theory]
    [MemberData(nameof(Transports), MemberType = typeof(RigScenes))]
    public void A_late_joiner_gets_the_current_scene_and_both_existing_objects(NetRigTransports transports)
    {
        using var rig = Rig(transports);
        rig.StartServer(Track);
        rig.AddClient();
        rig.AddClient();
        Assert.True(rig.RunUntil(() => AllHavePlayers(rig, 2), 2f));
        // The ids of the cars that were there before the third client joins, used below to tell
        // them from its own.
        var existing = rig.Server.Server!.Spawned.Keys.ToList();

        var late = rig.AddClient();
        Assert.True(rig.RunUntil(() => late.LocalPlayer is not null, 2f));

        Assert.Equal(Track, rig.ClientHosts[2].Scene.Name);
        Assert.Equal(3, late.Client!.Spawned.Count);
        Assert.All(existing, id => Assert.False(late.Client.Spawned[id].IsOwned));
        // The label was set before this client connected, so finding it at client start shows that
        // a late joiner is sent the current state and needs no later change.
        Assert.Equal(CarOf(rig.Server.Server.Spawned[existing[0]]).Label, CopyOn(late, existing[0]).LabelAtClientStart);
        // The earlier clients must learn of the newcomer's car as well, which may take some frames
        // more than the newcomer's own start.
        Assert.True(rig.RunUntil(() => rig.Clients.All(c => c.Client!.Spawned.Count == 3), 1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disconnect_despawns_the_players_car_everywhere(bool connectionLost)
    {
        using var rig = TwoPlayers(out var leaving, out var staying);
        var carId = leaving.LocalPlayer!.NetId;
        var connectionId = rig.Server.Server!.Spawned[carId].Owner!.Id;

        // The car has to go in both cases: when the link is cut underneath both ends, and when the
        // client stops by itself.
        if (connectionLost)
            rig.Network.Drop(connectionId);
        else
            NetRig.On(rig.ClientHosts[0], leaving.StopClient);
        // Waits on the remaining client, the last to learn of it. By then the server must have
        // removed the car and the connection, so those are asserted without another wait.
        Assert.True(rig.RunUntil(() => !staying.Client!.Spawned.ContainsKey(carId), 1f));

        Assert.False(rig.Server.Server.Spawned.ContainsKey(carId));
        Assert.False(rig.Server.Server.ConnectionExists(connectionId));
        Assert.Single(staying.Client!.Spawned);
        Assert.Contains("server disconnect", rig.Server.Recorder().Journal);
    }

    [Fact]
    public void A_silent_client_is_timed_out_and_its_car_despawned_while_a_pinging_one_stays()
    {
        using var rig = Rig(more: m => m.TimeoutSeconds = 3f);
        rig.StartServer(Track);
        rig.AddClient();
        var pinging = rig.AddClient();
        Assert.True(rig.RunUntil(() => AllHavePlayers(rig, 2), 2f));

        // The first client's host is left out of these 300 frames, so it sends nothing. At 60
        // frames a second that is five seconds, past the time-out of three, while the second
        // client keeps running.
        rig.Step(60 * 5, paused: [rig.ClientHosts[0]]);

        Assert.Single(rig.Server.Server!.Connections);
        Assert.Single(rig.Server.Server.Spawned);
        Assert.True(pinging.IsClientConnected);
        Assert.True(pinging.Client!.RoundTripSeconds >= 0);
        Assert.True(rig.ServerHost.LogLines.Contains(LogLevel.Warning, "timed out"));
    }
}
