using System.Diagnostics;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>
/// Drains one real transport into <see cref="Events"/> until a condition holds, waking on the transport's
/// own event signal rather than sleeping; fails the test after <see cref="Limit"/>.
/// </summary>
public sealed class EventPump
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly Action<List<TransportEvent>> _drain;
    private readonly Func<TimeSpan, bool> _wait;

    private EventPump(Action<List<TransportEvent>> drain, Func<TimeSpan, bool> wait)
    {
        _drain = drain;
        _wait = wait;
    }

    public static EventPump Of(WebSocketServerTransport server) => new(server.Drain, server.WaitForEvents);

    public static EventPump Of(WebSocketClientTransport client) => new(client.Drain, client.WaitForEvents);

    public List<TransportEvent> Events { get; } = [];

    public IEnumerable<TransportEvent> OfKind(TransportEventKind kind) => Events.Where(e => e.Kind == kind);

    /// <summary>Pumps until <paramref name="done"/> holds; returns how long it took.</summary>
    public TimeSpan WaitFor(Func<EventPump, bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            _drain(Events);
            if (done(this))
                return watch.Elapsed;
            var left = Limit - watch.Elapsed;
            if (left <= TimeSpan.Zero)
                Assert.Fail($"No {what} within {Limit.TotalSeconds} s; events: {string.Join(", ", Events.Select(Describe))}");
            _wait(left);
        }
    }

    public TransportEvent WaitForEvent(TransportEventKind kind, int connectionId, string what)
    {
        WaitFor(p => p.Events.Any(e => e.Kind == kind && e.ConnectionId == connectionId), what);
        return Events.First(e => e.Kind == kind && e.ConnectionId == connectionId);
    }

    private static string Describe(TransportEvent e) => $"{e.Kind} #{e.ConnectionId} {e.Data.Length}B {e.Reason}";
}
