using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Storage;

namespace Kestrune.App;

/// <summary>The executable: the desktop client, or with -server the head-less race server.</summary>
public static class Program
{
    /// <summary>Entry point; the process exit code is the engine's quit code.</summary>
    public static int Main(string[] args)
    {
        if (args.Contains("-server"))
        {
            Console.WriteLine("Kestrune race server: no window is opened; the server loop is not part of this build yet.");
            return 0;
        }
        var engine = new GameEngine(new EngineOptions
        {
            CommandLine = args,
            IsDebugBuild = IsDebugBuild,
            Settings = args.Contains("--memory-store") ? null : DesktopSettingsStore.OpenDefault(),
        });
        engine.Log.AddSink(new ConsoleLogSink());
        ReportStoreProblems(engine);
        ContentRegistry.RegisterAll(engine);
        DemoScene.Register(engine);
        var options = DesktopOptions.From(args, Environment.GetEnvironmentVariable);
        return new DesktopHost(engine, options).Run(FirstScene(args));
    }

    private static void ReportStoreProblems(GameEngine engine)
    {
        if (engine.Settings.Backend is not SqliteSettingsBackend store)
            return;
        if (store.LastLoad == SettingsLoadOutcome.MovedAside)
            engine.Log.Warning($"[Settings] The saved settings were damaged and were moved to {store.MovedAsidePath}; starting afresh.");
        else if (store.LastLoad == SettingsLoadOutcome.Unreadable)
            engine.Log.Warning($"[Settings] The saved settings at {store.FilePath} could not be read; this session starts from defaults.");
    }

    private static string FirstScene(string[] args)
    {
        var i = Array.IndexOf(args, "--scene");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : ContentRegistry.FirstScene;
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
