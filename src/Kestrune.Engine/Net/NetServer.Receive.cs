/*
 * Turns what the transport reports into connection state and handler calls, once a frame from the
 * manager's update. A new connection waits in _pending until Admit moves it to _connections, and
 * only then are its frames read. Closing is two-step for admitted connections: the transport is
 * told to disconnect, and its later Disconnected event removes the entry and raises the callback.
 * Scene loading gates readiness: clients hear of a scene once the server has loaded it, and then
 * report ready and ask for a player.
 */
namespace Kestrune.Engine.Net;

/// <summary>The receiving stage: transport events, the identity check, frames and the time-out.</summary>
public sealed partial class NetServer
{
    /// <summary>Drains the transport and handles what it saw, then closes silent connections.</summary>
    internal void Receive(double now)
    {
        _events.Clear();
        _transport.Drain(_events);
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case TransportEventKind.Connected:
                    Accept(e.ConnectionId, e.Credential, now);
                    break;
                case TransportEventKind.Data:
                    OnData(e.ConnectionId, e.Data.Span, now);
                    break;
                case TransportEventKind.Disconnected:
                    OnDisconnected(e.ConnectionId);
                    break;
            }
        }
        // Runs after the events, so data drained this frame counts before silence is measured.
        CheckTimeouts(now);
        CompleteSceneLoad();
    }

    private void Accept(int id, string? credential, double now)
    {
        // Waiting connections count too: with a limit of 16, 14 accepted and 2 waiting refuse the
        // next.
        if (_connections.Count + _pending.Count >= _manager.MaxConnections)
        {
            _log.Warning($"[Net] Connection {id} refused: the server is full ({_manager.MaxConnections}).");
            _transport.Disconnect(id);
            return;
        }
        var connection = new ClientConnection(id, now);
        // Stored before the check starts, because Admit needs the entry and the resolver may
        // answer at once.
        _pending[id] = connection;
        if (_manager.ResolveIdentity is not { } resolve)
        {
            Admit(connection, new IdentityCheck(true));
            return;
        }
        try
        {
            resolve(credential, check => Admit(connection, check));
        }
        catch (Exception e)
        {
            _log.Error($"[Net] The identity check of {connection} threw: {e}");
            Admit(connection, new IdentityCheck(false, Reason: "the identity check failed"));
        }
    }

    private void Admit(ClientConnection connection, IdentityCheck check)
    {
        // Removing the entry makes the first answer win; one after a time-out, a disconnect or an
        // earlier answer does nothing.
        if (!IsActive || !_pending.Remove(connection.Id) || !connection.IsConnected)
            return;
        if (!check.Accepted)
        {
            _log.Warning($"[Net] {connection} refused: {check.Reason ?? "its identity was not accepted"}.");
            connection.IsConnected = false;
            _transport.Disconnect(connection.Id);
            return;
        }
        connection.IsAuthenticated = true;
        connection.AccountId = check.AccountId;
        _connections[connection.Id] = connection;
        _manager.RaiseServerConnect(connection);
        // During a load nothing is sent here, since CompleteSceneLoad tells every connection when
        // it ends.
        if (SceneName is not null && _sceneLoad is null && connection.IsConnected)
            Send(connection, new SceneMessage(SceneName));
    }

    private void OnData(int id, ReadOnlySpan<byte> batch, double now)
    {
        // Data from a connection still waiting is dropped and does not extend its time-out.
        if (!_connections.TryGetValue(id, out var connection))
            return;
        connection.LastReceivedAt = now;
        connection.BytesReceived += batch.Length;
        if (batch.Length > _manager.MaxBatchBytes)
        {
            _log.Warning($"[Net] {connection} sent a batch of {batch.Length} bytes, over the {_manager.MaxBatchBytes}-byte limit; closing it.");
            Disconnect(connection);
            return;
        }
        MalformedFrames += BatchReader.Read(batch, connection, Handlers, _log);
    }

    private void OnDisconnected(int id)
    {
        // A waiting connection never raised the connect callback, so it raises no disconnect
        // callback either.
        if (_pending.Remove(id, out var waiting))
        {
            waiting.IsConnected = false;
            return;
        }
        if (!_connections.Remove(id, out var connection))
            return;
        connection.IsConnected = false;
        connection.IsReady = false;
        _manager.RaiseServerDisconnect(connection);
    }

    private void CheckTimeouts(double now)
    {
        // An identity check that never answers must not hold a place under the connection limit.
        foreach (var waiting in _pending.Values.Where(w => now - w.LastReceivedAt > _manager.TimeoutSeconds).ToList())
        {
            _log.Warning($"[Net] {waiting} refused: its identity check did not answer within {_manager.TimeoutSeconds} s.");
            // Removed at once, so a late answer finds no entry in Admit.
            _pending.Remove(waiting.Id);
            waiting.IsConnected = false;
            _transport.Disconnect(waiting.Id);
        }
        foreach (var connection in _connections.Values)
        {
            if (connection.IsConnected && now - connection.LastReceivedAt > _manager.TimeoutSeconds)
            {
                _log.Warning($"[Net] {connection} timed out after {_manager.TimeoutSeconds} s of silence.");
                // Now minus infinity is never over the limit, so the warning and disconnect do not
                // repeat each frame while the close is pending.
                connection.LastReceivedAt = double.PositiveInfinity;
                _transport.Disconnect(connection.Id);
            }
        }
    }

    private void CompleteSceneLoad()
    {
        if (_sceneLoad is not { IsDone: true })
            return;
        // Cleared before the callback, which may start another scene change whose load must not be
        // overwritten.
        _sceneLoad = null;
        foreach (var connection in _connections.Values)
            Send(connection, new SceneMessage(SceneName));
        _manager.RaiseServerSceneChanged(SceneName!);
    }

    private void OnReady(ClientConnection connection)
    {
        // A ready sent during a load is ignored; a repeated one would spawn every object twice.
        // ChangeScene resets the flag, so each scene needs a new ready.
        if (_sceneLoad is not null || connection.IsReady)
            return;
        connection.IsReady = true;
        foreach (var obj in _spawned.Values)
            SendSpawn(connection, obj);
    }

    private void OnAddPlayer(ClientConnection connection)
    {
        if (!connection.IsReady)
        {
            _log.Warning($"[Net] {connection} asked for its player object before it was ready; ignored.");
            return;
        }
        // Only a living object blocks the request, so a connection whose player was destroyed may
        // ask again.
        if (connection.PlayerObject.IsAlive())
        {
            _log.Warning($"[Net] {connection} already has a player object; the second request is ignored.");
            return;
        }
        _manager.RaiseServerAddPlayer(connection);
    }
}
