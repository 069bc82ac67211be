using System.Runtime.InteropServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine;

/// <summary>
/// The race server's main loop: no window, no audio device, one engine frame per turn on the wall clock,
/// paced to the engine's target frame rate (read every frame, so the server can idle slower). SIGTERM and
/// SIGINT do not kill the process: they ask for a quit, which the loop makes on its own thread, so the
/// quit callbacks and hooks run and settings are flushed before <see cref="Run"/> returns the exit code.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The pace when the engine names no target frame rate.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The exit code of a quit asked for by a signal: being stopped is the server's normal end.</summary>
    public const int SignalExitCode = 0;

    private readonly GameEngine _engine;
    private readonly IFramePacer _pacer;
    private readonly Func<PosixSignal, Action, IDisposable> _onSignal;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _gate = new();
    private int _stopExitCode;
    private string _stopCause = "";

    /// <summary>
    /// A host for <paramref name="engine"/>. <paramref name="pacer"/> defaults to the wall clock;
    /// <paramref name="onSignal"/> registers a callback for a process signal (the default uses the
    /// runtime's signal registration; tests hand in their own).
    /// </summary>
    public HeadlessHost(GameEngine engine, IFramePacer? pacer = null, Func<PosixSignal, Action, IDisposable>? onSignal = null)
    {
        _engine = engine;
        _pacer = pacer ?? new RealTimePacer();
        _onSignal = onSignal ?? RegisterSignal;
    }

    /// <summary>The engine being hosted.</summary>
    public GameEngine Engine => _engine;

    /// <summary>The frames a second the loop aims for now.</summary>
    public int FrameRate => QualitySettings.Of(_engine).TargetFrameRate is > 0 and var rate ? rate : DefaultFrameRate;

    /// <summary>
    /// Asks the loop to quit with <paramref name="exitCode"/> before its next frame, logging
    /// <paramref name="cause"/> then; safe from any thread. The first request wins, and a quit the game
    /// already asked for keeps its own code.
    /// </summary>
    public void RequestStop(int exitCode = SignalExitCode, string cause = "a stop request")
    {
        lock (_gate)
        {
            if (_stop.IsCancellationRequested)
                return;
            _stopExitCode = exitCode;
            _stopCause = cause;
            _stop.Cancel();
        }
    }

    /// <summary>Boots <paramref name="firstScene"/> and runs frames until the engine quits; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        _engine.App.IsHeadless = true;
        using var terminate = _onSignal(PosixSignal.SIGTERM, () => RequestStop(SignalExitCode, nameof(PosixSignal.SIGTERM)));
        using var interrupt = _onSignal(PosixSignal.SIGINT, () => RequestStop(SignalExitCode, nameof(PosixSignal.SIGINT)));
        try
        {
            _engine.Boot(firstScene);
            var next = _pacer.Now;
            while (!_engine.IsShutDown)
            {
                if (_stop.IsCancellationRequested && !_engine.App.IsQuitting)
                    Quit();
                _engine.Frame();
                if (_engine.IsShutDown)
                    break;
                var period = 1.0 / FrameRate;
                next += period;
                var now = _pacer.Now;
                // After a frame longer than a period, start afresh instead of running the missed frames back to back.
                if (next < now - period)
                    next = now;
                _pacer.WaitUntil(next, _stop.Token);
            }
        }
        finally
        {
            if (!_engine.IsShutDown)
                _engine.Shutdown();
        }
        return _engine.App.ExitCode;
    }

    private void Quit()
    {
        int exitCode;
        string cause;
        lock (_gate)
            (exitCode, cause) = (_stopExitCode, _stopCause);
        // Logged here, on the loop's thread: the logger is not for signal threads.
        _engine.Log.Info($"[Host] Quitting on {cause} (exit code {exitCode}).");
        _engine.App.Quit(exitCode);
    }

    private static IDisposable RegisterSignal(PosixSignal signal, Action callback) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            callback();
        });
}
