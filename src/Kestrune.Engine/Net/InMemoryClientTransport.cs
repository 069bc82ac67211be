/*
 * Gives a client its end of an in-process connection. Connect asks the network for a link, and
 * Send and Disconnect act on that link. Events from the link, and the outcome of Connect itself,
 * wait in the queue with an arrival time until Drain hands them over.
 */
namespace Kestrune.Engine.Net;

/// <summary>The client end of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    private readonly InMemoryNetwork _network;
    private readonly InMemoryQueue _queue;
    private InMemoryLink? _link;

    internal InMemoryClientTransport(InMemoryNetwork network)
    {
        _network = network;
        _queue = new InMemoryQueue(network);
    }

    /// <inheritdoc />
    public bool IsConnected => _link is { IsOpen: true };

    /// <summary>The connection's id on the server, once connecting.</summary>
    public int ConnectionId => _link?.Id ?? 0;

    /// <inheritdoc />
    public void Connect(string address, string? credential)
    {
        if (_link is { IsOpen: true })
            return;
        _link = _network.Open(this, address, credential);
        // A failed connect is still reported one trip later, since Arrival(0) is now plus latency
        // and jitter. On success the event falls due at the same time as the server's own
        // Connected event.
        if (_link is null)
            _queue.Add(new TransportEvent(TransportEventKind.Disconnected, 0, Reason: $"nothing listens at {address}"), _network.Arrival(0), null);
        else
            _queue.Add(new TransportEvent(TransportEventKind.Connected, _link.Id), _link.LastToServer, null);
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> message) => _link?.SendUp(message);

    /// <inheritdoc />
    public void Disconnect() => _link?.CloseFromClient();

    /// <inheritdoc />
    public void Drain(List<TransportEvent> events) => _queue.Drain(events);

    /// <inheritdoc />
    public void Dispose() => Disconnect();

    internal void Enqueue(TransportEvent e, double at) => _queue.Add(e, at, null);

    internal void DropPending() => _queue.Clear();
}
