using System.Diagnostics;
using System.Globalization;
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.TestSupport.Process;

namespace Kestrune.Bench;

/// <summary>
/// The race server's memory after many track changes: a head-less "-server" engine with the game's
/// content, its rooms closed and its next track loaded over and over, then measured after a full
/// collection. Run before anything else in the process, so the working set is mostly the server's.
/// </summary>
public static class ServerTrackChanges
{
    /// <summary>Runs <paramref name="changes"/> track changes and prints the memory; false when the server did not start or a change did not load.</summary>
    public static bool Measure(int changes)
    {
        var port = FreeLoopbackPort.Next().ToString(CultureInfo.InvariantCulture);
        using var host = new GameHost(commandLine: ["-server", "-port", port, "-allocator", "none", "-recordurl", "none"], isDebugBuild: false);
        ContentRegistry.RegisterAll(host.Engine);
        host.Boot(ContentRegistry.FirstScene);
        if (!host.RunUntil(() => RaceNetworkManager.Current?.IsServerActive == true && IsOnActiveTrack(host), 30f, 0.1f))
        {
            Console.Error.WriteLine("net: the race server did not start on its first track");
            return false;
        }
        var manager = RaceNetworkManager.Current!;
        var baseline = Snapshot(host);
        var tracks = new HashSet<string>();
        for (var i = 0; i < changes; i++)
        {
            var before = RaceNetworkManager.ActiveTrackIndex;
            manager.EndSessionForAll("Race complete! Join again to race the next track.");
            if (!host.RunUntil(() => RaceNetworkManager.ActiveTrackIndex != before && IsOnActiveTrack(host), 30f, 0.1f))
            {
                Console.Error.WriteLine($"net: track change {i + 1} did not load");
                return false;
            }
            tracks.Add(host.Scene.Name);
        }
        var after = Snapshot(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server after {changes} track changes ({tracks.Count} different tracks): managed heap {after.Managed:F1} MiB (first track {baseline.Managed:F1}), working set {after.WorkingSet:F0} MiB (first track {baseline.WorkingSet:F0}); a head-less server engine with the game's content in this process, after a full collection"));
        manager.StopServer();
        return true;
    }

    private static bool IsOnActiveTrack(GameHost host) => host.Scene.Name == RaceTrackCatalog.SceneNameFor(RaceNetworkManager.ActiveTrackIndex);

    private static (double Managed, double WorkingSet) Snapshot(GameHost host)
    {
        // The stepped host keeps every log line for tests; the real server's console sink keeps none.
        host.LogLines.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true) / 1048576.0, process.WorkingSet64 / 1048576.0);
    }
}
