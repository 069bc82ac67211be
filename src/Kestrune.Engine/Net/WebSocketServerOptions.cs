namespace Kestrune.Engine.Net;

/// <summary>The server end's limits on who may connect and how.</summary>
public sealed record WebSocketServerOptions : WebSocketOptions
{
    /// <summary>
    /// Connections held at once, those still in their upgrade handshake included; one more is refused
    /// at once with 503.
    /// </summary>
    public int MaxConnections { get; init; } = 5;

    /// <summary>The largest upgrade request header; a bigger one is refused with 431.</summary>
    public int MaxHeaderBytes { get; init; } = 8 * 1024;

    /// <summary>The whole upgrade handshake must arrive within this, so a trickling peer cannot hold a slot.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
