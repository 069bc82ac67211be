/*
 * Runs a race server, its clients and a fake backend together to test what happens between a
 * connection and a spawned car. A join leads to a car selection, which is checked against the
 * backend unless checks are off, and the car spawns once both the decision and the player request
 * are there. Tests hold and release the progress read to place events inside that gap. Others use
 * the lobby's countdown and the start deadline to test late arrivals and room closing.
 */
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Game.Tests.Online;

/// <summary>The race server's car checks, spawns and room closing, and the client's ways back to the garage.</summary>
public sealed class RaceNetworkManagerTests
{
    // A player asks for car 3 and the backend holds the progress read. Once the player is let in,
    // the read is the only transfer left, and a held read never settles: from then on the rig steps
    // without waiting for transfers, a frame at a time until the read has reached the backend.
    private static RaceServerRig JoinWhileTheCheckIsHeld()
    {
        var rig = new RaceServerRig();
        // The hold must be in place before the join, or the read could be answered before the test
        // gets to act.
        rig.Backend.Hold(RaceServerRig.ProgressRoute);
        rig.Join("tok-1", carId: 3);
        Assert.True(rig.RunUntil(() => rig.ConnectionOf(0) is not null, 2f));
        var read = false;
        for (var frame = 0; frame < 120 && !read; frame++)
        {
            rig.Rig.Step();
            // The read reaches the backend in real time, not in stepped time, so each frame also
            // waits up to 20 milliseconds for it.
            read = rig.Backend.WaitForRequests(static r => r.Url.Contains("getProgress", StringComparison.Ordinal), 1, TimeSpan.FromMilliseconds(20));
        }
        Assert.True(read, "the progress read never reached the backend");
        return rig;
    }

    private static int ProgressReads(RaceServerRig rig)
    {
        // The backend may add to this list while a transfer runs, so it is locked for the count.
        lock (rig.Backend.Requests)
            return rig.Backend.Requests.Count(static r => r.Url.Contains("getProgress", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives null when the connection or its player object is missing, which lets tests wait for a
    /// car as well as check that there is none.
    /// </summary>
    private static SceneObject? CarOf(RaceServerRig rig, int client) =>
        NetRig.On(rig.Rig.ServerHost, () => rig.ConnectionOf(client)?.PlayerObject?.SceneObject);

    [Fact]
    public void With_checks_off_the_car_is_granted_at_once_and_spawns_on_the_player_request()
    {
        using var rig = new RaceServerRig(verify: false);
        rig.Join("tok-1", carId: 5);
        Assert.True(rig.RunUntil(() => rig.Rig.Clients[0].LocalPlayer is not null, 2f));
        Assert.Equal(NetworkCarCatalog.PrefabPrefix + 5, CarOf(rig, 0)!.Name);
        Assert.Equal(0, ProgressReads(rig));
    }

    [Fact]
    public void A_player_request_that_arrives_before_the_check_waits_and_the_car_spawns_with_the_granted_car()
    {
        using var rig = JoinWhileTheCheckIsHeld();
        // Steps through rig.Rig because the read is still held; rig.Step would wait for it to end.
        rig.Rig.Step(30);
        Assert.NotNull(rig.ConnectionOf(0));
        Assert.Null(CarOf(rig, 0));

        rig.Backend.Release(RaceServerRig.ProgressRoute);
        Assert.True(rig.RunUntil(() => CarOf(rig, 0) is not null, 2f));
        Assert.Equal(NetworkCarCatalog.PrefabPrefix + 3, CarOf(rig, 0)!.Name);
        Assert.Equal("Player 1", CarOf(rig, 0)!.GetComponent<NetworkedCarInput>()!.NetPlayerName);
    }

    [Fact]
    public void A_player_who_leaves_during_the_check_gets_no_car_and_no_entry()
    {
        using var rig = JoinWhileTheCheckIsHeld();
        rig.Rig.Step(10);
        // The id is read before the drop, since the connection cannot be relied on afterwards.
        var id = rig.ConnectionOf(0)!.Id;
        // The entry exists while the check is pending, so the empty table at the end shows that it
        // was removed and not that it was never made.
        Assert.True(rig.Server.CarSelections.ContainsKey(id));

        rig.Rig.Network.Drop(id);
        rig.Rig.Step(5);
        rig.Backend.Release(RaceServerRig.ProgressRoute);
        // With the read released, the full step can be used again, and it lets the late answer
        // arrive for a player who has gone.
        rig.Step(10);
        Assert.Empty(rig.Server.CarSelections);
        Assert.Null(rig.Lobby);
        Assert.Empty(NetRig.On(rig.Rig.ServerHost, () => rig.Server.Server!.Spawned));
    }

    [Fact]
    public void A_guest_races_car_0_and_a_second_selection_in_the_same_scene_changes_nothing()
    {
        using var rig = new RaceServerRig();
        var client = rig.Join(null, carId: 3);
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null, 2f));
        var id = rig.ConnectionOf(0)!.Id;
        Assert.Equal(0, rig.Server.CarSelections[id]);

        // The second message claims another car, an account and the host role. None of the three
        // may take effect, and the unchanged read count shows that the backend was not asked
        // either.
        rig.On(0, () => { client.Client!.Send(new CarSelectionMessage(3, "acc-1", WantsHost: true)); return 0; });
        rig.Step(10);
        Assert.Equal(0, rig.Server.CarSelections[id]);
        Assert.False(rig.Server.ClaimedHost(id));
        Assert.Equal(NetworkCarCatalog.PrefabPrefix + 0, CarOf(rig, 0)!.Name);
        Assert.Equal(0, ProgressReads(rig));
    }

    [Fact]
    public void A_racer_slot_is_reused_only_once_its_car_is_gone()
    {
        using var rig = new RaceServerRig(verify: false);
        rig.Join("tok-1");
        rig.Join("tok-2");
        Assert.True(rig.RunUntil(() => rig.Rig.Clients.All(static c => c.LocalPlayer is not null), 3f));
        int RacerOf(int client) => CarOf(rig, client)!.GetComponent<NetworkedCarInput>()!.RacerID;
        // Which client gets which slot depends on who arrives first, so the ids are sorted before
        // they are compared.
        Assert.Equal([0, 1], new[] { RacerOf(0), RacerOf(1) }.Order());

        // Dropping the holder of slot 0 leaves the other player in slot 1. Numbering the newcomer
        // by the count of players would give 1 again, a duplicate; the free slot 0 is the right
        // one.
        var first = RacerOf(0) == 0 ? 0 : 1;
        rig.Rig.Network.Drop(rig.ConnectionOf(first)!.Id);
        rig.Step(5);
        rig.Join("tok-3");
        Assert.True(rig.RunUntil(() => rig.Rig.Clients[2].LocalPlayer is not null, 3f));
        var seats = NetRig.On(rig.Rig.ServerHost, () => rig.Server.Seats().Select(static s => s.RacerId).Order().ToArray());
        Assert.Equal([0, 1], seats);
    }

    [Fact]
    public void A_player_who_connects_during_a_race_is_turned_away_and_their_selection_asks_nobody()
    {
        using var rig = new RaceServerRig();
        rig.Join("tok-1");
        rig.Join("tok-2");
        rig.SeatTwoAndStartCountdown();
        Assert.True(rig.RunUntil(() => rig.Lobby!.RaceStarted, 16f));
        // Counted after the race has started, so any further read could only come from the late
        // player's selection.
        var reads = ProgressReads(rig);

        var late = rig.Join("tok-3", carId: 5);
        var lateHost = rig.Rig.ClientHosts[2];
        Assert.True(rig.RunUntil(() => rig.On(2, () => lateHost.Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 3f));
        Assert.Equal(RaceNetworkManager.MidRaceRejection, rig.On(2, () => lateHost.Engine.Settings.GetString(Keys.LastMultiplayerError)));
        Assert.Equal(1000, rig.On(2, static () => OnlineRaceFee.GetCoinBalance()));
        Assert.Equal(reads, ProgressReads(rig));
        Assert.Null(late.LocalPlayer);
        Assert.Equal(2, NetRig.On(rig.Rig.ServerHost, () => rig.Server.Seats().Count));
    }

    /// <summary>
    /// Below 60 the limit is given in seconds. From there it is rounded to whole minutes, with
    /// halves going to the even number: 1.5 and 2.5 both become 2.
    /// </summary>
    [Theory]
    [InlineData(90f, "2 minutes")]
    [InlineData(150f, "2 minutes")]
    [InlineData(60f, "1 minute")]
    [InlineData(120f, "2 minutes")]
    [InlineData(45f, "45 seconds")]
    [InlineData(20f, "20 seconds")]
    public void The_host_start_deadline_is_announced_in_minutes_from_one_minute_up(float limit, string text) =>
        Assert.Equal(text, RaceNetworkManager.DeadlineText(limit));

    [Fact]
    public void A_deadline_that_passes_during_the_countdown_closes_the_room_once_the_countdown_is_cancelled()
    {
        // A limit of 10 seconds is shorter than the 15 second countdown, so the deadline passes
        // while the countdown is still running.
        using var rig = new RaceServerRig(verify: false, hostStartTimeout: 10f);
        rig.Join("tok-1");
        rig.Join("tok-2");
        var host = rig.SeatTwoAndStartCountdown();
        Assert.True(rig.RunUntil(() => rig.Server.StartDeadlineRemaining == 0f, 12f));
        // The deadline has reached zero, but thirty more frames do not close the room, because the
        // countdown holds it open.
        rig.Step(30);
        Assert.True(rig.Lobby!.CountdownActive);

        // With two clients, 1 - host is the index of the other one. Its leaving cancels the
        // countdown, and the deadline that has already passed then takes effect.
        rig.Rig.Network.Drop(rig.ConnectionOf(1 - host)!.Id);
        Assert.True(rig.RunUntil(() => rig.On(host, () => rig.Rig.ClientHosts[host].Engine.Scenes.ActiveScene.Name) == RaceNetworkManager.DefaultGarageScene, 3f));
        Assert.Equal("The host didn't start the race within 10 seconds, so the room was closed. Your entry fee has been refunded.",
            rig.On(host, () => rig.Rig.ClientHosts[host].Engine.Settings.GetString(Keys.LastMultiplayerError)));
    }
}
