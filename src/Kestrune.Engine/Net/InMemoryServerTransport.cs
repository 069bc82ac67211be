/*
 * Gives a server its end of the in-process network, with a nonzero Port marking it as listening.
 * The network and its links push events in through Enqueue, and the owner takes them out with
 * Drain. The links kept here by id let Send and Disconnect find the right client.
 */
namespace Kestrune.Engine.Net;

/// <summary>The server end of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryServerTransport : IServerTransport
{
    private readonly InMemoryNetwork _network;
    private readonly InMemoryQueue _queue;
    private readonly Dictionary<int, InMemoryLink> _links = [];

    internal InMemoryServerTransport(InMemoryNetwork network)
    {
        _network = network;
        _queue = new InMemoryQueue(network);
    }

    /// <inheritdoc />
    public bool IsListening => Port != 0;

    /// <inheritdoc />
    public int Port { get; private set; }

    /// <inheritdoc />
    public bool Start(int port)
    {
        if (IsListening)
            return false;
        var chosen = _network.Listen(port, this);
        if (chosen < 0)
            return false;
        Port = chosen;
        return true;
    }

    /// <inheritdoc />
    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (_links.TryGetValue(connectionId, out var link))
            link.SendDown(message);
    }

    /// <inheritdoc />
    public void Disconnect(int connectionId)
    {
        // If the client closed first, its link is still listed here, but CloseFromServer then
        // returns without queuing a second event.
        if (_links.Remove(connectionId, out var link))
            link.CloseFromServer("closed by the server");
    }

    /// <inheritdoc />
    public void Drain(List<TransportEvent> events) => _queue.Drain(events);

    /// <inheritdoc />
    public void Stop()
    {
        // The ids are copied because Disconnect removes entries from the dictionary being walked.
        foreach (var id in _links.Keys.ToList())
            Disconnect(id);
        if (IsListening)
            _network.Unlisten(Port);
        Port = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    internal void Enqueue(TransportEvent e, double at, InMemoryLink link)
    {
        // The link is registered when the event is queued, not when it is drained, so Stop also
        // closes connections the owner has not heard of yet.
        if (e.Kind == TransportEventKind.Connected)
            _links[link.Id] = link;
        _queue.Add(e, at, link);
    }

    internal void DropPending(InMemoryLink link)
    {
        _links.Remove(link.Id);
        _queue.RemoveWhere(l => l == link);
    }
}
