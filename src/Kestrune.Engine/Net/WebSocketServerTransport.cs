using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Kestrune.Engine.Net;

/// <summary>
/// The server end over plain WebSockets on every interface (TLS, where wanted, ends in a front end before
/// it). Each accepted socket gets a capped, time-limited HTTP upgrade; the session token a client presents
/// as <c>Authorization: Bearer</c> becomes its Connected event's credential. Only binary messages are
/// accepted. A bad peer loses its own connection and nothing else: no call here throws because of one.
/// </summary>
public sealed class WebSocketServerTransport : IServerTransport
{
    private readonly Logger _log;
    private readonly WebSocketServerOptions _options;
    private readonly TransportEventQueue _events = new();
    private readonly ConcurrentDictionary<int, WebSocketChannel> _connections = new();
    private TcpListener? _listener;
    private CancellationTokenSource? _stopping;
    private int _nextId;
    private readonly SlotCounter _handshaking;
    private readonly SlotCounter _open;
    private int _refused;

    /// <summary>A server that logs its start-up problems to <paramref name="log"/>.</summary>
    public WebSocketServerTransport(Logger log, WebSocketServerOptions? options = null)
    {
        _log = log;
        _options = options ?? new WebSocketServerOptions();
        _handshaking = new SlotCounter(_options.MaxHandshakes);
        _open = new SlotCounter(_options.MaxConnections);
    }

    /// <inheritdoc />
    public bool IsListening => _listener is not null;

    /// <inheritdoc />
    public int Port { get; private set; }

    /// <summary>Sockets turned away since the start because every connection or handshake slot was taken.</summary>
    public int RefusedCount => Volatile.Read(ref _refused);

    /// <inheritdoc />
    public bool Start(int port)
    {
        if (_listener is not null)
        {
            _log.Error($"[Net] The WebSocket server already listens on port {Port}.");
            return false;
        }
        var listener = new TcpListener(IPAddress.Any, port);
        try
        {
            listener.Start();
        }
        catch (SocketException e)
        {
            _log.Error($"[Net] The WebSocket server cannot listen on port {port}: {e.Message}");
            listener.Dispose();
            return false;
        }
        _listener = listener;
        _stopping = new CancellationTokenSource();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync(listener, _stopping.Token);
        return true;
    }

    /// <inheritdoc />
    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (_connections.TryGetValue(connectionId, out var connection))
            connection.Send(message);
    }

    /// <inheritdoc />
    public void Disconnect(int connectionId)
    {
        if (_connections.TryGetValue(connectionId, out var connection))
            connection.Close(WebSocketCloseStatus.NormalClosure, "disconnected", "disconnected by the server");
    }

    /// <inheritdoc />
    public void Drain(List<TransportEvent> events) => _events.DrainTo(events);

    /// <summary>Blocks until an event is queued or <paramref name="timeout"/> passes; for tools and tests without a frame loop.</summary>
    public bool WaitForEvents(TimeSpan timeout) => _events.Wait(timeout);

    /// <summary>
    /// Closes every connection (each reports Disconnected) and stops listening. Waits at most about the
    /// close time-out for the close frames to go out, so a process that stops next still closes cleanly.
    /// </summary>
    public void Stop()
    {
        if (_listener is not { } listener)
            return;
        // Cancel first: a handshake finishing meanwhile sees it and closes its own new connection.
        _stopping!.Cancel();
        listener.Stop();
        _listener = null;
        Port = 0;
        foreach (var connection in _connections.Values)
            connection.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping", "the server stopped");
        var closing = _connections.Values.Select(c => c.Completion).ToArray();
        Task.WaitAll(closing, _options.CloseTimeout + TimeSpan.FromMilliseconds(250));
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private async Task AcceptLoopAsync(TcpListener listener, CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping).ConfigureAwait(false);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                // Out of descriptors or an aborted accept: pause instead of spinning, then keep serving.
                await Task.Delay(50, CancellationToken.None).ConfigureAwait(false);
                continue;
            }
            _ = ServeAsync(client, stopping);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stopping)
    {
        if (!_handshaking.TryTake())
        {
            // Too many sockets are still in their handshake: this one gets no time at all.
            Interlocked.Increment(ref _refused);
            client.Dispose();
            return;
        }
        var handedOver = false;
        try
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            Presented? presented;
            try
            {
                presented = await HandshakeAsync(stream, stopping).ConfigureAwait(false);
            }
            finally
            {
                _handshaking.Release();
            }
            if (presented is null)
                return;
            var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
            var id = Interlocked.Increment(ref _nextId);
            // The slot and the id are free again before Disconnected is reported, so whoever reads that
            // event can connect someone new at once.
            var connection = new WebSocketChannel(socket, id, _options, _events, () => Release(client, id));
            _connections[id] = connection;
            handedOver = true;
            _events.Add(new TransportEvent(TransportEventKind.Connected, id, Credential: presented.Token));
            connection.Start();
            if (stopping.IsCancellationRequested)
                connection.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping", "the server stopped");
        }
        catch (Exception)
        {
            // A handshake that failed or timed out: the peer is dropped and never reported.
        }
        finally
        {
            if (!handedOver)
                client.Dispose();
        }
    }

    private void Release(TcpClient client, int connectionId)
    {
        _connections.TryRemove(connectionId, out _);
        client.Dispose();
        _open.Release();
    }

    /// <summary>
    /// The upgrade, all of it within the handshake time limit. Null when the peer was refused; otherwise it
    /// holds a connection slot, which <see cref="Release"/> gives back.
    /// </summary>
    private async Task<Presented?> HandshakeAsync(Stream stream, CancellationToken stopping)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        limit.CancelAfter(_options.HandshakeTimeout);
        var request = await UpgradeHandshake.ReadAsync(stream, _options.MaxHeaderBytes, limit.Token).ConfigureAwait(false);
        if (request is null)
            return null;
        var status = request.Status;
        if (status == UpgradeRequest.Accepted && !_open.TryTake())
        {
            Interlocked.Increment(ref _refused);
            status = UpgradeHandshake.ServiceUnavailable;
        }
        if (status != UpgradeRequest.Accepted)
        {
            await UpgradeHandshake.WriteRefusalAsync(stream, status, limit.Token).ConfigureAwait(false);
            return null;
        }
        try
        {
            await UpgradeHandshake.WriteAcceptAsync(stream, request.AcceptKey!, limit.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            _open.Release();
            throw;
        }
        return new Presented(request.Credential);
    }

    private sealed record Presented(string? Token);
}
