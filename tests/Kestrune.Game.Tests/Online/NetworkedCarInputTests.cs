/*
 * Follows values held by a car on the race server out to the clients that should see them.
 * RaceServerRig runs the server and its clients together, and the tests advance them with Step or
 * RunUntil until a message has had time to arrive. Server state is reached through ServerCar,
 * another player's view of a car through CopyOn, and a client's static verdict through rig.On.
 * Client indexes follow the order of the Join calls.
 */
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Game.Tests.Online;

/// <summary>The networked car's name, racer id and verdict between the server and its clients.</summary>
public sealed class NetworkedCarInputTests
{
    /// <summary>
    /// The player's car must have spawned already, since nothing here handles a missing connection
    /// or player object. The tests therefore wait for LocalPlayer first.
    /// </summary>
    private static NetworkedCarInput ServerCar(RaceServerRig rig, int client) =>
        NetRig.On(rig.Rig.ServerHost, () => rig.ConnectionOf(client)!.PlayerObject!.GetComponent<NetworkedCarInput>()!);

    /// <summary>
    /// Takes the net id from the owner's own car and looks it up among the objects spawned on the
    /// watcher, so it needs the car on both sides.
    /// </summary>
    private static Car_Position CopyOn(RaceServerRig rig, int watcher, int owner)
    {
        var netId = rig.Rig.Clients[owner].LocalPlayer!.NetId;
        return rig.Rig.Clients[watcher].Client!.Spawned[netId].GetComponent<Car_Position>()!;
    }

    [Fact]
    public void A_verified_player_races_under_the_account_name_and_a_later_name_command_changes_nothing()
    {
        using var rig = new RaceServerRig(verify: false);
        rig.Join("tok-7");
        Assert.True(rig.RunUntil(() => rig.Rig.Clients[0].LocalPlayer is not null, 2f));
        rig.Step(10);
        var car = ServerCar(rig, 0);
        Assert.Equal("Player 7", car.NetPlayerName);

        NetRig.On(rig.Rig.ServerHost, () => car.CmdSetPlayerName("Somebody Else"));
        Assert.Equal("Player 7", car.NetPlayerName);
    }

    [Fact]
    public void A_guests_name_arrives_after_its_car_and_still_reaches_the_other_players_copy_but_not_the_owners_own()
    {
        using var rig = new RaceServerRig(verify: false);
        rig.Join("tok-1");
        Assert.True(rig.RunUntil(() => rig.Rig.Clients[0].LocalPlayer is not null, 2f));
        rig.Join(null, playerName: "Guesty");
        // The guest's own car is not enough to wait for. The first client must also have its third
        // spawned object, or its copy of that car might not exist yet when CopyOn looks it up.
        Assert.True(rig.RunUntil(() => rig.Rig.Clients[1].LocalPlayer is not null && rig.Rig.Clients[0].Client!.Spawned.Count == 3, 2f));
        rig.Step(10);

        // The guest's car spawned nameless; its own command named it a moment later, after the copy started.
        var guestCar = ServerCar(rig, 1);
        Assert.Equal("Guesty", guestCar.NetPlayerName);
        // Made from a template tagged "Player", the copy took this client's own name at creation ("You").
        var copy = CopyOn(rig, watcher: 0, owner: 1);
        Assert.Equal(guestCar.NetPlayerName, copy.RacerName);
        Assert.False(copy.isPlayer);
        Assert.Equal(NetworkedCarInput.RemoteTag, copy.SceneObject.Tag);
        Assert.Equal(guestCar.RacerID, copy.RacerID);
        // The verified player's car carries the account's name for the others; their own stays local.
        Assert.Equal("Player 1", ServerCar(rig, 0).NetPlayerName);
        Assert.Equal("Player 1", CopyOn(rig, watcher: 1, owner: 0).RacerName);
        var own = rig.Rig.Clients[0].LocalPlayer!.GetComponent<Car_Position>()!;
        Assert.Equal("You", own.RacerName);
        Assert.Equal("Player", own.SceneObject.Tag);
    }

    [Fact]
    public void The_verdict_reaches_only_the_owner_clamped_and_stays_until_its_next_own_car_starts()
    {
        using var rig = new RaceServerRig(verify: false);
        rig.Join("tok-1");
        rig.Join("tok-2");
        Assert.True(rig.RunUntil(() => rig.Rig.Clients.All(static c => c.LocalPlayer is not null), 2f));
        // The values go in out of range on purpose: the prize of -50 must arrive as 0 and the null
        // note as an empty string, while rank 2 passes unchanged.
        NetRig.On(rig.Rig.ServerHost, () => ServerCar(rig, 0).SendRaceResult(2, -50, null));
        Assert.True(rig.RunUntil(() => rig.On(0, static () => NetworkedCarInput.HasServerResult), 1f));
        rig.On(0, static () =>
        {
            Assert.Equal((2, 0, ""), (NetworkedCarInput.ServerRank, NetworkedCarInput.ServerPrize, NetworkedCarInput.ServerResultNote));
            return 0;
        });
        // The property is static, yet it reads true on client 0 and false on client 1, so its
        // value belongs to the current host and must be read inside rig.On.
        Assert.False(rig.On(1, static () => NetworkedCarInput.HasServerResult));

        // The room closes and the next track loads: the verdict holds until the player's car starts there.
        NetRig.On(rig.Rig.ServerHost, () => rig.Server.EndSessionForAll("Race complete! Join again to race the next track."));
        Assert.True(rig.RunUntil(() => rig.On(0, () => rig.Rig.ClientHosts[0].Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 3f));
        Assert.True(rig.On(0, static () => NetworkedCarInput.HasServerResult));
        var client = rig.Rig.Clients[0];
        rig.On(0, () =>
        {
            // The return to the garage leaves this flag false, so it is set again before the
            // client reconnects.
            RaceNetworkManager.OnlineSessionRequested = true;
            return client.StartClient();
        });
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null, 3f));
        // The verdict was still there in the garage, so it is the start of the new own car that
        // clears it.
        Assert.False(rig.On(0, static () => NetworkedCarInput.HasServerResult));
    }
}
