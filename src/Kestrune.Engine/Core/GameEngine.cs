using System.Runtime.CompilerServices;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Tasks;
using TaskScheduler = Kestrune.Engine.Tasks.TaskScheduler;

namespace Kestrune.Engine;

/// <summary>Everything an engine instance is made from; the host fills it in.</summary>
public sealed class EngineOptions
{
    /// <summary>Real time; the stepped host uses a <see cref="ManualClock"/>.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The stored settings; in memory unless the host opens the desktop store.</summary>
    public StoredSettings? Settings { get; init; }

    /// <summary>The program's arguments.</summary>
    public IReadOnlyList<string> CommandLine { get; init; } = [];

    /// <summary>Environment lookup; the process environment unless a test gives its own.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Debug builds keep information lines.</summary>
    public bool IsDebugBuild { get; init; }

    /// <summary>The seed of the engine's random source.</summary>
    public int RandomSeed { get; init; } = 1;
}

/// <summary>
/// One engine instance: its scenes, clock, tasks, settings, logger and systems. Game code reaches
/// it through <see cref="Current"/>; a host makes its engine current on its thread before it steps.
/// </summary>
/// <remarks>
/// Frame order:
/// 1. poll input;
/// 2. first-frame hooks due, then zero or more fixed steps, each: physics-step hooks, physics-step
///    waits, the physics systems;
/// 3. first-frame hooks due, frame hooks, then tasks (next-frame, game and real seconds, conditions, operations);
/// 4. late-frame hooks, then the systems' late frame;
/// 5. drawing;
/// 6. end of frame: end-of-frame waits, deferred destroys, finished scene loads, a requested quit.
/// </remarks>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? t_current;
    private static int s_serviceTypes;

    private readonly List<IEngineSystem> _systems = [];
    // Indexed by a number each service type draws once, so a lookup every step is an array read.
    private object?[] _services = [];
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = [];
    private readonly IClock _clock;
    private double _fixedAccumulator;
    private double _fixedTime;
    private bool _shutDown;

    /// <summary>Creates an engine and makes it current on this thread.</summary>
    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _clock = options.Clock;
        t_current = this;
        Log = new Logger();
        Time = new Time();
        Time.StartAt(_clock.Now);
        Settings = options.Settings ?? StoredSettings.InMemory();
        App = new ApplicationServices(options.CommandLine, options.Environment, options.IsDebugBuild);
        Random = new RandomSource(options.RandomSeed);
        Lifecycle = new Lifecycle(this);
        Tasks = new TaskScheduler(this);
        StartupHooks = new StartupHooks(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine of this thread.</summary>
    public static GameEngine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>True when an engine is current on this thread.</summary>
    public static bool HasCurrent => t_current is not null;

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>The clock values of this engine.</summary>
    public Time Time { get; }

    /// <summary>The logger.</summary>
    public Logger Log { get; }

    /// <summary>Scenes: registration, loading, the loaded notification.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Start-up hooks by phase.</summary>
    public StartupHooks StartupHooks { get; }

    /// <summary>The stored settings.</summary>
    public StoredSettings Settings { get; }

    /// <summary>Process services.</summary>
    public ApplicationServices App { get; }

    /// <summary>The screen or window.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The seedable random source of game code.</summary>
    public RandomSource Random { get; }

    /// <summary>The task scheduler.</summary>
    public TaskScheduler Tasks { get; }

    /// <summary>Resources loaded by path.</summary>
    public ResourceRegistry Resources { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    internal bool InEndOfFrame { get; private set; }

    /// <summary>True once the engine has shut down after a quit.</summary>
    public bool IsShutDown => _shutDown;

    /// <summary>Adds a system driven by the frame loop; systems of equal priority run in the order they were added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        // List.Sort is not stable; inserting after every system of the same priority keeps the order of adding.
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Priority > system.Priority)
            index--;
        _systems.Insert(index, system);
    }

    /// <summary>The systems in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Registers a service object by type (input state, audio, physics world...).</summary>
    public void SetService<T>(T service) where T : class
    {
        var slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length)
            Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        _services[slot] = service;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or none.</summary>
    public T? GetService<T>() where T : class
    {
        var slot = ServiceSlot<T>.Index;
        var services = _services;
        // Only SetService<T> writes this slot, so what it holds is a T.
        return slot < services.Length ? Unsafe.As<T>(services[slot]) : null;
    }

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_serviceTypes) - 1;
    }

    /// <summary>Runs the first two start-up phases, then loads the first scene.</summary>
    public void Boot(string firstScene)
    {
        MakeCurrent();
        StartupHooks.Run(StartupPhase.BeforeEverything);
        StartupHooks.Run(StartupPhase.BeforeFirstScene);
        Scenes.LoadScene(firstScene);
        // Loading before the first frame is not frame time: on a real clock it would make a long first frame.
        Time.SkipTo(_clock.Now);
    }

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void Frame()
    {
        if (_shutDown)
            return;
        MakeCurrent();
        if (App.IsQuitting)
        {
            Shutdown();
            return;
        }
        InFrame = true;
        try
        {
            Time.BeginFrame(_clock.Now);
            foreach (var s in _systems)
                s.PollInput();

            Lifecycle.RunPendingStarts();
            RunFixedSteps();

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdates();
            Tasks.ResumeFrame();

            Lifecycle.RunLateUpdates();
            foreach (var s in _systems)
                s.LateFrame();

            foreach (var s in _systems)
                s.Draw();

            EndOfFrame();
        }
        finally
        {
            InFrame = false;
            InEndOfFrame = false;
        }
        if (App.IsQuitting)
            Shutdown();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.FrameDeltaTime;
        var first = true;
        // A small tolerance keeps 0.02 s frames from slipping a step to float rounding.
        while (_fixedAccumulator + 1e-9 >= step)
        {
            _fixedAccumulator -= step;
            // A component enabled in the last step starts before this one, not in the next frame,
            // so what runs on the fixed step begins at the same step at any frame rate.
            if (!first)
                Lifecycle.RunPendingStarts();
            first = false;
            Time.BeginFixedStep(_fixedTime);
            Tasks.BeginPhysicsStep();
            try
            {
                Lifecycle.RunPhysicsSteps();
                Tasks.ResumePhysicsStep();
                foreach (var s in _systems)
                    s.FixedStep(step);
            }
            finally
            {
                Time.EndFixedStep();
            }
            _fixedTime += step;
        }
    }

    private void EndOfFrame()
    {
        InEndOfFrame = true;
        Tasks.ResumeEndOfFrame();
        RunDelayedDestroys();
        Lifecycle.FlushDestroyed();
        Scenes.ProcessPendingLoads();
        Lifecycle.FlushDestroyed();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
            return;
        var kept = 0;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var entry = _delayedDestroys[i];
            if (entry.Target.IsDestroyed)
                continue;
            if (Time.GameTime + TaskScheduler.TimeTolerance >= entry.At)
                EngineObject.Destroy(entry.Target);
            else
                _delayedDestroys[kept++] = entry;
        }
        _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
    }

    internal void ScheduleDestroy(EngineObject obj)
    {
        Lifecycle.Schedule(obj);
        if (!InFrame)
            Lifecycle.FlushDestroyed();
    }

    internal void ScheduleDelayedDestroy(EngineObject obj, float delay) => _delayedDestroys.Add((obj, Time.GameTime + delay));

    /// <summary>
    /// Quits now: quit callbacks, quit hooks, every object destroyed with its hooks, settings
    /// flushed, systems shut down. Called by the frame loop after a requested quit; called inside
    /// a frame it requests the quit, which happens when that frame ends.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        if (InFrame)
        {
            App.Quit(App.ExitCode);
            return;
        }
        MakeCurrent();
        App.Quit(App.ExitCode);
        try
        {
            App.RaiseQuitting();
        }
        catch (Exception e)
        {
            Log.Error($"[Engine] A quit callback threw: {e}");
        }
        Lifecycle.RunQuit();
        Scenes.UnloadAll();
        Lifecycle.FlushDestroyed();
        try
        {
            Settings.Flush();
            if (Settings.SaveFailed)
                Log.Error($"[Engine] Saving the stored settings at quit failed: {Settings.LastSaveError}");
        }
        catch (Exception e)
        {
            Log.Error($"[Engine] Saving the stored settings at quit failed: {e.Message}");
        }
        Settings.Dispose();
        foreach (var s in _systems)
        {
            try
            {
                s.Shutdown();
            }
            catch (Exception e)
            {
                Log.Error($"[Engine] {s.GetType().Name} failed to shut down: {e}");
            }
        }
        _shutDown = true;
    }
}
