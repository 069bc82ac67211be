namespace Kestrune.Engine.Net;

/// <summary>
/// One thing a transport reports on the main thread. <see cref="Credential"/> is the session token a
/// client presented when it connected (server side, <see cref="TransportEventKind.Connected"/> only);
/// <see cref="Reason"/> says why a connection closed or failed.
/// </summary>
public readonly record struct TransportEvent(
    TransportEventKind Kind,
    int ConnectionId,
    ReadOnlyMemory<byte> Data = default,
    string? Credential = null,
    string? Reason = null);
