/*
 * Turns the transport's queued events into client state. Receive drains those events and passes
 * each data batch to BatchReader with Handlers, which leads to the On... methods for scenes,
 * spawns, despawns, state, calls and poses. These share _spawned, the map from net id to live
 * object, and _sceneLoad, which is set while a scene ordered by the server is loading. A handler
 * refuses a message by throwing MalformedMessageException. Spawns are accepted only after Receive
 * has seen the load finish and cleared _sceneLoad.
 */
using System.Numerics;

namespace Kestrune.Engine.Net;

/// <summary>The receiving stage of the client: transport events, frames, scene loads and the time-out.</summary>
public sealed partial class NetClient
{
    internal void Receive(double now)
    {
        _events.Clear();
        _transport.Drain(_events);
        foreach (var e in _events)
        {
            // An earlier event's handler or callback may have stopped the client, which disposes
            // the transport and clears the state; the remaining events must not bring it back.
            if (!IsActive)
                break;
            switch (e.Kind)
            {
                case TransportEventKind.Connected:
                    IsConnected = true;
                    _lastReceivedAt = now;
                    _manager.RaiseClientConnect();
                    break;
                case TransportEventKind.Data:
                    _lastReceivedAt = now;
                    BytesReceived += e.Data.Length;
                    // The size is checked before any frame is read. The break leaves only the
                    // switch, so later events still run, and IsConnected stays true until the
                    // Disconnected event arrives.
                    if (e.Data.Length > _manager.MaxBatchBytes)
                    {
                        _log.Warning($"[Net] The server sent a batch of {e.Data.Length} bytes, over the {_manager.MaxBatchBytes}-byte limit; disconnecting.");
                        _transport.Disconnect();
                        break;
                    }
                    // The sender is null because frames here come from the server. Dispatch
                    // refuses only a non-null unauthenticated sender, so handlers that require
                    // authentication still run.
                    MalformedFrames += BatchReader.Read(e.Data.Span, null, Handlers, _log);
                    break;
                case TransportEventKind.Disconnected:
                    // Taken before the flag is cleared, since it tells a lost connection from one
                    // that never opened. The state is reset before either callback is raised, so
                    // game code sees a client that is already disconnected.
                    var wasConnected = IsConnected;
                    IsConnected = false;
                    IsReady = false;
                    ClearObjects();
                    if (wasConnected)
                        _manager.RaiseClientDisconnect();
                    else
                        _manager.RaiseClientError(e.Reason ?? "the connection could not be opened");
                    break;
            }
        }
        if (IsConnected && now - _lastReceivedAt > _manager.TimeoutSeconds)
        {
            _log.Warning($"[Net] The server was silent for {_manager.TimeoutSeconds} s; disconnecting.");
            // Makes the time-out fire once: now minus infinity is negative infinity, which is not
            // over the limit, so later calls do not warn again while the Disconnected event is
            // pending.
            _lastReceivedAt = double.PositiveInfinity;
            _transport.Disconnect();
        }
        // Runs after the events, so a spawn handled in the same call that notices the finished
        // load is still refused. The field is cleared before the callback, so the load no longer
        // counts as pending when game code runs.
        if (_sceneLoad is { IsDone: true })
        {
            _sceneLoad = null;
            _manager.RaiseClientSceneChanged();
        }
    }

    private void OnScene(string? scene)
    {
        // Checked before anything is touched, so a refused scene leaves the current objects and
        // readiness as they were.
        if (scene is null || !GameEngine.Current.Scenes.IsRegistered(scene))
            throw new MalformedMessageException($"The server asked for the unknown scene '{scene}'.");
        // Lets Ready() send its message again for the new scene, and stops Tick from sending owned
        // poses in the meantime.
        IsReady = false;
        ClearObjects();
        _sceneLoad = GameEngine.Current.Scenes.LoadSceneAsync(scene);
    }

    private void ClearObjects()
    {
        // Iterates over a copy because stop callbacks or destruction may reach ObjectDestroyed,
        // which removes entries from _spawned. Until the loop ends, the callbacks can still find
        // the other objects and LocalPlayer.
        foreach (var obj in _spawned.Values.ToList())
            Remove(obj);
        _spawned.Clear();
        LocalPlayer = null;
    }

    private void Remove(NetworkObject obj)
    {
        // The stop callbacks run while the object still has its manager; the link is cut only
        // afterwards, and before the destruction.
        obj.ForEachBehaviour("its client stop", b => b.OnStopClient());
        obj.Manager = null;
        EngineObject.Destroy(obj.SceneObject);
    }

    private void OnDespawn(uint netId)
    {
        // Taken out of the map first, so a later ObjectDestroyed for the same object finds nothing
        // left to remove.
        if (!_spawned.Remove(netId, out var obj))
            throw new MalformedMessageException($"A despawn of the unknown object {netId}.");
        if (obj == LocalPlayer)
            LocalPlayer = null;
        Remove(obj);
    }

    internal void ObjectDestroyed(NetworkObject obj)
    {
        // Compares the object as well as the id: an object that was not spawned here, or whose id
        // now belongs to another, must not evict the real entry.
        if (_spawned.TryGetValue(obj.NetId, out var known) && known == obj)
            _spawned.Remove(obj.NetId);
        if (obj == LocalPlayer)
            LocalPlayer = null;
    }

    /// <summary>
    /// Reads the fields in the exact order in which the server's SendSpawn writes them; a change to
    /// one side needs the same change on the other. The checks up to Instantiate leave nothing to
    /// undo when they throw.
    /// </summary>
    private void OnSpawn(ClientConnection? _, ref WireReader reader)
    {
        var netId = reader.ReadVarUInt32();
        var assetId = reader.ReadVarUInt32();
        var flags = reader.ReadByte();
        var position = new Vector3(reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat());
        var rotation = new Quaternion(reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat());
        var count = reader.ReadVarUInt32();
        // Bounds the count by the bytes left, so 200 blocks claimed in 50 bytes are refused before
        // an object is made.
        if (count > reader.Remaining)
            throw new MalformedMessageException($"{count} component blocks in {reader.Remaining} bytes.");
        // The server spawns only to a ready client; a spawn while the scene loads would vanish with the old scene.
        if (_sceneLoad is not null)
            throw new MalformedMessageException($"A spawn of {netId} while the scene is still loading.");
        // Zero is the id of an object that has not been spawned, so it cannot name one.
        if (netId == 0 || _spawned.ContainsKey(netId))
            throw new MalformedMessageException($"A spawn of the object {netId}, which is taken.");
        if (_manager.TemplateFor(assetId) is not { } template)
            throw new MalformedMessageException($"A spawn of the unknown template {assetId:X8}.");
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new MalformedMessageException("A spawn at a position that is not finite.");

        var made = SceneObject.Instantiate(template, position, Usable(rotation));
        var obj = made.GetComponent<NetworkObject>()!;
        obj.NetId = netId;
        obj.IsClient = true;
        obj.IsOwned = (flags & SpawnFlags.Owned) != 0;
        obj.IsLocalPlayer = (flags & SpawnFlags.Player) != 0;
        obj.Bind(_manager);
        try
        {
            // Blocks carry no component index and are matched by position alone, so the counts
            // must be equal.
            if (count != obj.Behaviours.Count)
                throw new MalformedMessageException($"{count} component blocks for the {obj.Behaviours.Count} networked components of '{made.Name}'.");
            foreach (var behaviour in obj.Behaviours)
            {
                // Each block gets its own reader, so what one component reads does not shift the
                // start of the next. The full mask marks every variable as present.
                var block = new WireReader(reader.ReadSegment());
                behaviour.ReadSyncVars(ref block, ulong.MaxValue, initial: true);
            }
        }
        catch
        {
            // The object is not in _spawned yet, so destroying it here is the whole clean-up. The
            // rethrow lets the message be refused like any other.
            obj.Manager = null;
            EngineObject.Destroy(made);
            throw;
        }
        // Entered only once its state has been read, and before the callbacks, so OnStartClient
        // sees initial values and an object that can be found by id.
        _spawned[netId] = obj;
        obj.ForEachBehaviour("its client start", b => b.OnStartClient());
        if (!obj.IsLocalPlayer)
            return;
        // Set between the two callbacks: OnStartLocalPlayer can rely on LocalPlayer, while
        // OnStartClient runs before it is assigned.
        LocalPlayer = obj;
        obj.ForEachBehaviour("its local-player start", b => b.OnStartLocalPlayer());
    }

    private void OnObjectState(ClientConnection? _, ref WireReader reader)
    {
        var obj = Known(reader.ReadVarUInt32());
        var components = reader.ReadVarUInt();
        // Bit n stands for component n, and blocks follow in ascending order. A mask of 5 (binary
        // 101) reads one block for component 0 and one for component 2, then stops because no bits
        // are left.
        for (var index = 0; index < 64 && components != 0; index++, components >>= 1)
        {
            if ((components & 1) == 0)
                continue;
            if (obj.BehaviourAt(index) is not { } behaviour)
                throw new MalformedMessageException($"'{obj.Name}' has no networked component {index}.");
            var block = new WireReader(reader.ReadSegment());
            if (block.ReadUInt64() != 0)
                throw new MalformedMessageException("A collection mask for components that have no synchronised collections.");
            var mask = block.ReadVarUInt();
            behaviour.ReadSyncVars(ref block, mask, initial: false);
        }
    }

    private void OnCall(ClientConnection? _, ref WireReader reader)
    {
        var envelope = RemoteCallEnvelope.Read(ref reader);
        var obj = Known(envelope.ObjectId);
        var (behaviour, call) = RemoteCalls.Resolve(obj, envelope, RemoteCallKind.ToOwner, _manager.Calls);
        // An unresolvable call is malformed and throws, but a call for an object not owned here
        // reads correctly, so it is only logged and dropped.
        if (!obj.IsOwned)
        {
            _log.Warning($"[Net] Call {call.Method} for '{obj.Name}', which this client does not own, dropped.");
            return;
        }
        var payload = new WireReader(envelope.Payload);
        call.Handler(behaviour, ref payload, null);
    }

    private void OnTransform(ClientConnection? _, ref WireReader reader)
    {
        var update = TransformUpdate.Read(ref reader);
        if (Known(update.NetId).TransformSync is not { } sync)
            throw new MalformedMessageException($"A pose for {update.NetId}, which has no transform sync.");
        sync.ClientReceive(update, GameEngine.Current.Time.RealtimeSinceStartup);
    }

    // A hostile server may send any four floats; a rotation that cannot be normalised stands upright.
    private static Quaternion Usable(Quaternion q) =>
        float.IsFinite(q.LengthSquared()) && q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;

    /// <summary>
    /// Throws instead of returning null, so callers can use the result at once and a message with a
    /// stale or invented id is refused whole.
    /// </summary>
    private NetworkObject Known(uint netId) =>
        _spawned.TryGetValue(netId, out var obj) ? obj : throw new MalformedMessageException($"A message for the unknown object {netId}.");
}
