using System.Runtime;
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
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
            return RunServer(args);
        var engine = new GameEngine(new EngineOptions
        {
            CommandLine = args,
            IsDebugBuild = IsDebugBuild,
            Settings = launch.StoreFolder(Environment.GetEnvironmentVariable) is { } folder ? DesktopSettingsStore.Open(folder) : null,
        });
        engine.Log.AddSink(new ConsoleLogSink());
        ReportStoreProblems(engine);
        ContentRegistry.RegisterAll(engine);
        return new DesktopHost(engine, launch.Desktop).Run(launch.Scene ?? ContentRegistry.FirstScene);
    }

    // The race server: no window, no stored settings of a player; the start-up hook reads its options.
    private static int RunServer(string[] args)
    {
        // The server notes the methods its start compiles, beside the program; its next start compiles
        // them on other cores while the main thread loads the track (a changed build's notes are ignored).
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile("server.jitprofile");
        var engine = new GameEngine(new EngineOptions { CommandLine = args, IsDebugBuild = IsDebugBuild });
        engine.Log.AddSink(new ConsoleLogSink());
        ContentRegistry.RegisterAll(engine);
        return new HeadlessHost(engine).Run(ContentRegistry.FirstScene);
    }

    private static void ReportStoreProblems(GameEngine engine)
    {
        var settings = engine.Settings;
        if (settings.Backend is not SqliteSettingsBackend store)
            return;
        var log = engine.Log;
        switch (settings.ReadOnly)
        {
            case ReadOnlyReason.InUseByAnotherCopy:
                log.Warning($"[Settings] Another running copy holds {Path.GetDirectoryName(store.FilePath)}; this session will not save.");
                break;
            case ReadOnlyReason.FolderUnavailable:
                log.Warning($"[Settings] The data folder {Path.GetDirectoryName(store.FilePath)} cannot be written; this session will not save.");
                break;
        }
        switch (store.LastLoad)
        {
            case SettingsLoadOutcome.RestoredFromBackup:
                log.Warning($"[Settings] The saved settings were damaged and were moved to {store.MovedAsidePath}; the last good copy was restored.");
                break;
            case SettingsLoadOutcome.MovedAside:
                log.Warning($"[Settings] The saved settings were damaged and were moved to {store.MovedAsidePath}; no good copy was left, starting afresh.");
                break;
            case SettingsLoadOutcome.Unreadable:
                log.Warning($"[Settings] The saved settings at {store.FilePath} could not be read ({store.LastProblem}); this session will not save over them.");
                break;
        }
        foreach (var row in store.SkippedRows)
            log.Warning($"[Settings] Kept a stored row that could not be read: {row}.");
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
