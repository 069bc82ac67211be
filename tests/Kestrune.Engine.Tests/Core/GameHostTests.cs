/*
 * Covers the host's frame loop from outside: the clocks, the limits on frame and fixed-step time,
 * the stepping helpers, shutdown, several hosts on one thread and the order of engine systems.
 * Tests step the host with explicit frame times, so frame numbers and clock values are exact
 * enough to assert. Hook order is read from a HookJournal, which has to be attached to the engine
 * before the recorded objects run their hooks.
 */
using Kestrune.Engine.Storage;

namespace Kestrune.Engine.Tests.Core;

public sealed class GameHostTests
{
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 0f)]
    public void Step_advances_the_frame_count_and_every_clock(float frameTime, float timeScale)
    {
        using var host = CoreHost.Boot(out _);
        var time = host.Engine.Time;
        time.TimeScale = timeScale;

        host.StepFrames(3, frameTime);

        Assert.Equal(3, time.FrameCount);
        Assert.Equal(frameTime, time.UnscaledDeltaTime, 5);
        // Only the game clocks follow the time scale. With a scale of 0 they stay at 0 while the
        // frame count, the unscaled delta and the real time still advance.
        Assert.Equal(frameTime * timeScale, time.DeltaTime, 5);
        Assert.Equal(3 * frameTime * timeScale, time.GameTime, 5);
        Assert.Equal(3 * frameTime, time.RealtimeSinceStartup, 5);
        Assert.Equal(3 * frameTime * timeScale, time.TimeSinceSceneLoad, 5);
    }

    [Fact]
    public void A_long_frame_advances_game_time_by_at_most_a_third_of_a_second()
    {
        using var host = CoreHost.Boot(out _);
        var time = host.Engine.Time;

        host.Step(2f);

        Assert.Equal(2f, time.UnscaledDeltaTime, 5);
        // The cap applies to game time alone; the unscaled delta and the real-time clock keep the
        // full two seconds.
        Assert.Equal(Time.MaximumDeltaTime, time.DeltaTime, 5);
        Assert.Equal(Time.MaximumDeltaTime, time.GameTime, 5);
        Assert.Equal(2.0, time.RealtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_that_is_not_positive_is_refused(float step)
    {
        using var host = CoreHost.Boot(out _);

        // NaN compares false with everything, so a check of the form "step <= 0" would let it
        // through. A refused value must leave the former step in place, which the frame run
        // afterwards confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Time.FixedDeltaTime = step);
        host.Step(0.05f);
        Assert.Equal(Time.DefaultFixedDeltaTime, host.Engine.Time.FixedDeltaTime);
    }

    [Fact]
    public void RunFor_and_RunUntil_step_the_frames_they_promise()
    {
        using var host = CoreHost.Boot(out _);

        host.RunFor(1f, 0.1f);
        Assert.Equal(10, host.Engine.Time.FrameCount);
        // The condition becomes true after three more frames, well within the ten that one second
        // allows. The next call never meets its condition, so it uses up 0.5 / 0.1 = 5 frames,
        // returns false and leaves the count at 18.
        Assert.True(host.RunUntil(() => host.Engine.Time.FrameCount >= 13, 1f, 0.1f));
        Assert.Equal(13, host.Engine.Time.FrameCount);
        Assert.False(host.RunUntil(static () => false, 0.5f, 0.1f));
        Assert.Equal(18, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Quit_runs_quit_callbacks_quit_hooks_and_destroy_hooks_flushes_settings_and_stops_the_host()
    {
        var backend = new MemorySettingsBackend();
        var host = new GameHost(new StoredSettings(backend, new MemoryProtectedRecordStore()));
        // Attached before Boot, because the scene callback spawns a recorder whose creation hooks
        // run at once.
        var journal = HookJournal.Attach(host);
        host.Register("Scene", static _ => CoreHost.Spawn<RecordingBehaviour>("in-scene"));
        host.Boot("Scene");
        var kept = CoreHost.Spawn<RecordingBehaviour>("kept");
        kept.SceneObject.KeepAcrossLoads();
        host.Engine.App.Quitting += () => journal.Add("app", "Quitting");
        host.Engine.Settings.SetInt("laps", 3);
        host.StepFrames(2);
        // Drops the start-up and frame entries so that the assertions below see only the shutdown.
        journal.Clear();

        host.Quit(4);

        // Quit callbacks come before any object's quit hook, and objects of the scene come before
        // those kept across loads.
        Assert.Equal(["app.Quitting", "in-scene.OnQuit", "kept.OnQuit"], journal.Lines()[..3]);
        Assert.Equal(["OnQuit", "OnDisabled", "OnDestroyed"], journal.HooksOf("in-scene"));
        Assert.Equal(["OnQuit", "OnDisabled", "OnDestroyed"], journal.HooksOf("kept"));
        Assert.Equal(3, backend.Saved["laps"].Int);
        Assert.False(host.IsRunning);
        Assert.Equal(4, host.Engine.App.ExitCode);
        // A stopped host ignores further steps, so the frame count stays at 2.
        host.StepFrames(3);
        Assert.Equal(2, host.Engine.Time.FrameCount);
    }

    /// <summary>Asks the application to quit from its frame hook in frame 2.</summary>
    private sealed class QuitOnUpdate : RecordingBehaviour
    {
        protected internal override void OnUpdate()
        {
            // The base call comes first so that the hook is recorded before the quit is requested.
            base.OnUpdate();
            if (GameEngine.Current.Time.FrameCount == 2)
                GameEngine.Current.App.Quit(7);
        }
    }

    [Fact]
    public void A_quit_requested_inside_a_frame_finishes_that_frame_then_shuts_down()
    {
        using var host = CoreHost.Boot(out var journal);
        CoreHost.Spawn<QuitOnUpdate>("quitter");

        host.StepFrames(5);

        Assert.False(host.IsRunning);
        Assert.Equal(2, host.Engine.Time.FrameCount);
        // The late hook still runs in frame 2, where the quit was requested, and the remaining
        // three of the five steps add no frame.
        Assert.Equal([1, 2], journal.FramesOf("quitter", "OnLateUpdate"));
        Assert.Equal(["OnQuit", "OnDisabled", "OnDestroyed"], journal.HooksOf("quitter").TakeLast(3));
        Assert.Equal(7, host.Engine.App.ExitCode);
    }

    [Fact]
    public void A_quit_requested_between_frames_shuts_down_before_another_frame_runs()
    {
        using var host = CoreHost.Boot(out var journal);
        CoreHost.Spawn<RecordingBehaviour>("a");
        host.Step();

        host.Engine.App.Quit();
        // Quit on the application only leaves a request between frames. This step carries it out
        // instead of running frame 2, so the update hook is seen in frame 1 alone.
        host.Step();

        Assert.False(host.IsRunning);
        Assert.Equal([1], journal.FramesOf("a", "OnUpdate"));
        Assert.Single(journal.FramesOf("a", "OnQuit"));
    }

    [Fact]
    public void Engines_of_two_hosts_on_one_thread_each_step_their_own_objects()
    {
        using var first = CoreHost.Boot(out var firstJournal);
        CoreHost.Spawn<RecordingBehaviour>("one");
        // Spawn takes no host and uses the current engine. Booting the second host makes its
        // engine current, so "two" belongs there while "one" stays with the first.
        using var second = CoreHost.Boot(out var secondJournal);
        CoreHost.Spawn<RecordingBehaviour>("two");

        // Stepping has to switch to the stepped host's own engine, since the journal reads its
        // frame number from GameEngine.Current.
        first.Step();
        second.StepFrames(2);

        Assert.Equal([1], firstJournal.FramesOf("one", "OnUpdate"));
        Assert.Empty(firstJournal.FramesOf("two", "OnUpdate"));
        Assert.Equal([1, 2], secondJournal.FramesOf("two", "OnUpdate"));
    }

    /// <summary>Notes each fixed step and late frame under its name, to show the order systems run in.</summary>
    private sealed class NamedSystem(string name, int priority, List<string> log) : IEngineSystem
    {
        public int Priority => priority;

        public void FixedStep(float fixedDeltaTime) => log.Add($"{name} step {fixedDeltaTime:0.00}");

        public void LateFrame() => log.Add($"{name} late");
    }

    [Fact]
    public void Systems_run_by_priority_and_in_the_order_added_within_a_priority()
    {
        using var host = CoreHost.Boot(out _);
        var log = new List<string>();
        // The formula spreads 24 systems over the priorities -2 to 2 with many ties: s0 and s5
        // both get -2, s1 gets 0 and s2 gets 2. An unstable sort in the engine could swap such
        // ties.
        var systems = Enumerable.Range(0, 24).Select(i => (Name: $"s{i}", Priority: (i * 7 % 5) - 2)).ToArray();
        foreach (var (name, priority) in systems)
            host.Engine.AddSystem(new NamedSystem(name, priority, log));

        // A frame of exactly one fixed step gives one step line and one late line per system.
        host.Step(0.02f);

        // OrderBy is stable, so equal priorities keep the order in which the systems were added.
        var expected = systems.OrderBy(static s => s.Priority).Select(static s => s.Name).ToArray();
        // The slice cuts off the five characters of " late" and leaves the name.
        Assert.Equal(expected, log.Where(static l => l.EndsWith(" late", StringComparison.Ordinal)).Select(static l => l[..^5]));
        Assert.Equal(expected.Select(static n => $"{n} step 0.02"), log.Where(static l => l.Contains(" step ", StringComparison.Ordinal)));
    }
}
