namespace Kestrune.Services;

/// <summary>
/// What the host grants its clients, all together: open connections, idle and header time-outs and
/// the slowest request body it waits for. Without them a crowd of idle or half-sent connections takes the process
/// to its open-file limit; with them the surplus is refused at once and stalled ones are dropped.
/// </summary>
public sealed class ConnectionLimits
{
    /// <summary>Open connections at most; further ones are closed as they arrive. Keep it well below the process's open-file limit (20,000 on the machines this was set for).</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>How long a connection may sit between requests (or before its first).</summary>
    public TimeSpan KeepAlive { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request's headers may take to arrive.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The slowest request body accepted, after <see cref="BodyGrace"/>; a body that stalls is answered 408.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    /// <summary>How long a body may come slower than <see cref="MinBodyBytesPerSecond"/> at first; the host takes only more than 1 s.</summary>
    public TimeSpan BodyGrace { get; set; } = TimeSpan.FromSeconds(3);
}
