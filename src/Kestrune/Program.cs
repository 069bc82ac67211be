using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Storage;

namespace Kestrune.App;

/// <summary>The executable: the desktop client, or with -server the head-less race server.</summary>
public static class Program
{
    /// <summary>Entry point; the process exit code is the engine's quit code, or 2 for a command line that cannot run.</summary>
    public static int Main(string[] args)
    {
        var scenes = ContentRegistry.SceneNames();
        if (!LaunchParser.TryParse(args, Environment.GetEnvironmentVariable, scenes, out var launch, out var error))
        {
            Console.Error.WriteLine(error);
            return LaunchParser.BadCommandLine;
        }
        if (launch.Mode == LaunchMode.Help)
        {
            Console.Out.Write(LaunchParser.Usage(scenes));
            return 0;
        }
        if (launch.Mode == LaunchMode.Server)
        {
            Console.WriteLine("Kestrune race server: no window is opened; the server loop is not part of this build yet.");
            return 0;
        }
        var engine = new GameEngine(new EngineOptions
        {
            CommandLine = args,
            IsDebugBuild = IsDebugBuild,
            Settings = launch.MemoryStore ? null : DesktopSettingsStore.OpenDefault(),
        });
        engine.Log.AddSink(new ConsoleLogSink());
        ReportStoreProblems(engine);
        ContentRegistry.RegisterAll(engine);
        return new DesktopHost(engine, launch.Desktop).Run(launch.Scene ?? ContentRegistry.FirstScene);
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

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
