/*
 * Steps a RaceLobbyManager by hand through seating, countdown, race and closing. FakeLobbyRoom
 * supplies the seats, the loading count and the start deadline, and records the reasons it was
 * closed with. A change to the room has no effect on the lobby until the next ServerStep, so tests
 * change the room first and step after. Most races begin with SeatTwoAndStart, which leaves the
 * countdown one frame old.
 */
using Kestrune.Engine;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Online;

/// <summary>The lobby's room cycle on the server, on a fake room and stepped time.</summary>
public sealed class RaceLobbyManagerTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly GameHost _host = GameTestHost.Create();
    private readonly FakeLobbyRoom _room = new();
    private readonly RaceLobbyManager _lobby;

    public RaceLobbyManagerTests()
    {
        _lobby = new SceneObject("Lobby").AddComponent<RaceLobbyManager>();
        _lobby.Room = _room;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The margin of 1e-4 keeps rounding in the running sum from adding a frame, so Run(1f) makes
    /// ten steps.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            _lobby.ServerStep(Frame);
    }

    /// <summary>
    /// The first step lets the lobby choose its host, without which the start request would be
    /// refused. The second begins the countdown and already takes one frame off it, so 14.9 of the
    /// 15 seconds remain on return.
    /// </summary>
    private void SeatTwoAndStart()
    {
        _room.Seat(1, 0, "Ria");
        _room.Seat(2, 1, "Bo");
        _lobby.ServerStep(Frame);
        _lobby.RequestStartFrom(FakeLobbyRoom.CarOf(1));
        _lobby.ServerStep(Frame);
    }

    [Fact]
    public void Start_with_one_of_two_seated_is_refused_and_the_other_loading_shows()
    {
        _room.Seat(1, 0, "Ria");
        // A loading player counts as connected but not as seated, which gives 2 connected, 1
        // loading and only 1 of the 2 seats needed.
        _room.Loading = 1;
        _lobby.ServerStep(Frame);
        _lobby.RequestStartFrom(FakeLobbyRoom.CarOf(1));
        Run(1f);

        Assert.False(_lobby.StartRequested);
        Assert.False(_lobby.CountdownActive);
        Assert.Equal((2, 1), (_lobby.ConnectedCount, _lobby.LoadingCount));
        Assert.True(_host.LogLines.Contains(LogLevel.Warning, "seated=1/2."));
    }

    [Fact]
    public void Only_the_host_starts_and_the_host_is_the_first_verified_player_not_a_guest_with_a_lower_id()
    {
        _room.Seat(1, 0, "Guest", verified: false);
        _room.Seat(2, 1, "Ria");
        _lobby.ServerStep(Frame);
        Assert.Equal((FakeLobbyRoom.CarOf(2), "Ria"), (_lobby.HostNetId, _lobby.HostName));

        _lobby.RequestStartFrom(FakeLobbyRoom.CarOf(1));
        // Net id 0 stands for no host's car and must be refused like the guest's.
        _lobby.RequestStartFrom(0);
        Assert.False(_lobby.StartRequested);
        _lobby.RequestStartFrom(FakeLobbyRoom.CarOf(2));
        _lobby.ServerStep(Frame);
        Assert.True(_lobby.CountdownActive);
        Assert.Equal(15f - Frame, _lobby.CountdownRemaining, 3);
    }

    [Fact]
    public void A_leave_during_the_countdown_cancels_it_and_start_must_be_pressed_again()
    {
        SeatTwoAndStart();
        Run(7f);
        Assert.True(_lobby.CountdownActive);

        _room.Leave(2);
        _lobby.ServerStep(Frame);
        Assert.False(_lobby.CountdownActive);
        Assert.False(_lobby.StartRequested);
        Assert.Equal(0f, _lobby.CountdownRemaining);

        // Two players are seated again, and 20 seconds is longer than a full countdown. A start
        // request that had survived the leave would have begun the race by then.
        _room.Seat(3, 1, "Cy");
        Run(20f);
        Assert.False(_lobby.RaceStarted);
        Assert.False(_lobby.CountdownActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_holds_for_a_loading_player_until_seated_or_twenty_seconds(bool seatsInTime)
    {
        SeatTwoAndStart();
        _room.Loading = 1;
        // With 14.9 seconds left on entry, the countdown reaches zero one frame before this ends,
        // so the hold has lasted about 0.1 seconds here.
        Run(15f);
        Assert.True(_lobby.CountdownActive);
        Assert.Equal(0f, _lobby.CountdownRemaining);
        Assert.False(_lobby.RaceStarted);
        Assert.EndsWith("Waiting for 1 player to finish loading...", RaceLobbyText.StatusLine(_lobby.State, false, false, 5), StringComparison.Ordinal);

        Run(5f);
        Assert.False(_lobby.RaceStarted);
        if (seatsInTime)
        {
            _room.Loading = 0;
            _room.Seat(3, 2, "Cy");
            _lobby.ServerStep(Frame);
            Assert.True(_lobby.RaceStarted);
            Assert.Equal(3, _lobby.EntrantsAtStart);
            return;
        }
        // The hold is now about 5.1 seconds old. Adding 14.5 makes 19.6, still under the limit of
        // twenty, and the next second carries it past.
        Run(14.5f);
        Assert.False(_lobby.RaceStarted);
        Run(1f);
        Assert.True(_lobby.RaceStarted);
        Assert.Equal(2, _lobby.EntrantsAtStart);
    }

    /// <summary>
    /// A refused claim counts as done when the lobby decides whether the race is over. The reason
    /// depends on who is left: with a leaver it is the "remaining" one, and with nobody left it is
    /// EveryoneLeft.
    /// </summary>
    public static TheoryData<string, string[], string> EndCases => new()
    {
        // Steps, each "finish N", "refuse N", "leave N" or "wait S"; then the reason the race ends with.
        { "both finish", ["finish 1", "finish 2"], RaceLobbyManager.EveryoneFinished },
        { "one finishes, the other leaves", ["finish 1", "leave 2"], RaceLobbyManager.EveryoneRemainingFinished },
        { "refused then the other leaves", ["refuse 1", "leave 2"], RaceLobbyManager.EveryoneRemainingFinished },
        { "both leave", ["leave 1", "leave 2"], RaceLobbyManager.EveryoneLeft },
        { "nobody finishes", ["wait 600"], RaceLobbyManager.TimedOut },
        { "refused and verified", ["refuse 1", "finish 2"], RaceLobbyManager.EveryoneFinished },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void A_race_ends_for_the_first_reason_that_holds(string name, string[] steps, string reason)
    {
        // The name only labels the case in the test results.
        Assert.NotEmpty(name);
        SeatTwoAndStart();
        Run(15f);
        Assert.True(_lobby.RaceStarted);
        foreach (var step in steps)
        {
            var (verb, arg) = (step.Split(' ')[0], int.Parse(step.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            switch (verb)
            {
                case "finish": _lobby.MarkFinished(arg, verified: true); break;
                case "refuse": _lobby.MarkFinished(arg, verified: false); break;
                case "leave": _room.Leave(arg); break;
                default: Run(arg); break;
            }
            // The lobby is stepped after each action, so it judges the state between them. After
            // "leave 1" alone, player 2 is still racing and the race goes on.
            _lobby.ServerStep(Frame);
        }
        Assert.True(_lobby.RaceOver);
        Assert.Equal(reason, _lobby.EndReason);
        // The end of the race does not close the room at once. It closes within the next 15
        // seconds, and the last run shows that it closes only once.
        Assert.Empty(_room.Closed);
        Run(15f);
        Assert.Equal([RaceLobbyManager.ClosingReason], _room.Closed);
        Run(5f);
        Assert.Single(_room.Closed);
    }

    [Fact]
    public void A_refused_claim_then_a_leave_ends_the_race_at_once_not_at_the_time_out()
    {
        SeatTwoAndStart();
        Run(15f);
        _lobby.MarkFinished(1, verified: false);
        // The refused claim finishes player 1 only; with player 2 still racing, half a minute
        // passes without an end.
        Run(30f);
        Assert.False(_lobby.RaceOver);
        _room.Leave(2);
        _lobby.ServerStep(Frame);
        Assert.True(_lobby.RaceOver);
    }

    [Fact]
    public void An_entrant_who_drops_before_their_client_could_see_the_start_leaves_the_pool()
    {
        SeatTwoAndStart();
        _room.Seat(3, 2, "Cy");
        Run(15f);
        Assert.Equal(3, _lobby.EntrantsAtStart);
        // The race began about one frame ago, so this departure takes the entrant out of the pool,
        // 3 down to 2. Reporting it a second time must not take away another. After two more
        // seconds the same kind of departure leaves the count at 2.
        _room.Leave(3);
        _lobby.ConnectionLeft(3);
        _lobby.ConnectionLeft(3);
        Assert.Equal(2, _lobby.EntrantsAtStart);
        Run(2f);
        _room.Leave(2);
        _lobby.ConnectionLeft(2);
        Assert.Equal(2, _lobby.EntrantsAtStart);
    }

    [Fact]
    public void Each_lobby_made_from_the_template_keeps_its_own_finishes()
    {
        var template = SceneObject.CreateTemplate("RaceLobby");
        template.AddComponent<RaceLobbyManager>();
        var first = SceneObject.Instantiate(template).GetComponent<RaceLobbyManager>()!;
        var second = SceneObject.Instantiate(template).GetComponent<RaceLobbyManager>()!;
        foreach (var lobby in new[] { first, second })
        {
            // Both lobbies watch the same room and see the same two players, so a difference
            // between them can only come from state of their own.
            lobby.Room = _room;
            lobby.minPlayers = 1;
        }
        _room.Seat(1, 0, "Ria");
        _room.Seat(2, 1, "Bo");
        foreach (var lobby in new[] { first, second })
        {
            lobby.ServerStep(Frame);
            lobby.RequestStartFrom(FakeLobbyRoom.CarOf(1));
            for (var t = 0f; t < 16f; t += Frame)
                lobby.ServerStep(Frame);
            Assert.True(lobby.RaceStarted);
        }

        first.MarkFinished(1, verified: true);
        Assert.Equal((1, 0), (first.FinishedCount, second.FinishedCount));
        Assert.Equal(2, second.PlayersStillRacing());
    }

    [Fact]
    public void The_deadline_is_published_in_whole_seconds_and_hidden_while_the_countdown_runs()
    {
        _room.Seat(1, 0, "Ria");
        _room.Seat(2, 1, "Bo");
        // Parts of a second round up, so 74.2 is published as 75. Once the countdown runs, -1
        // means that there is no deadline to show.
        _room.StartDeadlineRemaining = 74.2f;
        _lobby.ServerStep(Frame);
        Assert.Equal(75, _lobby.RoomClosesInSeconds);
        _lobby.RequestStartFrom(FakeLobbyRoom.CarOf(1));
        Run(2 * Frame);
        Assert.True(_lobby.CountdownActive);
        Assert.Equal(-1, _lobby.RoomClosesInSeconds);
    }
}
