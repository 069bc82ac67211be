namespace Kestrune.Engine.Net;

/// <summary>
/// The server end of one reliable, ordered channel of whole messages to many clients. I/O may run on
/// other threads; everything it saw is queued and handed over by <see cref="Drain"/>, which the owner
/// calls once a frame on the main thread, so callers never need locks.
/// </summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Whether <see cref="Start"/> succeeded and the transport has not been stopped.</summary>
    bool IsListening { get; }

    /// <summary>The port actually listened on (useful when asked for port 0), or 0 when not listening.</summary>
    int Port { get; }

    /// <summary>Starts listening on <paramref name="port"/>; false, with the reason logged, when it cannot.</summary>
    bool Start(int port);

    /// <summary>Queues one whole message to a connection; a closed or unknown connection drops it.</summary>
    void Send(int connectionId, ReadOnlySpan<byte> message);

    /// <summary>Closes one connection; its <see cref="TransportEventKind.Disconnected"/> event follows in a later drain.</summary>
    void Disconnect(int connectionId);

    /// <summary>Appends every event queued since the last call, in arrival order.</summary>
    void Drain(List<TransportEvent> events);

    /// <summary>Closes every connection and stops listening.</summary>
    void Stop();
}
