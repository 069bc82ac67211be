/*
 * Races bots against the real server logic in one process and reports traffic, server frame times
 * and allocation. Run checks its options, measures the track changes and records the paths before
 * it builds the rig; StartRace then has the hosting bot ask for the start. The loop in Run places
 * each bot's car on its recorded path, steps the rig and ends when the server's lobby calls the
 * race over or the time limit is reached. Counters are read just before that loop and subtracted
 * after it, so joining and lobby traffic stay out of the figures. The exit code is 2 for unusable
 * arguments, 1 for a failed stage and 0 once the figures are printed.
 */
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Bench;

/// <summary>
/// An online race on the real server logic: the race network manager, the lobby and the networked
/// cars, with N bot clients in one process. The bots join, the host starts, and each bot's car
/// replays the path a computer driver took over the scene's laps in a head-less race, then reports
/// its finish. The server ticks at the send rate and the clients draw at 60 frames a second. First
/// the server's memory after 30 track changes; last "finished K/N" and "bytes-per-player N" (down
/// plus up per second of racing, the mean over the players).
/// </summary>
public sealed class NetBenchmark : IBenchmark
{
    /// <summary>
    /// Both the rig's step and the replay's time step, so a car's place on its path keeps pace with
    /// the rig.
    /// </summary>
    private const float ClientFrame = 1f / 60f;
    /// <summary>
    /// Caps the recording and the replay alike; a race cut off here still prints its figures and
    /// returns 0.
    /// </summary>
    private const float MaxRaceSeconds = 600f;
    private const int TrackChanges = 30;

    public string Name => "net";

    public string Description => "an online race of N bots on the real server logic (net [scene] [--players N] [--transport NAME])";

    public int Run(string[] args)
    {
        var scene = args.FirstOrDefault(static a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "1_Stadium_Sunny";
        var players = Option(args, "--players", 5);
        var transportName = OptionText(args, "--transport");
        // The last kind listed is the default, so a socket transport added after the in-memory one takes over.
        var transports = transportName is null ? NetRigTransports.All[^1] : NetRigTransports.All.FirstOrDefault(t => t.Name == transportName);
        // The default is -1 because 0 is a valid track index.
        var track = Enumerable.Range(0, RaceTrackCatalog.TrackCount).FirstOrDefault(t => RaceTrackCatalog.SceneNameFor(t) == scene, -1);
        if (transports is null || players < 1 || track < 0)
        {
            Console.Error.WriteLine($"net: a track scene; transports are {string.Join(", ", NetRigTransports.All.Select(t => $"\"{t.Name}\""))}; --players at least 1");
            return 2;
        }
        if (!ServerTrackChanges.Measure(TrackChanges))
            return 1;
        if (RecordedPaths.Record(scene, MaxRaceSeconds, players, untilFinished: true) is not { } paths)
        {
            Console.Error.WriteLine($"net: \"{scene}\" is not a race scene");
            return 2;
        }

        // The pinned track is the one the paths were recorded on.
        using var rig = new NetRig(
            static h => RaceServerWorld.Register(h, static () => new NetworkEndpointConfig { useWss = false, verifyCarOwnership = false }),
            m => RaceServerWorld.Configure(m, "").PinnedTrackIndex = track,
            typeof(RaceNetworkManager), transports) { ServerFrameEvery = 3, SettlesAfterSteps = false };
        rig.StartServer();
        for (var i = 0; i < players; i++)
            rig.AddPreparedClient(static _ => { RaceNetworkManager.OnlineSessionRequested = true; return null; });
        var server = (RaceNetworkManager)rig.Server;
        // Every client must have its own player and see one object more than there are bots, 6 for
        // 5 bots, within 20 seconds; only then is the start tried.
        if (!rig.RunUntil(() => rig.Clients.All(c => c.LocalPlayer is not null && c.Client!.Spawned.Count == players + 1), 20f, ClientFrame)
            || !StartRace(rig))
        {
            Console.Error.WriteLine("net: the bots did not all join and start");
            return 1;
        }
        var lobby = NetRig.On(rig.ServerHost, static () => RaceLobbyManager.Instance!);

        // This one ordered list serves both readings, so each connection's end count is set
        // against its own start count.
        var connections = server.Server!.Connections.Values.OrderBy(c => c.Id).ToList();
        var startBytes = connections.Select(c => (c.BytesSent, c.BytesReceived)).ToList();
        var frames = new List<double>();
        var allocatedBefore = rig.ServerAllocatedBytes;
        var start = rig.Now;
        var reported = new bool[players];
        for (var t = 0.0; t < MaxRaceSeconds && !lobby.RaceOver; t += ClientFrame)
        {
            for (var i = 0; i < players; i++)
            {
                var car = rig.Clients[i].LocalPlayer;
                if (car is null || reported[i])
                    continue;
                // Recorded finishes are shared round when there are more bots than recordings:
                // with 5 recordings, bot index 5 uses entry 0. A null time never reports, and that
                // car is moved until the loop ends.
                if (paths.FinishedAt[i % paths.FinishedAt.Count] is { } done && t >= done)
                {
                    // Set so the finish is reported once; from then on the car is no longer moved.
                    reported[i] = true;
                    NetRig.On(rig.ClientHosts[i], () => car.GetComponent<NetworkedCarInput>()!.ReportFinishedToServer());
                    continue;
                }
                var (position, rotation) = paths.At(i, t);
                car.Transform.SetPositionAndRotation(position, rotation);
            }
            // Not every step runs a server frame, so the count is compared to avoid adding the
            // same duration twice.
            var before = rig.ServerFrames;
            rig.Step(1, ClientFrame);
            if (rig.ServerFrames != before)
                frames.Add(rig.LastServerFrame.TotalMilliseconds);
        }
        var elapsed = rig.Now - start;

        Console.WriteLine($"net {scene}: {players} bots over {transports.Name}, server at {server.SendRate} Hz; the race ran {elapsed:F0} s ({lobby.EndReason})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"paths from a head-less race of {scene} over {paths.Laps} laps, finished at {string.Join(", ", paths.FinishedAt.Select(static f => f is { } s ? s.ToString("F0", CultureInfo.InvariantCulture) + " s" : "-"))} (the network side runs in an empty stand-in scene)"));
        double total = 0;
        for (var i = 0; i < connections.Count; i++)
        {
            // The connections are the server's, so bytes it sent are the player's download.
            var down = (connections[i].BytesSent - startBytes[i].BytesSent) / elapsed;
            var up = (connections[i].BytesReceived - startBytes[i].BytesReceived) / elapsed;
            total += down + up;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {i + 1}: down {down:F0} B/s, up {up:F0} B/s"));
        }
        frames.Sort();
        // Nearest rank on the sorted times: 250 frames give 247.5, rounded up to 248, so index
        // 247.
        var p99 = frames[(int)Math.Min(frames.Count - 1, Math.Ceiling(frames.Count * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"server frame p99 {p99:F3} ms over {frames.Count} frames (median {frames[frames.Count / 2]:F3} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server frames allocated {(rig.ServerAllocatedBytes - allocatedBefore) / elapsed / 1024:F1} KiB/s"));
        Console.WriteLine($"finished {lobby.FinishedCount}/{players}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-player {total / players:F0}"));
        return 0;
    }

    // The host's client presses START once it knows it hosts; the countdown and the race start follow.
    private static bool StartRace(NetRig rig)
    {
        var lobby = NetRig.On(rig.ServerHost, static () => RaceLobbyManager.Instance);
        // A host id of 0 means that no host has been chosen yet.
        if (lobby is null || !rig.RunUntil(() => lobby.HostNetId != 0, 5f, ClientFrame))
            return false;
        var host = rig.Clients.ToList().FindIndex(c => c.LocalPlayer?.NetId == lobby.HostNetId);
        // The server knows the host first; this waits until that client's own lobby agrees,
        // counting a lobby it does not have yet as no.
        if (host < 0 || !rig.RunUntil(() => NetRig.On(rig.ClientHosts[host], static () => RaceLobbyManager.Instance?.IsLocalHost == true), 5f, ClientFrame))
            return false;
        NetRig.On(rig.ClientHosts[host], static () => RaceLobbyManager.Instance!.RequestStart());
        // Waits out the countdown with 5 seconds to spare, so the replay begins with the race
        // already started.
        return rig.RunUntil(() => lobby.RaceStarted, lobby.lobbyCountdownSeconds + 5f, ClientFrame);
    }

    /// <summary>
    /// Missing or unreadable numbers give the fallback, but zero and negatives pass through, which
    /// is why Run checks the range.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        // A name given as the last argument has no value and counts as absent.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
