/*
 * Runs AllocatorHeartbeat against a fake backend and checks when beats go out, what they carry and
 * how failures are logged. Rig owns the backend, host and heartbeat, and Begin passes its Players
 * and Active as callbacks, so a test can change them while beats are running. Replies are set up
 * before Begin because the first beat goes out at once.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;

namespace Kestrune.Game.Tests.Online;

public sealed class AllocatorHeartbeatTests
{
    private const string Beat = "/instances/3/heartbeat";
    private const float Frame = 0.25f;

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // Backend already exists here, since property initialisers run before the constructor
            // body.
            Host = AccountHost.Create(Backend);
            Heartbeat = new SceneObject("RaceNetworkManager (Server)").AddComponent<AllocatorHeartbeat>();
        }

        public FakeBackend Backend { get; } = new();

        public GameHost Host { get; }

        public AllocatorHeartbeat Heartbeat { get; }

        public int Players { get; set; }

        public bool Active { get; set; } = true;

        /// <summary>
        /// The default address ends in two slashes, and the beats must still go to Base + Beat with
        /// none doubled.
        /// </summary>
        public bool Begin(string url = AccountHost.Base + "//") => Heartbeat.Begin(url, 3, () => Players, () => Active);

        /// <summary>The game time of every beat sent by the end of <paramref name="seconds"/>, each transfer ending before the next frame.</summary>
        public List<WebTransportRequest> RunFor(float seconds)
        {
            var until = Host.Engine.Time.GameTime + seconds;
            // The small tolerance stops rounding in the summed game time from adding an extra
            // frame.
            while (Host.Engine.Time.GameTime < until - 1e-6)
            {
                // Transfers run in real time but the host in fixed steps; waiting before each
                // frame keeps the results independent of thread timing.
                Assert.True(WebSystem.Of(Host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)));
                Host.Step(Frame);
            }
            Assert.True(WebSystem.Of(Host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)));
            // Returns the backend's whole list, so beats of earlier calls are included until a
            // test clears it.
            return Backend.Requests;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_server_beats_at_once_then_every_five_seconds_with_its_player_count()
    {
        using var rig = new Rig();
        rig.Backend.On("POST", Beat, 200, "{\"status\":true}");

        Assert.True(rig.Begin());
        // Running for 0 s steps no frame, so this beat was sent by Begin itself.
        Assert.Single(rig.RunFor(0));
        rig.Players = 4;
        var beats = rig.RunFor(16);

        Assert.Equal(AccountHost.Base + Beat, rig.Heartbeat.Address);
        // Beats fall at 0, 5, 10 and 15 s. The first went out before Players became 4, so it alone
        // reports 0.
        Assert.Equal(4, beats.Count);
        Assert.All(beats, b => Assert.Equal(("POST", AccountHost.Base + Beat, "application/json"), (b.Method, b.Url, FakeBackend.Header(b, "Content-Type"))));
        Assert.Equal(["{\"players\":0}", "{\"players\":4}", "{\"players\":4}", "{\"players\":4}"], beats.Select(FakeBackend.BodyOf));
    }

    [Fact]
    public void A_failed_beat_is_logged_and_the_next_one_goes_out_on_time()
    {
        using var rig = new Rig();
        rig.Backend.On("POST", Beat, 503, "");
        rig.Begin();
        rig.RunFor(1);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[RaceNetworkManager] Allocator heartbeat failed: HTTP/1.1 503 Service Unavailable"));

        rig.Backend.Requests.Clear();
        rig.Backend.On("POST", Beat, _ => throw new HttpRequestException("Connection refused"));
        // Runs from 1 s to 6 s, which takes in only the beat due at 5 s: the failure neither
        // delays it nor adds a retry.
        Assert.Single(rig.RunFor(5));
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[RaceNetworkManager] Allocator heartbeat failed: Connection refused"));

        rig.Backend.On("POST", Beat, 200, "{}");
        // The list now holds the failed beat from 5 s and the one from 10 s.
        Assert.Equal(2, rig.RunFor(5).Count);
    }

    [Fact]
    public void A_beat_that_hangs_is_given_up_after_three_seconds()
    {
        using var rig = new Rig();
        using var stalled = rig.Backend.Stall("POST", Beat);

        rig.Begin();
        // Eleven frames of 0.25 s make 2.75 s, just short of the limit; the twelfth reaches 3 s.
        for (var i = 0; i < 11; i++)
            rig.Host.Step(Frame);
        Assert.False(rig.Host.LogLines.Contains(LogLevel.Warning, "Allocator heartbeat failed"));
        rig.Host.Step(Frame);

        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[RaceNetworkManager] Allocator heartbeat failed: Request timeout"));
    }

    [Fact]
    public void Beats_stop_when_the_server_stops_and_an_empty_address_sends_none()
    {
        using var rig = new Rig();
        rig.Backend.On("POST", Beat, 200, "{}");
        rig.Begin();
        rig.RunFor(1);
        rig.Active = false;
        // Another 20 s would have brought four more beats, so the single one is the first.
        Assert.Single(rig.RunFor(20));

        // Active again, so the silence that follows comes from the empty address alone.
        rig.Active = true;
        Assert.False(rig.Begin(""));
        Assert.Single(rig.RunFor(20));
    }
}
