/*
 * Runs HeadlessHost on a manual clock with a stepped pacer, so frame lengths are exact. Build
 * registers a scene whose Ticker records each frame and performs the action a test planned for it.
 * Run returns only after such an action, an earlier stop request or a fake signal ends the loop,
 * and the tests then read the exit code, the frame log and the pacer.
 */
using System.Runtime.InteropServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private const string SceneName = "Server";

    [Fact]
    public void Frames_follow_the_target_frame_rate_read_every_frame()
    {
        var (host, _, _, ticker) = Build();
        // The new rate applies from the frame after the change: frames 2 and 3 last 1/60 s, frames
        // 4 to 6 last 0.1 s. The stop asked for in frame 6 lets that frame finish and allows no
        // seventh.
        ticker.AtFrame[3] = () => QualitySettings.Of(host.Engine).TargetFrameRate = 10;
        ticker.AtFrame[6] = () => host.RequestStop(7);

        var exitCode = host.Run(SceneName);

        Assert.Equal(7, exitCode);
        Assert.Equal(6, ticker.Frames.Count);
        Assert.Equal(Rounded([1 / 60.0, 1 / 60.0, 0.1, 0.1, 0.1]), Rounded(ticker.Frames.Skip(1)));
    }

    [Fact]
    public void A_frame_longer_than_a_period_is_followed_at_once_without_a_burst_of_catch_up_frames()
    {
        var (host, clock, _, ticker) = Build();
        // Makes frame 2 take 0.5 s, which is 30 periods at 60 Hz. Frame 3, at index 2 of the list,
        // reports the whole 0.5 s, and the missed periods are not replayed.
        ticker.AtFrame[2] = () => clock.Advance(0.5);
        ticker.AtFrame[5] = () => host.RequestStop();

        host.Run(SceneName);

        // Frame 3 starts as soon as the long frame 2 ends; then the 60 Hz pace resumes from there.
        Assert.Equal(0.5, ticker.Frames[2], 5);
        Assert.Equal(1 / 60.0, ticker.Frames[3], 5);
        Assert.Equal(1 / 60.0, ticker.Frames[4], 5);
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_signal_quits_between_frames_with_the_quit_hooks_run_and_the_signal_exit_code(PosixSignal signal)
    {
        var signals = new FakeSignals();
        var (host, _, pacer, ticker) = Build(signals);
        var log = new MemoryLogSink();
        host.Engine.Log.AddSink(log);
        pacer.OnWait = wait =>
        {
            // Raised from another thread while the host is in its third wait. Blocking until the
            // callback has returned makes the outcome the same on each run.
            if (wait == 3)
                Task.Run(() => signals.Raise(signal)).Wait();
        };

        var exitCode = host.Run(SceneName);

        Assert.Equal(HeadlessHost.SignalExitCode, exitCode);
        Assert.Equal(3, ticker.Frames.Count);
        Assert.True(ticker.Quit);
        Assert.True(host.Engine.IsShutDown);
        // Woken at once: the clock did not move on to the frame that was due.
        Assert.Equal(Rounded([2 / 60.0]), Rounded(pacer.WokenAt));
        Assert.Equal([PosixSignal.SIGTERM, PosixSignal.SIGINT], signals.Registered);
        // Both registrations are released, whichever signal was raised.
        Assert.Equal(2, signals.Released);
        Assert.True(log.Contains(LogLevel.Info, $"[Host] Quitting on {signal} (exit code 0)."));
    }

    [Fact]
    public void A_stop_asked_for_while_the_first_scene_loads_quits_before_the_first_frame()
    {
        var (host, _, _, ticker) = Build();
        // Asked for before Run, so the request has to outlast the scene load. The Ticker exists by
        // then and still gets its quit hook.
        host.RequestStop(3);

        var exitCode = host.Run(SceneName);

        Assert.Equal(3, exitCode);
        Assert.Empty(ticker.Frames);
        Assert.True(ticker.Quit);
    }

    [Fact]
    public void A_quit_the_game_asked_for_keeps_its_exit_code_over_a_later_stop()
    {
        var (host, _, _, ticker) = Build();
        ticker.AtFrame[2] = () =>
        {
            host.Engine.App.Quit(1);
            host.RequestStop(0);
        };

        Assert.Equal(1, host.Run(SceneName));
        Assert.Equal(2, ticker.Frames.Count);
    }

    /// <summary>
    /// Five decimals hide the rounding error of summed clock times; 1/60 becomes 0.01667.
    /// </summary>
    private static double[] Rounded(IEnumerable<double> seconds) => seconds.Select(s => Math.Round(s, 5)).ToArray();

    private static Rig Build(FakeSignals? signals = null)
    {
        var clock = new ManualClock();
        var engine = new GameEngine(new EngineOptions { Clock = clock });
        var log = new FrameLog();
        // The shared log is assigned after AddComponent returns, so a hook that ran inside that
        // call would still see the Ticker's own empty log.
        engine.Scenes.Register(SceneName, _ => new SceneObject("Ticker").AddComponent<Ticker>().Log = log);
        var pacer = new SteppedPacer(clock);
        // Falls back to fake signals, so no test here registers handlers for the test process.
        var host = new HeadlessHost(engine, pacer, (signals ?? new FakeSignals()).Register);
        return new Rig(host, clock, pacer, log);
    }

    private sealed record Rig(HeadlessHost Host, ManualClock Clock, SteppedPacer Pacer, FrameLog Ticker);

    /// <summary>What the ticker saw: each frame's unscaled length, and whether its quit hook ran.</summary>
    private sealed class FrameLog
    {
        public List<double> Frames { get; } = [];

        public Dictionary<int, Action> AtFrame { get; } = [];

        public bool Quit { get; set; }
    }

    private sealed class Ticker : Behaviour
    {
        public FrameLog Log { get; set; } = new();

        protected internal override void OnUpdate()
        {
            Log.Frames.Add(GameEngine.Current.Time.UnscaledDeltaTime);
            // The frame is recorded first, so the count is its number from 1 and AtFrame[1] acts
            // in the first frame.
            if (Log.AtFrame.TryGetValue(Log.Frames.Count, out var act))
                act();
        }

        protected internal override void OnQuit() => Log.Quit = true;
    }
}
