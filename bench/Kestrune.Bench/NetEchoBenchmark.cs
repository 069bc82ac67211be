/*
 * Times connection handshakes and message round trips between one WebSocket server and several
 * clients in the same process. Run starts the server, puts Echo on its own task, connects the
 * clients in turn and then gives each one a RoundTrips task. Server and clients alike receive by
 * waiting for events and draining them into a list. A client that fails to connect or loses an
 * echo ends the run with exit code 1 and no figures.
 */
using System.Diagnostics;
using Kestrune.Engine;
using Kestrune.Engine.Net;

namespace Kestrune.Bench;

/// <summary>
/// The WebSocket transports on loopback: N clients connect one after another (each with a session token),
/// then each sends a message and waits for its echo, over and over, all at once. The echo server drains
/// as soon as events arrive, so the figures are the transport's own, without a game frame's wait.
/// </summary>
public sealed class NetEchoBenchmark : IBenchmark
{
    /// <summary>
    /// Limits one NextEvent call, so each handshake and each echo gets its own ten seconds; the run
    /// as a whole has no limit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public string Name => "net-echo";

    public string Description => "handshake time and round trips over loopback WebSockets (--clients 5 --rounds 2000 --bytes 64)";

    public int Run(string[] args)
    {
        var clientCount = BenchArgs.PositiveOption(args, "--clients", 5);
        var rounds = BenchArgs.PositiveOption(args, "--rounds", 2000);
        // The round number rides in the first four bytes.
        var bytes = Math.Max(4, BenchArgs.PositiveOption(args, "--bytes", 64));
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        using var server = new WebSocketServerTransport(log, new WebSocketServerOptions { MaxConnections = clientCount });
        // Port 0 lets the system pick a free port, which the clients read back from server.Port.
        if (!server.Start(0))
            return 1;
        using var stopEcho = new CancellationTokenSource();
        // Echo blocks for the whole run, so LongRunning asks for a thread outside the pool's usual
        // workers.
        var echo = Task.Factory.StartNew(() => Echo(server, stopEcho.Token), TaskCreationOptions.LongRunning);
        var clients = new List<WebSocketClientTransport>();
        try
        {
            var handshakes = new List<double>();
            for (var i = 0; i < clientCount; i++)
            {
                var client = new WebSocketClientTransport();
                clients.Add(client);
                var start = Stopwatch.GetTimestamp();
                client.Connect($"ws://127.0.0.1:{server.Port}/", "bench-session-" + i);
                if (NextEvent(client) is not { Kind: TransportEventKind.Connected })
                {
                    Console.Error.WriteLine($"net-echo: client {i} could not connect");
                    return 1;
                }
                handshakes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var trips = Task.WhenAll(clients.Select(c => Task.Factory.StartNew(() => RoundTrips(c, rounds, bytes), TaskCreationOptions.LongRunning)))
                .GetAwaiter().GetResult();
            if (trips.Any(t => t is null))
            {
                Console.Error.WriteLine("net-echo: an echo did not come back");
                return 1;
            }
            Print(clientCount, rounds, bytes, handshakes, trips.SelectMany(t => t!).Order().ToArray());
            return 0;
        }
        finally
        {
            // The echo task must have ended before the server is disposed on leaving the method,
            // hence the cancel and the wait here, on failed runs too.
            foreach (var client in clients)
                client.Dispose();
            stopEcho.Cancel();
            echo.Wait();
        }
    }

    private static void Print(int clients, int rounds, int bytes, List<double> handshakes, double[] trips)
    {
        // The first handshake is printed by itself and kept out of the percentiles. With one
        // client this array is empty and the max prints as 0.
        var warm = handshakes.Skip(1).Order().ToArray();
        Console.WriteLine($"net-echo: {clients} clients on loopback WebSockets, {rounds} round trips each of {bytes} bytes");
        Console.WriteLine($"  handshake ms    first {handshakes[0]:F2}, then p50 {BenchArgs.Percentile(warm, 0.5):F2}, max {(warm.Length > 0 ? warm[^1] : 0):F2}");
        Console.WriteLine($"  round trip ms   p50 {BenchArgs.Percentile(trips, 0.5):F3}, p99 {BenchArgs.Percentile(trips, 0.99):F3}, max {trips[^1]:F3}");
    }

    private static void Echo(WebSocketServerTransport server, CancellationToken stop)
    {
        var events = new List<TransportEvent>();
        while (!stop.IsCancellationRequested)
        {
            // The 50 ms limit lets the loop notice the stop request even when no messages arrive.
            server.WaitForEvents(TimeSpan.FromMilliseconds(50));
            events.Clear();
            server.Drain(events);
            foreach (var e in events)
            {
                if (e.Kind == TransportEventKind.Data)
                    server.Send(e.ConnectionId, e.Data.Span);
            }
        }
    }

    /// <summary>One client's round trips in milliseconds, the first tenth left out as warm-up; null when an echo is lost.</summary>
    private static List<double>? RoundTrips(WebSocketClientTransport client, int rounds, int bytes)
    {
        var message = new byte[bytes];
        // Warm-up trips come on top of the requested rounds: 2000 rounds send 2200 messages and
        // time the last 2000. Below 10 rounds the division gives 0 and there is no warm-up.
        var warmUp = rounds / 10;
        var trips = new List<double>(rounds);
        for (var i = 0; i < warmUp + rounds; i++)
        {
            BitConverter.TryWriteBytes(message, i);
            var start = Stopwatch.GetTimestamp();
            client.Send(message);
            // Only one message is in flight per client, so the next event must be data carrying
            // this round's number; a timeout, another kind of event or a different number gives
            // null.
            if (NextEvent(client) is not { Kind: TransportEventKind.Data } echo || BitConverter.ToInt32(echo.Data.Span) != i)
                return null;
            if (i >= warmUp)
                trips.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return trips;
    }

    private static TransportEvent? NextEvent(WebSocketClientTransport client)
    {
        var events = new List<TransportEvent>(1);
        var watch = Stopwatch.StartNew();
        while (events.Count == 0 && watch.Elapsed < Patience)
        {
            // Waits only for the time left, so a wake-up that drains nothing does not restart the
            // limit.
            client.WaitForEvents(Patience - watch.Elapsed);
            client.Drain(events);
        }
        return events.Count > 0 ? events[0] : null;
    }
}
