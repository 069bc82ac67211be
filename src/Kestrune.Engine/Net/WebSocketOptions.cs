namespace Kestrune.Engine.Net;

/// <summary>Limits both WebSocket ends apply to every connection.</summary>
public abstract record WebSocketOptions
{
    /// <summary>The largest message accepted; a bigger one closes its connection.</summary>
    public int MaxMessageBytes { get; init; } = 256 * 1024;

    /// <summary>
    /// Bytes queued for sending on one connection beyond which it is closed: a peer that stops reading
    /// would otherwise make the queue grow without end.
    /// </summary>
    public int MaxQueuedSendBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How long a closing connection may take to flush and exchange close frames before it is cut.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(1);
}
