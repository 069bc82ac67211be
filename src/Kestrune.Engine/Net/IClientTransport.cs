namespace Kestrune.Engine.Net;

/// <summary>
/// The client end of one reliable, ordered channel of whole messages to a server. Like the server end,
/// its events are queued and handed over by <see cref="Drain"/> once a frame on the main thread.
/// </summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Whether the connection is open.</summary>
    bool IsConnected { get; }

    /// <summary>
    /// Starts connecting to <paramref name="address"/> (a ws:// or wss:// address for the WebSocket
    /// transport), presenting <paramref name="credential"/> (a session token, or null) on the way in.
    /// Success or failure arrives later as a Connected or Disconnected event.
    /// </summary>
    void Connect(string address, string? credential);

    /// <summary>Queues one whole message to the server; dropped when not connected.</summary>
    void Send(ReadOnlySpan<byte> message);

    /// <summary>Closes the connection; a Disconnected event follows in a later drain.</summary>
    void Disconnect();

    /// <summary>Appends every event queued since the last call, in arrival order.</summary>
    void Drain(List<TransportEvent> events);
}
