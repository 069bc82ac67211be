namespace Kestrune.Engine.Net;

/// <summary>
/// The server's view of one client: its transport id, the identity the server checked for it, its
/// readiness, its player object and the objects it owns.
/// </summary>
public sealed class ClientConnection
{
    internal ClientConnection(int id, double now)
    {
        Id = id;
        LastReceivedAt = now;
    }

    /// <summary>The transport's id of the connection.</summary>
    public int Id { get; }

    /// <summary>True once the identity check accepted the connection; only then do its messages reach handlers.</summary>
    public bool IsAuthenticated { get; internal set; }

    /// <summary>
    /// The account the identity check resolved the client's credential to; null when no check is
    /// installed or the check gave none. Never what the client merely claims in a message.
    /// </summary>
    public string? AccountId { get; internal set; }

    /// <summary>True once the client has loaded the server's scene and said so.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>False once the connection closed.</summary>
    public bool IsConnected { get; internal set; } = true;

    /// <summary>The connection's player object, or none yet.</summary>
    public NetworkObject? PlayerObject { get; internal set; }

    /// <summary>Objects this connection owns; they are despawned when it disconnects.</summary>
    public IReadOnlyCollection<NetworkObject> OwnedObjects => Owned;

    internal HashSet<NetworkObject> Owned { get; } = [];

    /// <summary>Bytes of batches sent to the client.</summary>
    public long BytesSent { get; internal set; }

    /// <summary>Bytes of batches received from the client.</summary>
    public long BytesReceived { get; internal set; }

    internal BatchWriter Outgoing { get; } = new();

    internal double LastReceivedAt { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"connection {Id}";
}
