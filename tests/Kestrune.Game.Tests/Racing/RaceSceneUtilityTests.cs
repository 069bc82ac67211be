/*
 * Checks in which frame the wait for the local player's car ends: in its starting frame, one frame
 * after the car exists, or at a time-out of about 30 seconds with a warning. Waiter components run
 * the wait as a task and note frame numbers, which the tests compare after stepping the host.
 * Scene builds a host with such waiters and sets the session's flags before the first step, while
 * the last test uses a server and a client with a really spawned player object.
 */
using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Game.Tests.Racing;

public sealed class RaceSceneUtilityTests
{
    /// <summary>Starts the wait on its first frame and notes the frame in which it started and ended.</summary>
    private sealed class Waiter : Behaviour
    {
        public int StartFrame { get; private set; } = -1;

        /// <summary>
        /// Stays at -1 while the wait is running, which the tests use as the sign that it has not
        /// ended.
        /// </summary>
        public int EndFrame { get; private set; } = -1;

        public bool DoneInOwnLateHook { get; private set; }

        protected override void OnStart() => StartTask(Run());

        protected override void OnLateUpdate()
        {
            // Looks only at the starting frame. A wait with equal start and end frames that leaves
            // this false therefore ended later in that frame than this hook.
            if (GameEngine.Current.Time.FrameCount == StartFrame)
                DoneInOwnLateHook = EndFrame >= 0;
        }

        private IEnumerator Run()
        {
            StartFrame = GameEngine.Current.Time.FrameCount;
            yield return RaceSceneUtility.WaitForLocalPlayer();
            EndFrame = GameEngine.Current.Time.FrameCount;
        }
    }

    private bool _carExists;

    // The waits start on the first frame, so the flags are set on the booted host before it steps.
    private GameHost Scene(int waiters, out List<Waiter> list, bool online = true, bool server = false)
    {
        var made = new List<Waiter>();
        var host = GameTestHost.Create(scene: _ =>
        {
            for (var i = 0; i < waiters; i++)
                made.Add(new SceneObject("Waiter " + i).AddComponent<Waiter>());
        });
        // A lambda cannot capture an out parameter, so the scene callback fills a local list that
        // is handed over here.
        list = made;
        var session = host.Session();
        session.OnlineSessionRequested = online;
        session.IsDedicatedServer = server;
        // The delegate reads the field at each call, so a test can make the car appear in the
        // middle of a wait.
        session.LocalPlayerExists = () => _carExists;
        return host;
    }

    [Theory]
    [InlineData(false, false, false, -1, 0)]
    [InlineData(false, false, true, -1, 0)]
    [InlineData(true, true, false, -1, 0)]
    [InlineData(true, false, true, -1, 1)]
    [InlineData(true, false, false, 3, 4)]
    public void The_wait_ends_in_the_frame_its_case_gives(bool online, bool server, bool carAtStart, int carAppearsAfter, int framesLate)
    {
        _carExists = carAtStart;
        using var host = Scene(1, out var waiters, online, server);
        var waiter = waiters[0];

        for (var frame = 0; frame < 8; frame++)
        {
            // With -1 this never matches. With 3 the car appears before the fourth step, which is
            // StartFrame + 3, and the wait ends one frame later, at StartFrame + 4.
            if (frame == carAppearsAfter)
                _carExists = true;
            host.Step();
        }

        Assert.Equal(waiter.StartFrame + framesLate, waiter.EndFrame);
        Assert.False(waiter.DoneInOwnLateHook);
        Assert.False(host.LogLines.Contains(LogLevel.Warning, RaceSceneUtility.TimeoutWarning));
    }

    [Fact]
    public void A_frozen_game_clock_does_not_stretch_the_time_out_and_each_wait_warns_once()
    {
        using var host = Scene(2, out var waiters);
        // Scaled time stands still from here on, so only a time-out on unscaled time can end the
        // waits.
        host.Engine.Time.TimeScale = 0f;

        host.RunFor(29.5f, 0.1f);
        Assert.All(waiters, w => Assert.Equal(-1, w.EndFrame));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message == RaceSceneUtility.TimeoutWarning);

        // Goes from 29.5 s to 30.5 s and so crosses the limit; the two waiters must then give two
        // warnings.
        host.RunFor(1f, 0.1f);
        Assert.All(waiters, w => Assert.NotEqual(-1, w.EndFrame));
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == RaceSceneUtility.TimeoutWarning));
    }

    [Fact]
    public void Flags_are_read_once_so_going_offline_does_not_end_a_wait()
    {
        using var host = Scene(1, out var waiters);
        // The wait must have started and read its flags before the change; an offline wait would
        // end in its starting frame.
        host.StepFrames(2);
        RaceNetworkManager.OnlineSessionRequested = false;
        host.StepFrames(5);
        Assert.Equal(-1, waiters[0].EndFrame);
    }

    [Fact]
    public void Online_the_wait_ends_one_frame_after_the_layer_spawns_the_local_player_object()
    {
        Waiter? waiter = null;
        var hosts = 0;
        using var rig = new NetRig(host =>
        {
            // The rig makes the server's engine first; the waiter watched is the client's.
            var isClient = hosts++ > 0;
            GameSession.Start(host.Engine).OnlineSessionRequested = true;
            host.Register("Track", _ =>
            {
                var made = new SceneObject("Waiter").AddComponent<Waiter>();
                if (isClient)
                    waiter = made;
            });
        }, manager =>
        {
            var car = SceneObject.CreateTemplate("Car");
            car.AddComponent<NetworkObject>();
            manager.PlayerTemplate = car;
        });
        // Set on the server's engine before its track starts, because a wait reads the flags only
        // once, when it begins.
        NetRig.On(rig.ServerHost, () => RaceNetworkManager.IsDedicatedServer = true);
        rig.StartServer("Track");
        var client = rig.AddClient();
        var spawnedAt = -1;
        Assert.True(rig.RunUntil(() =>
        {
            // Keeps only the first frame in which the player is seen, counted on the client's
            // clock because the watched waiter's frames are too.
            if (spawnedAt < 0 && client.LocalPlayer is not null)
                spawnedAt = rig.ClientHosts[0].Engine.Time.FrameCount;
            return waiter?.EndFrame > 0 && waiter.SceneObject.Scene?.Name == "Track";
        }, 3f));

        // Had the player existed before the wait began, the one-frame delay below would say
        // nothing about the spawn.
        Assert.True(spawnedAt > waiter!.StartFrame);
        Assert.Equal(spawnedAt + 1, waiter.EndFrame);
    }
}
