/*
 * Keeps the server's networked objects and tells clients about them. Spawn assigns an id, records
 * the object in _spawned and sends it to ready connections; Tick then sends changed variables and
 * relays poses until Despawn or ObjectDestroyed ends it through Forget. OnCommand and OnTransform
 * carry client messages the other way, to a component of a spawned object. Outgoing frames are
 * built in the shared _frame, with _scratch holding one nested block at a time, so a frame must be
 * sent before the next is begun.
 */
namespace Kestrune.Engine.Net;

/// <summary>Networked objects on the server: spawning, despawning, state, remote calls and poses.</summary>
public sealed partial class NetServer
{
    /// <summary>
    /// Spawns an object made from a registered template for every ready client, owned by
    /// <paramref name="owner"/> when given. False, with an error, when it cannot be spawned.
    /// </summary>
    public bool Spawn(SceneObject obj, ClientConnection? owner = null)
    {
        // Clients build their copy from the template with this asset id, so an object without a
        // registered one could not be recreated there.
        if (obj.GetComponent<NetworkObject>() is not { } networked || !_manager.IsRegisteredAsset(networked.AssetId))
        {
            _log.Error($"[Net] '{obj.Name}' is not made from a registered networked template; not spawned.");
            return false;
        }
        // A non-zero id means the object has been spawned already. The call then succeeds without
        // sending anything or changing the owner.
        if (networked.NetId != 0)
            return true;
        // Incremented before use, so each spawn takes a fresh id. The id, owner and manager are in
        // place before OnStartServer runs.
        networked.NetId = ++_nextNetId;
        networked.IsServer = true;
        networked.Owner = owner;
        networked.Bind(_manager);
        owner?.Owned.Add(networked);
        _spawned[networked.NetId] = networked;
        networked.ForEachBehaviour("its server start", b => b.OnStartServer());
        // Values set in OnStartServer travel in the spawn's initial blocks. Clearing the dirty
        // bits here keeps the next Tick from sending the same values again as changes.
        foreach (var behaviour in networked.Behaviours)
            behaviour.ClearDirtyBits();
        foreach (var connection in _connections.Values)
            if (connection.IsReady)
                SendSpawn(connection, networked);
        return true;
    }

    /// <summary>Spawns <paramref name="player"/> as the connection's player object, owned by it.</summary>
    public bool AddPlayerForConnection(ClientConnection connection, SceneObject player)
    {
        // Set first: the owner learns from the spawn itself that this object is its player.
        connection.PlayerObject = player.GetComponent<NetworkObject>();
        if (Spawn(player, connection))
            return true;
        // Undoes the early assignment, so a failed spawn does not leave the connection with a
        // player that no client was told about.
        connection.PlayerObject = null;
        return false;
    }

    /// <summary>Removes a spawned object from every client and destroys it here.</summary>
    public void Despawn(NetworkObject obj)
    {
        // Removal doubles as the guard: an unknown or already despawned object stops here, so the
        // stop callbacks and the despawn message are not repeated. It also means an
        // ObjectDestroyed that follows from the Destroy below does nothing.
        if (!_spawned.Remove(obj.NetId))
            return;
        Forget(obj);
        EngineObject.Destroy(obj.SceneObject);
    }

    /// <summary>Despawns every object the connection owns (its player object with them).</summary>
    public void DespawnOwnedBy(ClientConnection connection)
    {
        // Iterates over a copy because Despawn, through Forget, removes each object from this same
        // Owned collection.
        foreach (var obj in connection.Owned.ToList())
            Despawn(obj);
        // Despawn returns early for an object that is no longer in _spawned and leaves it in
        // Owned, so the list and the player are cleared here as well.
        connection.Owned.Clear();
        connection.PlayerObject = null;
    }

    /// <summary>
    /// Covers an object destroyed by some route other than Despawn. Clients are still told, but
    /// Destroy is not called again.
    /// </summary>
    internal void ObjectDestroyed(NetworkObject obj)
    {
        if (_spawned.Remove(obj.NetId))
            Forget(obj);
    }

    private void Forget(NetworkObject obj)
    {
        // The callbacks run while the manager and owner links still hold. Both are undone
        // afterwards, and NetId is kept because the despawn message needs it.
        obj.ForEachBehaviour("its server stop", b => b.OnStopServer());
        obj.Manager = null;
        if (obj.Owner is { } owner)
        {
            owner.Owned.Remove(obj);
            if (owner.PlayerObject == obj)
                owner.PlayerObject = null;
        }
        if (!TryFrame(new DespawnMessage(obj.NetId)))
            return;
        // Clients that are not ready are skipped: they have been sent no spawn for the object, and
        // would refuse a despawn of an unknown id.
        foreach (var connection in _connections.Values)
            if (connection.IsReady)
                SendFrame(connection, _frame.Written);
    }

    /// <summary>
    /// Builds a frame for one connection because the ownership flags depend on who receives it. The
    /// client's OnSpawn reads these fields in the same order.
    /// </summary>
    private void SendSpawn(ClientConnection connection, NetworkObject obj)
    {
        _frame.Reset();
        _frame.WriteUInt16(LayerMessages.Spawn);
        _frame.WriteVarUInt(obj.NetId);
        _frame.WriteVarUInt(obj.AssetId);
        var owned = obj.Owner == connection;
        // The player flag also requires ownership. A player's owner gets Owned and Player
        // together, the owner of any other object gets Owned, and everyone else gets 0.
        _frame.WriteByte((byte)((owned ? SpawnFlags.Owned : 0) | (owned && connection.PlayerObject == obj ? SpawnFlags.Player : 0)));
        var t = obj.Transform;
        WriteVector(t.Position);
        _frame.WriteFloat(t.Rotation.X);
        _frame.WriteFloat(t.Rotation.Y);
        _frame.WriteFloat(t.Rotation.Z);
        _frame.WriteFloat(t.Rotation.W);
        _frame.WriteVarUInt((ulong)obj.Behaviours.Count);
        foreach (var behaviour in obj.Behaviours)
        {
            // Each component is written to _scratch first and then added as a segment, which the
            // client opens with a reader of its own.
            _scratch.Reset();
            behaviour.WriteInitial(_scratch);
            _frame.WriteSegment(_scratch.Written);
        }
        SendFrame(connection, _frame.Written);
    }

    private void WriteVector(System.Numerics.Vector3 v)
    {
        _frame.WriteFloat(v.X);
        _frame.WriteFloat(v.Y);
        _frame.WriteFloat(v.Z);
    }

    /// <summary>Sends this tick's changed variables and the poses to relay, then the batches.</summary>
    internal void Tick(double now)
    {
        foreach (var obj in _spawned.Values)
        {
            // Variables go before the pose of the same object, so their frames are queued in that
            // order.
            FlushState(obj);
            if (obj.TransformSync is { } sync)
                sync.ServerRelay(this, now);
        }
    }

    private void FlushState(NetworkObject obj)
    {
        ulong components = 0;
        // Sets one bit per changed component: with components 0 and 2 dirty the mask is 1 + 4 = 5.
        // The mask has 64 bits, so only indexes below 64 can be marked.
        foreach (var behaviour in obj.Behaviours)
            if (behaviour.SyncDirtyBits != 0 && behaviour.ComponentIndex < 64)
                components |= 1ul << behaviour.ComponentIndex;
        // An object with no changes costs no frame.
        if (components == 0)
            return;
        _frame.Reset();
        _frame.WriteUInt16(LayerMessages.ObjectState);
        _frame.WriteVarUInt(obj.NetId);
        _frame.WriteVarUInt(components);
        foreach (var behaviour in obj.Behaviours)
        {
            // Must pick the same components as the mask already written, in the same order,
            // because the client pairs blocks with set bits by position.
            if ((components & (1ul << behaviour.ComponentIndex)) == 0)
                continue;
            _scratch.Reset();
            // The layer's mask of synchronised collections: none exist, so it is always zero.
            _scratch.WriteUInt64(0);
            behaviour.WriteDelta(_scratch);
            _frame.WriteSegment(_scratch.Written);
        }
        // One frame serves all ready clients, since state does not depend on the receiver. The
        // others would not know the id yet; current values reach them with the spawn.
        foreach (var connection in _connections.Values)
            if (connection.IsReady)
                SendFrame(connection, _frame.Written);
    }

    /// <summary>Queues a frame to every ready connection but <paramref name="except"/>.</summary>
    internal void SendToReady(ReadOnlySpan<byte> frame, ClientConnection? except)
    {
        // With a null exception, every ready connection gets the frame.
        foreach (var connection in _connections.Values)
            if (connection.IsReady && connection != except)
                SendFrame(connection, frame);
    }

    internal void SendToOwner(NetworkBehaviour behaviour, RemoteCall call, Action<WireWriter>? payload)
    {
        // An object with no owner, or whose owner has gone, has nowhere to send the call, so it is
        // logged and dropped without building a frame.
        if (behaviour.NetworkObject?.Owner is not { IsConnected: true } owner)
        {
            _log.Error($"[Net] Call {call.Method} on '{behaviour.Name}' has no connected owner to go to.");
            return;
        }
        if (RemoteCalls.Frame(_frame, _scratch, LayerMessages.Call, behaviour, call, payload, _log))
            SendFrame(owner, _frame.Written);
    }

    private void OnCommand(ClientConnection? sender, ref WireReader reader)
    {
        var envelope = RemoteCallEnvelope.Read(ref reader);
        if (!_spawned.TryGetValue(envelope.ObjectId, out var obj))
            throw new MalformedMessageException($"A command for the unknown object {envelope.ObjectId}.");
        var (behaviour, call) = RemoteCalls.Resolve(obj, envelope, RemoteCallKind.Command, _manager.Calls);
        // With no owner, obj.Owner is null and differs from any connected sender, so such a
        // command is dropped too. Commands that do not require ownership skip this test and may
        // come from other clients.
        if (call.RequiresOwner && obj.Owner != sender)
        {
            _log.Error($"[Net] Command {call.Method} from {sender} dropped: it does not own '{obj.Name}' ({obj.NetId}).");
            return;
        }
        var payload = new WireReader(envelope.Payload);
        // The handler reads from the envelope's payload alone and receives the sender, so it can
        // tell who issued the command.
        call.Handler(behaviour, ref payload, sender);
    }

    private void OnTransform(ClientConnection? sender, ref WireReader reader)
    {
        var update = TransformUpdate.Read(ref reader);
        // An unknown id and an object without transform sync are refused alike. Otherwise the sync
        // component gets the pose with its sender and the manager, and relaying is left to
        // ServerRelay in Tick.
        if (!_spawned.TryGetValue(update.NetId, out var obj) || obj.TransformSync is not { } sync)
            throw new MalformedMessageException($"A pose for {update.NetId}, which has no transform sync here.");
        sync.ServerReceive(sender!, update, _manager);
    }
}
