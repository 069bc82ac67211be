namespace Kestrune.Engine.Net;

/// <summary>What happened on a transport since the last drain.</summary>
public enum TransportEventKind
{
    /// <summary>A connection opened (on a client: this client's connection to the server).</summary>
    Connected,

    /// <summary>One whole message arrived.</summary>
    Data,

    /// <summary>A connection closed, for whatever reason; nothing more arrives on it.</summary>
    Disconnected,
}
