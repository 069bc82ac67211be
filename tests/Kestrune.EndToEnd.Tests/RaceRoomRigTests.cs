/*
 * Plays one online race room from joining to closing, with server, clients and services in one
 * test. The services are seeded first, then the rig starts the server and three clients, who log
 * in or stay guests, pay the fee and ask for a car. The steps build on each other: the guest drops
 * before the start, the host starts the race, bo drops during it and ria finishes. After each exit
 * the test checks coins, scene and message. Calls on a particular game go through NetRig.On with
 * that game's host.
 */
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Services.Progress;
using Kestrune.Services.Storage;
using Kestrune.TestSupport.Game;
using Kestrune.TestSupport.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.EndToEnd.Tests;

/// <summary>A room's cycle on the real server logic and two logged-in clients and a guest, against the real stand-in.</summary>
public sealed class RaceRoomRigTests
{
    [Fact]
    public async Task Two_players_join_get_their_checked_cars_race_from_the_hosts_start_and_every_exit_refunds_or_saves()
    {
        // The services get the same key that RaceRoomWorld.Configure hands to the race server.
        await using var standIn = await LoopbackStandIn.StartAsync("--Kestrune:RecordServiceKey=" + RaceRoomWorld.ServerKey);
        var ria = standIn.Accounts.Create("ria", 4711);
        standIn.Accounts.Create("bo", 815);
        var db = standIn.App.Services.GetRequiredService<ServiceDatabase>();
        using (var scope = db.Write())
        {
            // Gives ria saved progress that lists cars 0 and 3. Bo gets an account but no saved
            // state, which is what makes their car choices differ later.
            standIn.App.Services.GetRequiredService<ProgressStore>().SaveState(scope.Connection, scope.Transaction, ria.Id,
                new ProgressStore.State(100, 3, 0, 0, """[{"carID":0,"isUnlocked":true},{"carID":3,"isUnlocked":true}]""", "[]", "[]"));
            // The state has to be committed before ria's client connects, because the car check
            // depends on it.
            scope.Commit();
        }
        using var rig = new NetRig(host => RaceRoomWorld.Scenes(host, standIn.BaseUrl), RaceRoomWorld.Configure, typeof(RaceNetworkManager));
        NetRig.On(rig.ServerHost, () => ((RaceNetworkManager)rig.Server).ConfigureServerEndpoint(0, 0, -1, "", 0, null));
        rig.StartServer();

        // The order of these calls fixes the indices used below for clients, hosts and
        // connections: 0 is ria, 1 is bo, 2 is the guest.
        var riaClient = rig.AddPreparedClient(host => Enter(host, "ria", 4711));
        rig.AddPreparedClient(host => Enter(host, "bo", 815));
        rig.AddPreparedClient(host => Enter(host, null, 0));
        var clients = rig.ClientHosts;
        RaceRoomWorld.RunUntil(rig, () => rig.Clients.All(static c => c.LocalPlayer is not null), 20f, "every client got its car");

        var server = (RaceNetworkManager)rig.Server;
        var (riaId, boId, guestId) = (ConnectionOf(rig, 0), ConnectionOf(rig, 1), ConnectionOf(rig, 2));
        // Everyone asked for car 3; only ria's own progress lists it, and the guest has no account to check.
        Assert.Equal(3, server.CarSelections[riaId]);
        Assert.Equal(0, server.CarSelections[boId]);
        Assert.Equal(0, server.CarSelections[guestId]);
        Assert.Equal("ria", NetRig.On(rig.ServerHost, () => rig.Server.Server!.Connections[riaId].PlayerObject!.GetComponent<NetworkedCarInput>()!.NetPlayerName));

        // A drop before the start returns the fee: the guest had 1000 coins, fell to 650 on
        // entering and must be back at 1000 with no fee pending.
        rig.Network.Drop(guestId);
        RaceRoomWorld.RunUntil(rig, () => NetRig.On(clients[2], () => clients[2].Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 5f, "the dropped guest is back in the garage");
        NetRig.On(clients[2], () =>
        {
            Assert.False(OnlineRaceFee.HasPendingFee);
            Assert.Equal(1000, OnlineRaceFee.GetCoinBalance());
            Assert.Equal(RaceNetworkManager.DisconnectedMessage, clients[2].Engine.Settings.GetString(Keys.LastMultiplayerError));
        });

        var lobby = NetRig.On(rig.ServerHost, () => RaceLobbyManager.Instance!);
        Assert.Equal(2, lobby.ConnectedCount);
        // Both players are verified, so the first seated one hosts; the other's START sends nothing.
        var hostIndex = riaClient.LocalPlayer!.NetId == lobby.HostNetId ? 0 : 1;
        Assert.Equal(lobby.HostNetId, rig.Clients[hostIndex].LocalPlayer!.NetId);
        RaceRoomWorld.RunUntil(rig, () => NetRig.On(clients[hostIndex], () => RaceLobbyManager.Instance!.IsLocalHost), 2f, "the host's client knows it hosts");
        NetRig.On(clients[1 - hostIndex], () => RaceLobbyManager.Instance!.RequestStart());
        // Gives a request from the wrong client the chance to arrive, so that the check below
        // means more than that nothing has been delivered yet.
        RaceRoomWorld.Step(rig);
        Assert.False(lobby.StartRequested);
        NetRig.On(clients[hostIndex], () => RaceLobbyManager.Instance!.RequestStart());
        RaceRoomWorld.RunUntil(rig, () => lobby.CountdownActive, 2f, "the host's start runs the countdown");
        RaceRoomWorld.RunUntil(rig, () => lobby.RaceStarted, 16f, "the race starts after the countdown");
        Assert.Equal(2, lobby.EntrantsAtStart);

        // Once the race has started the fee is spent: nothing is pending any more, and the balance
        // stays at 1000 - 350 = 650 on both clients.
        foreach (var host in clients.Take(2))
        {
            RaceRoomWorld.RunUntil(rig, () => NetRig.On(host, () => SceneObject.FindFirstOfType<Race_Manager>()!.totalRacerPrefabs.Count) == 2, 5f, "each grid holds both cars");
            NetRig.On(host, () =>
            {
                Assert.False(OnlineRaceFee.HasPendingFee);
                Assert.Equal(650, OnlineRaceFee.GetCoinBalance());
                Assert.True(SaveDataOnNetwork.Instance.IsRaceInProgress);
            });
        }

        rig.Network.Drop(boId);
        RaceRoomWorld.RunUntil(rig, () => NetRig.On(clients[1], () => clients[1].Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 5f, "bo is back in the garage");
        // Lets the client finish its outstanding work first, since the log line about the exit is
        // expected only after that. Leaving during the race brings no refund, so the balance stays
        // at 650.
        NetRig.On(clients[1], () => clients[1].Settle());
        Assert.True(clients[1].LogLines.Contains(LogLevel.Info, "status=EXIT"));
        NetRig.On(clients[1], () => Assert.Equal(650, OnlineRaceFee.GetCoinBalance()));
        RaceRoomWorld.Step(rig);
        // Ria is still driving, so bo's exit alone must not end the race.
        Assert.False(lobby.RaceOver);

        // The one racer left finishes: the race ends, and 15 s later the room closes and the next track loads.
        var track = NetRig.On(rig.ServerHost, static () => RaceNetworkManager.ActiveTrackIndex);
        NetRig.On(clients[0], static () => GameSession.Current.OnlineRace!.ReportFinishedToServer());
        RaceRoomWorld.RunUntil(rig, () => lobby.RaceOver, 2f, "the last finish ends the race");
        Assert.Equal(RaceLobbyManager.EveryoneFinished, lobby.EndReason);
        RaceRoomWorld.RunUntil(rig, () => NetRig.On(clients[0], () => clients[0].Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 20f, "ria is sent back after the results");
        NetRig.On(clients[0], () => Assert.Equal(RaceLobbyManager.ClosingReason, clients[0].Engine.Settings.GetString(Keys.LastMultiplayerError)));
        Assert.NotEqual(track, NetRig.On(rig.ServerHost, static () => RaceNetworkManager.ActiveTrackIndex));
    }

    // Logs the player in (none for a guest), gives them coins, takes the entry fee and asks for car 3.
    private static string? Enter(GameHost host, string? name, int key)
    {
        // Comes first so that the static Instance lookups below act on this client's game and not
        // on another one in the same process.
        host.Engine.MakeCurrent();
        string? token = null;
        if (name is not null)
        {
            BackendNetworkManager.Instance.Login(name, key);
            host.Settle();
            Assert.True(BackendNetworkManager.Instance.IsLoggedIn, name + " logged in");
            token = BackendNetworkManager.Instance.sessionToken;
        }
        // The coins must be there before the charge, and the fee must be paid and the car chosen
        // before the session is requested.
        SaveDataController.Instance!.SetCoins(1000, false);
        Assert.True(OnlineRaceFee.TryCharge());
        host.Engine.Settings.SetInt(Keys.CarID, 3);
        RaceNetworkManager.OnlineSessionRequested = true;
        return token;
    }

    /// <summary>
    /// Finds the server's connection id for a client by the network id of its car, the one value
    /// both sides share. The client must already have its car. Connections without a player object
    /// never match, and Single throws unless exactly one does.
    /// </summary>
    private static int ConnectionOf(NetRig rig, int client)
    {
        var netId = rig.Clients[client].LocalPlayer!.NetId;
        return rig.Server.Server!.Connections.Values.Single(c => c.PlayerObject?.NetId == netId).Id;
    }
}
