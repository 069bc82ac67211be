using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Bench;

/// <summary>
/// The race's network traffic: a server engine and N client engines in one process, each client's
/// car replaying the path its computer driver took in a head-less race of the scene, the server
/// ticking at the send rate and the clients at 60 frames a second. Prints each player's bytes a
/// second down and up, the server's frame p99 and memory, and last "bytes-per-player N" (down plus
/// up, the mean over the players).
/// </summary>
public sealed class NetBenchmark : IBenchmark
{
    private const float ClientFrame = 1f / 60f;
    private const float Seconds = 60f;
    private const string Stage = "Net Bench Track";

    public string Name => "net";

    public string Description => "race traffic of N players on recorded paths (net [scene] [--players N] [--transport NAME])";

    public int Run(string[] args)
    {
        var scene = args.FirstOrDefault(static a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "1_Stadium_Sunny";
        var players = Option(args, "--players", 5);
        var transportName = OptionText(args, "--transport");
        // The last kind listed is the default, so a socket transport added after the in-memory one takes over.
        var transports = transportName is null ? NetRigTransports.All[^1] : NetRigTransports.All.FirstOrDefault(t => t.Name == transportName);
        if (transports is null || players < 1)
        {
            Console.Error.WriteLine($"net: transports are {string.Join(", ", NetRigTransports.All.Select(t => $"\"{t.Name}\""))}; --players at least 1");
            return 2;
        }
        if (RecordedPaths.Record(scene, Seconds + 1f, players) is not { } paths)
        {
            Console.Error.WriteLine($"net: \"{scene}\" is not a race scene");
            return 2;
        }

        using var rig = new NetRig(static h => h.Register(Stage, static _ => { }), Configure, typeof(BenchManager), transports) { ServerFrameEvery = 3 };
        rig.StartServer(Stage);
        for (var i = 0; i < players; i++)
            rig.AddClient();
        if (!rig.RunUntil(() => rig.Clients.All(c => c.LocalPlayer is not null && c.Client!.Spawned.Count == players), 10f, ClientFrame))
        {
            Console.Error.WriteLine("net: the players' cars did not all spawn");
            return 1;
        }

        var connections = rig.Server.Server!.Connections.Values.OrderBy(c => c.Id).ToList();
        var startBytes = connections.Select(c => (c.BytesSent, c.BytesReceived)).ToList();
        var frames = new List<double>();
        var allocatedBefore = rig.ServerAllocatedBytes;
        var start = rig.Now;
        for (var t = 0.0; t < Seconds; t += ClientFrame)
        {
            for (var i = 0; i < players; i++)
            {
                var (position, rotation) = paths.At(i, t);
                rig.Clients[i].LocalPlayer!.Transform.SetPositionAndRotation(position, rotation);
            }
            var before = rig.ServerFrames;
            rig.Step(1, ClientFrame);
            if (rig.ServerFrames != before)
                frames.Add(rig.LastServerFrame.TotalMilliseconds);
        }
        var elapsed = rig.Now - start;

        Console.WriteLine($"net {scene}: {players} players for {elapsed:F0} s over {transports.Name}, server at {rig.Server.SendRate} Hz");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"paths from a head-less race of {scene}: the cars drove {paths.Distance(0):F0} m to {paths.Cars.Select((_, i) => paths.Distance(i)).Max():F0} m (the network side runs in an empty stand-in scene)"));
        double total = 0;
        for (var i = 0; i < connections.Count; i++)
        {
            var down = (connections[i].BytesSent - startBytes[i].BytesSent) / elapsed;
            var up = (connections[i].BytesReceived - startBytes[i].BytesReceived) / elapsed;
            total += down + up;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {i + 1}: down {down:F0} B/s, up {up:F0} B/s"));
        }
        frames.Sort();
        var p99 = frames[(int)Math.Min(frames.Count - 1, Math.Ceiling(frames.Count * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"server frame p99 {p99:F3} ms over {frames.Count} frames (median {frames[frames.Count / 2]:F3} ms)"));
        GC.Collect();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server memory: its frames allocated {(rig.ServerAllocatedBytes - allocatedBefore) / elapsed / 1024:F1} KiB/s; the process (server and clients) holds {GC.GetTotalMemory(false) / 1048576.0:F1} MiB managed, {Environment.WorkingSet / 1048576.0:F0} MiB working set"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-player {total / players:F0}"));
        return 0;
    }

    private static void Configure(NetworkManager manager)
    {
        var car = SceneObject.CreateTemplate("Bench Car");
        car.AddComponent<NetworkObject>();
        car.AddComponent<BenchCar>();
        car.AddComponent<NetworkTransform>();
        manager.PlayerTemplate = car;
    }

    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
