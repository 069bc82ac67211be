namespace Kestrune.Engine.Net;

/// <summary>The server end's limits on who may connect and how.</summary>
public sealed record WebSocketServerOptions : WebSocketOptions
{
    /// <summary>Open connections at once; the one more is refused with 503 as soon as its upgrade request is read.</summary>
    public int MaxConnections { get; init; } = 5;

    /// <summary>
    /// Sockets still in their upgrade handshake at once; one more is closed unread. Counted apart from
    /// <see cref="MaxConnections"/>, so sockets that never finish their handshake cannot take a player's place.
    /// </summary>
    public int MaxHandshakes { get; init; } = 16;

    /// <summary>The largest upgrade request header; a bigger one is refused with 431.</summary>
    public int MaxHeaderBytes { get; init; } = 8 * 1024;

    /// <summary>The whole upgrade handshake must arrive within this, so a trickling peer cannot hold a slot.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
