using System.Collections.Concurrent;

namespace Kestrune.Engine.Net;

/// <summary>Events from I/O threads, waiting for the main thread's drain.</summary>
internal sealed class TransportEventQueue
{
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ManualResetEventSlim _arrived = new();

    public void Add(TransportEvent e)
    {
        _events.Enqueue(e);
        _arrived.Set();
    }

    public void DrainTo(List<TransportEvent> events)
    {
        // Reset before taking: an event added meanwhile sets the signal again, so no wake-up is lost.
        _arrived.Reset();
        while (_events.TryDequeue(out var e))
            events.Add(e);
    }

    public bool Wait(TimeSpan timeout) => !_events.IsEmpty || _arrived.Wait(timeout);
}
