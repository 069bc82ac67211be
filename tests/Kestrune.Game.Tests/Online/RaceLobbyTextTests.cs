/*
 * Covers the two parts of the lobby display that need no running host: the status line, worked out
 * from a LobbyState alone, and the countdown cues, which remember what they last announced. The
 * table gives the exact text for each state. The cue test feeds a falling time to one
 * CountdownCues object and collects what it returns.
 */
namespace Kestrune.Game.Tests.Online;

public sealed class RaceLobbyTextTests
{
    /// <summary>
    /// The defaults describe two seated players of five with a host and no deadline, so each case
    /// names only what differs. The connected count includes those still loading.
    /// </summary>
    private static LobbyState State(int connected = 2, int loading = 0, bool countdown = false, float remaining = 0f, bool started = false,
        bool over = false, string track = "1 Stadium Sunny", string host = "Ria", int closes = -1, int cap = 5) =>
        new(cap, 2, connected, loading, remaining, countdown, started, over, track, host, closes);

    /// <summary>
    /// Some cases set several things to fix which one wins: "over" beats "started", and a running
    /// countdown hides the 75 second deadline. Seconds left round up, so 9.2 reads as 10s. "too few
    /// seated" has 2 connected but 1 loading, which leaves one seat filled. With a cap of 0 the
    /// configured maximum of 5 is shown.
    /// </summary>
    public static TheoryData<string, LobbyState, bool, string?> Lines => new()
    {
        { "over", State(over: true, started: true), false, "Race complete — returning to the garage..." },
        { "under way", State(started: true), false, null },
        { "too few seated", State(connected: 2, loading: 1), false, "1 Stadium Sunny\nWaiting for players... (2/5)" },
        { "host", State(), true, "1 Stadium Sunny\nYou're the host. Press START RACE when everyone is in (2/5)" },
        { "another host", State(), false, "1 Stadium Sunny\nWaiting for Ria to start the race (2/5)" },
        { "nameless host", State(host: ""), false, "1 Stadium Sunny\nWaiting for the host to start the race (2/5)" },
        { "deadline 75", State(closes: 75), false, "1 Stadium Sunny  ·  Room closes in 1:15\nWaiting for Ria to start the race (2/5)" },
        { "deadline 5 without a track", State(closes: 5, track: ""), false, "Room closes in 0:05\nWaiting for Ria to start the race (2/5)" },
        { "countdown", State(countdown: true, remaining: 9.2f, closes: 75), false, "1 Stadium Sunny\nStarting in 10s (2/5 players)" },
        { "loading two", State(connected: 4, loading: 2, countdown: true), false, "1 Stadium Sunny\nWaiting for 2 players to finish loading..." },
        { "cap unknown", State(cap: 0, connected: 1), false, "1 Stadium Sunny\nWaiting for players... (1/5)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_status_line_follows_the_lobby_state(string name, LobbyState state, bool isHost, string? line)
    {
        Assert.NotEmpty(name);
        Assert.Equal(line, RaceLobbyText.StatusLine(state, isHost, hasCountdownNumber: false, configuredMax: 5));
    }

    [Fact]
    public void The_countdown_cues_announce_the_first_second_silently_then_tick_urgent_from_five_and_start_once()
    {
        var cues = new CountdownCues();
        var heard = new List<(int Second, CountdownCue Cue)>();
        // Steps of 0.05 call Next about twenty times a second, yet each second may sound once. The
        // first call, at 15, only sets the starting point, so the seconds heard run from 14 down
        // to 1.
        for (var remaining = 15f; remaining > 0f; remaining -= 0.05f)
        {
            if (cues.Next(countdownActive: true, raceStarted: false, remaining) is not CountdownCue.None and var cue)
                heard.Add(((int)MathF.Ceiling(remaining), cue));
        }
        Assert.Equal(Enumerable.Range(1, 14).Reverse().ToArray(), heard.Select(static h => h.Second).ToArray());
        Assert.All(heard, h => Assert.Equal(h.Second <= 5 ? CountdownCue.UrgentTick : CountdownCue.Tick, h.Cue));
        // The same call made twice returns Start and then None, so repeated frames do not replay
        // it.
        Assert.Equal(CountdownCue.Start, cues.Next(true, true, 0f));
        Assert.Equal(CountdownCue.None, cues.Next(true, true, 0f));
    }
}
