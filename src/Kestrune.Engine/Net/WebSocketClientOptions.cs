namespace Kestrune.Engine.Net;

/// <summary>The client end's limits.</summary>
public sealed record WebSocketClientOptions : WebSocketOptions
{
    /// <summary>Connecting, TLS and the upgrade included, must finish within this.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
