/*
 * Carries messages between the two ends by stamping each with an arrival time and putting it in
 * the receiving end's queue. Each direction keeps the time of its latest arrival, which the next
 * send passes back in so that jitter cannot reorder messages. The three ways of closing all go
 * through Close, so just the first of them queues Disconnected events.
 */
namespace Kestrune.Engine.Net;

/// <summary>One connection of an <see cref="InMemoryNetwork"/>: both ways, their order and their counters.</summary>
internal sealed class InMemoryLink(InMemoryNetwork network, int id, InMemoryClientTransport client, InMemoryServerTransport server)
{
    public int Id { get; } = id;

    public bool IsOpen { get; private set; } = true;

    public double LastToServer { get; set; }

    public double LastToClient { get; set; }

    public long BytesUp { get; private set; }

    public long BytesDown { get; private set; }

    public void SendUp(ReadOnlySpan<byte> message)
    {
        if (!IsOpen)
            return;
        BytesUp += message.Length;
        network.CountUp(message.Length);
        // With latency 0.1, a message sent at 0 with jitter 0.05 arrives at 0.15. One sent at 0.01
        // with no jitter would arrive at 0.11, so it is held to 0.15 and the queue's sequence
        // number keeps it second.
        LastToServer = network.Arrival(LastToServer);
        server.Enqueue(new TransportEvent(TransportEventKind.Data, Id, message.ToArray()), LastToServer, this);
    }

    public void SendDown(ReadOnlySpan<byte> message)
    {
        if (!IsOpen)
            return;
        BytesDown += message.Length;
        network.CountDown(message.Length);
        LastToClient = network.Arrival(LastToClient);
        // The span is valid only during this call, so the queued event needs its own array.
        client.Enqueue(new TransportEvent(TransportEventKind.Data, Id, message.ToArray()), LastToClient);
    }

    /// <summary>The client hangs up: it hears at once, the server after the way's delay.</summary>
    public void CloseFromClient()
    {
        if (!Close())
            return;
        client.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: "closed by the client"), network.Now);
        server.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: "closed by the client"), network.Arrival(LastToServer), this);
    }

    /// <summary>The server hangs up: it hears at once, the client after what was already sent to it.</summary>
    public void CloseFromServer(string reason)
    {
        if (!Close())
            return;
        server.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: reason), network.Now, this);
        client.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: reason), network.Arrival(LastToClient));
    }

    public void Lose(double now)
    {
        if (!Close())
            return;
        // Pending events are dropped before the Disconnected events are queued; the other way
        // round, those would be wiped too.
        server.DropPending(this);
        client.DropPending();
        server.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: "connection lost"), now, this);
        client.Enqueue(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: "connection lost"), now);
    }

    private bool Close()
    {
        if (!IsOpen)
            return false;
        IsOpen = false;
        network.Forget(this);
        return true;
    }
}
