using Kestrune.Engine.Storage;

namespace Kestrune.Engine;

/// <summary>
/// A head-less host for tests, benchmarks and the race server: it owns a <see cref="ManualClock"/>
/// and steps frames of a chosen length, so a whole race can run in milliseconds.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The frame length used when a step names none: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Creates a host with an in-memory store unless <paramref name="settings"/> is given.</summary>
    public GameHost(StoredSettings? settings = null, IReadOnlyList<string>? commandLine = null,
        Func<string, string?>? environment = null, bool isDebugBuild = true, int randomSeed = 1)
    {
        Clock = new ManualClock();
        Engine = new GameEngine(new EngineOptions
        {
            Clock = Clock,
            Settings = settings,
            CommandLine = commandLine ?? [],
            Environment = environment ?? (static _ => null),
            IsDebugBuild = isDebugBuild,
            RandomSeed = randomSeed,
        });
        LogLines = new MemoryLogSink();
        Engine.Log.AddSink(LogLines);
    }

    /// <summary>The engine being hosted.</summary>
    public GameEngine Engine { get; }

    /// <summary>The host's clock.</summary>
    public ManualClock Clock { get; }

    /// <summary>Every log line the engine wrote.</summary>
    public MemoryLogSink LogLines { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.Scenes.ActiveScene;

    /// <summary>True until the engine has shut down.</summary>
    public bool IsRunning => !Engine.IsShutDown;

    /// <summary>Registers a scene builder.</summary>
    public GameHost Register(string sceneName, Action<Scene> builder)
    {
        Engine.Scenes.Register(sceneName, builder);
        return this;
    }

    /// <summary>Runs the start-up phases and loads the first scene.</summary>
    public void Boot(string firstScene) => Engine.Boot(firstScene);

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadScene(string sceneName)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadScene(sceneName);
    }

    /// <summary>Advances the clock by <paramref name="frameTime"/> and runs one frame.</summary>
    public void Step(float frameTime = DefaultFrameTime)
    {
        Clock.Advance(frameTime);
        Engine.Frame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of equal length.</summary>
    public void StepFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames && IsRunning; i++)
            Step(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime - 1e-6);
        StepFrames(frames, frameTime);
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames && IsRunning; i++)
        {
            if (condition())
                return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>Quits the engine cleanly now.</summary>
    public void Quit(int exitCode = 0)
    {
        Engine.App.Quit(exitCode);
        Engine.Shutdown();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (IsRunning)
            Quit();
    }
}
