/*
 * Drives one client through each listed ending and then applies the same checks to all of them.
 * The exit's name picks the steps: two endings are arranged around the join itself, and the other
 * three are triggered once the player's car exists. Whatever the path, the client must reach the
 * garage scene before its settings, coins and session flags are read.
 */
using Kestrune.Engine;
using Kestrune.TestSupport.Net;

namespace Kestrune.Game.Tests.Online;

/// <summary>Every way a client's online race ends, and what each leaves behind: the garage, the stored message and the entry fee.</summary>
public sealed class RaceClientExitTests
{
    public static TheoryData<string, string> Exits => new()
    {
        { "the server closes the room", "Room closed for maintenance." },
        { "the connection is lost", RaceNetworkManager.DisconnectedMessage },
        { "nothing listens at the address", "Could not join race: nothing listens at mem://nowhere" },
        { "the server never answers", RaceNetworkManager.UnreachableMessage },
        { "the player leaves", "" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void An_online_race_ends_in_the_garage_with_its_message_and_the_fee_back(string exit, string message)
    {
        using var rig = new RaceServerRig(verify: false);
        // Set before the join so that even the first messages are delayed, by twice the 50 that
        // the wait below allows.
        if (exit == "the server never answers")
            rig.Rig.Network.Latency = 100.0;
        var client = rig.Join("tok-1");
        if (exit == "nothing listens at the address")
        {
            rig.On(0, () =>
            {
                // Join has already started the client, so it is stopped and started again with an
                // address that has no server behind it.
                client.StopClient();
                RaceNetworkManager.OnlineSessionRequested = true;
                client.NetworkAddress = "mem://nowhere";
                return client.StartClient();
            });
        }
        else if (exit != "the server never answers")
            Assert.True(rig.RunUntil(() => client.LocalPlayer is not null, 2f));

        // The unreachable address and the silent server have no case here, as they were set up
        // above.
        switch (exit)
        {
            case "the server closes the room":
                NetRig.On(rig.Rig.ServerHost, () => rig.Server.EndSessionForAll(message));
                break;
            case "the connection is lost":
                rig.Rig.Network.Drop(rig.ConnectionOf(0)!.Id);
                break;
            case "the player leaves":
                rig.On(0, static () => { RaceNetworkManager.LeaveSessionToGarage(); return 0; });
                break;
        }
        var host = rig.Rig.ClientHosts[0];
        Assert.True(rig.RunUntil(() => rig.On(0, () => host.Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 50f), exit);
        rig.On(0, () =>
        {
            // These checks run inside rig.On because the fee and session members are static and
            // must be read for this client. No pending fee and the full 1000 coins are needed
            // together: a fee that was merely forgotten would leave the balance short.
            Assert.Equal(message, host.Engine.Settings.GetString(Keys.LastMultiplayerError));
            Assert.False(OnlineRaceFee.HasPendingFee);
            Assert.Equal(1000, OnlineRaceFee.GetCoinBalance());
            Assert.False(RaceNetworkManager.OnlineSessionRequested);
            Assert.False(client.IsClientActive);
            return 0;
        });
    }
}
