namespace Kestrune.Services;

/// <summary>
/// What one client may hold of the host: open connections, idle and header time-outs and the slowest
/// request body it waits for. Without them a crowd of idle or half-sent connections takes the process
/// to its open-file limit; with them the surplus is refused at once and stalled ones are dropped.
/// </summary>
public sealed class ConnectionLimits
{
    /// <summary>Open connections at most; further ones are closed as they arrive. Well below the usual open-file limit of 20,000.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>How long a connection may sit between requests (or before its first).</summary>
    public TimeSpan KeepAlive { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request's headers may take to arrive.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The slowest request body accepted, after <see cref="BodyGrace"/>; a body that stalls is answered 408.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    public TimeSpan BodyGrace { get; set; } = TimeSpan.FromSeconds(3);
}
