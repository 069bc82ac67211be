/*
 * Holds events in the order they were added and sorts the due ones by time, then by sequence
 * number, when drained.
 */
namespace Kestrune.Engine.Net;

/// <summary>Events waiting to arrive, handed over in arrival order once their time has come.</summary>
internal sealed class InMemoryQueue(InMemoryNetwork network)
{
    private readonly List<(double At, long Sequence, TransportEvent Event, InMemoryLink? Link)> _pending = [];

    public void Add(TransportEvent e, double at, InMemoryLink? link) => _pending.Add((at, network.NextSequence(), e, link));

    public void Drain(List<TransportEvent> events)
    {
        // The clock is read once so that selection and removal use the same limit; a second, later
        // reading could remove an event that was never handed over.
        var now = network.Now;
        var due = _pending.Where(p => p.At <= now).OrderBy(p => p.At).ThenBy(p => p.Sequence).ToList();
        if (due.Count == 0)
            return;
        _pending.RemoveAll(p => p.At <= now);
        foreach (var item in due)
            events.Add(item.Event);
    }

    public void RemoveWhere(Func<InMemoryLink?, bool> match) => _pending.RemoveAll(p => match(p.Link));

    public void Clear() => _pending.Clear();
}
