namespace Kestrune.Engine.Net;

/// <summary>
/// A component of a networked object: synchronised variables with dirty bits (only the server's
/// assignments are sent), role start and stop callbacks, commands and calls to the owner.
/// </summary>
/// <remarks>
/// A subclass keeps each synchronised variable in a plain field, assigns it through
/// <see cref="SetSyncVar{T}"/> with its bit (1, 2, 4... in declaration order), and writes and reads
/// the variables whose bits a mask holds, in declaration order, in <see cref="WriteSyncVars"/> and
/// <see cref="ReadSyncVars"/>; the initial block passes a mask with every bit set.
/// </remarks>
public abstract class NetworkBehaviour : Behaviour
{
    /// <summary>The object this component belongs to, once spawned.</summary>
    public NetworkObject? NetworkObject { get; internal set; }

    /// <summary>Position among the object's networked components.</summary>
    public int ComponentIndex { get; internal set; }

    /// <summary>The object's network id; 0 before it spawns.</summary>
    public uint NetId => NetworkObject?.NetId ?? 0;

    /// <summary>This engine's server spawned the object.</summary>
    public bool IsServer => NetworkObject?.IsServer == true;

    /// <summary>This engine's client spawned the object.</summary>
    public bool IsClient => NetworkObject?.IsClient == true;

    /// <summary>On a client: this client owns the object.</summary>
    public bool IsOwned => NetworkObject?.IsOwned == true;

    /// <summary>On a client: the object is this client's player object.</summary>
    public bool IsLocalPlayer => NetworkObject?.IsLocalPlayer == true;

    /// <summary>The variables changed on the server since the last flush.</summary>
    public ulong SyncDirtyBits { get; private set; }

    /// <summary>Assigns a synchronised variable; on the server a different value sets its dirty bit, an equal one nothing.</summary>
    protected bool SetSyncVar<T>(ref T field, T value, ulong bit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        if (NetworkObject is null || IsServer)
            SyncDirtyBits |= bit;
        return true;
    }

    internal void ClearDirtyBits() => SyncDirtyBits = 0;

    /// <summary>The initial block: every variable in declaration order, no mask.</summary>
    internal void WriteInitial(WireWriter writer) => WriteSyncVars(writer, ulong.MaxValue);

    /// <summary>The delta block: the dirty mask, then the dirty variables; the bits are cleared.</summary>
    internal void WriteDelta(WireWriter writer)
    {
        var mask = SyncDirtyBits;
        writer.WriteVarUInt(mask);
        WriteSyncVars(writer, mask);
        ClearDirtyBits();
    }

    /// <summary>Writes the variables whose bits <paramref name="mask"/> holds, in declaration order.</summary>
    protected internal virtual void WriteSyncVars(WireWriter writer, ulong mask) { }

    /// <summary>
    /// Reads the variables whose bits <paramref name="mask"/> holds. Change hooks run for a delta
    /// (<paramref name="initial"/> false) whose value differs; the initial block only sets the fields.
    /// </summary>
    protected internal virtual void ReadSyncVars(ref WireReader reader, ulong mask, bool initial) { }

    /// <summary>Adds the component type's remote calls; runs once per type, before its first object is bound.</summary>
    protected internal virtual void RegisterRemoteCalls(RemoteCallTable calls) { }

    /// <summary>After the server spawned the object.</summary>
    protected internal virtual void OnStartServer() { }

    /// <summary>When the server despawns the object or stops.</summary>
    protected internal virtual void OnStopServer() { }

    /// <summary>After the client spawned the object, its initial state already applied.</summary>
    protected internal virtual void OnStartClient() { }

    /// <summary>After <see cref="OnStartClient"/> on this client's own player object.</summary>
    protected internal virtual void OnStartLocalPlayer() { }

    /// <summary>When the client despawns the object or stops.</summary>
    protected internal virtual void OnStopClient() { }

    /// <summary>Sends a command to the server; without an active client it logs an error and sends nothing.</summary>
    protected void SendCommand(RemoteCall call, Action<WireWriter>? payload = null)
    {
        if (NetworkObject?.Manager?.Client is not { IsActive: true } client)
        {
            GameEngine.Current.Log.Error($"[Net] Command {call.Method} called without an active client.");
            return;
        }
        client.SendCall(this, call, payload);
    }

    /// <summary>Sends a call to the object's owner only; without an active server it logs an error and sends nothing.</summary>
    protected void SendToOwner(RemoteCall call, Action<WireWriter>? payload = null)
    {
        if (NetworkObject?.Manager?.Server is not { IsActive: true } server || !IsServer)
        {
            GameEngine.Current.Log.Error($"[Net] Call {call.Method} to the owner made without an active server.");
            return;
        }
        server.SendToOwner(this, call, payload);
    }
}
