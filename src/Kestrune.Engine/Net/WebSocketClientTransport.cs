using System.Net.WebSockets;

namespace Kestrune.Engine.Net;

/// <summary>
/// The client end over ws or wss (normal certificate checks), presenting the session token as
/// <c>Authorization: Bearer</c> on the upgrade. The token travels in clear over ws, so it is sent that
/// way only to a loopback host; anywhere else the connection is refused before anything is sent. Each
/// <see cref="Connect"/> is a new connection with its own id, so a late event from an old one is told apart.
/// </summary>
public sealed class WebSocketClientTransport : IClientTransport
{
    private readonly WebSocketClientOptions _options;
    private readonly TransportEventQueue _events = new();
    private Attempt? _current;
    private int _attempts;

    /// <summary>A client with the given limits, or the defaults.</summary>
    public WebSocketClientTransport(WebSocketClientOptions? options = null)
    {
        _options = options ?? new WebSocketClientOptions();
    }

    /// <inheritdoc />
    public bool IsConnected => _current?.IsOpen ?? false;

    /// <summary>The id of the latest connection's events.</summary>
    public int ConnectionId => _attempts;

    /// <summary>Closes any open connection, then starts connecting; a refused address is reported at once.</summary>
    public void Connect(string address, string? credential)
    {
        Disconnect();
        var id = ++_attempts;
        if (Refusal(address, credential, out var uri) is { } reason)
        {
            _events.Add(new TransportEvent(TransportEventKind.Disconnected, id, Reason: reason));
            return;
        }
        _current = new Attempt(id, _options, _events);
        _current.Start(uri!, credential);
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> message) => _current?.Send(message);

    /// <inheritdoc />
    public void Disconnect()
    {
        _current?.Close("disconnected by the client");
        _current = null;
    }

    /// <inheritdoc />
    public void Drain(List<TransportEvent> events) => _events.DrainTo(events);

    /// <summary>Blocks until an event is queued or <paramref name="timeout"/> passes; for tools and tests without a frame loop.</summary>
    public bool WaitForEvents(TimeSpan timeout) => _events.Wait(timeout);

    /// <summary>Disconnects, waiting at most about the close time-out for the close to go out.</summary>
    public void Dispose()
    {
        var closing = _current;
        Disconnect();
        closing?.Completion.Wait(_options.CloseTimeout + TimeSpan.FromMilliseconds(250));
    }

    private static string? Refusal(string address, string? credential, out Uri? uri)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out uri) || uri.Scheme is not ("ws" or "wss"))
            return $"\"{address}\" is not a ws:// or wss:// address";
        if (credential is not null && credential.Any(char.IsControl))
            return "the session token holds characters a header cannot carry";
        if (credential is not null && uri.Scheme == "ws" && !uri.IsLoopback)
            return $"refusing to send the session token in clear to {uri.Host}: a host other than this machine needs wss://";
        return null;
    }

    /// <summary>One connection: its connect phase, then its channel.</summary>
    private sealed class Attempt
    {
        private readonly int _id;
        private readonly WebSocketClientOptions _options;
        private readonly TransportEventQueue _events;
        private readonly CancellationTokenSource _cancel = new();
        private readonly Lock _gate = new();
        private WebSocketChannel? _channel;
        private string? _closedBecause;

        public Attempt(int id, WebSocketClientOptions options, TransportEventQueue events)
        {
            _id = id;
            _options = options;
            _events = events;
        }

        public Task Completion { get; private set; } = Task.CompletedTask;

        public bool IsOpen => Volatile.Read(ref _channel) is { IsOpen: true };

        public void Start(Uri uri, string? credential) => Completion = Task.Run(() => RunAsync(uri, credential));

        public void Send(ReadOnlySpan<byte> message) => Volatile.Read(ref _channel)?.Send(message);

        public void Close(string reason)
        {
            lock (_gate)
            {
                _closedBecause ??= reason;
                _channel?.Close(WebSocketCloseStatus.NormalClosure, "disconnected", reason);
            }
            _cancel.Cancel();
        }

        private async Task RunAsync(Uri uri, string? credential)
        {
            var socket = new ClientWebSocket();
            if (await ConnectAsync(socket, uri, credential).ConfigureAwait(false) is { } failure)
            {
                socket.Dispose();
                _events.Add(new TransportEvent(TransportEventKind.Disconnected, _id, Reason: failure));
                return;
            }
            var channel = new WebSocketChannel(socket, _id, _options, _events);
            lock (_gate)
            {
                // Open before it is reported, so IsConnected holds once Connected is drained; reported
                // before it starts, so no message can come ahead of it.
                Volatile.Write(ref _channel, channel);
                _events.Add(new TransportEvent(TransportEventKind.Connected, _id));
                channel.Start();
                if (_closedBecause is { } reason)
                    channel.Close(WebSocketCloseStatus.NormalClosure, "disconnected", reason);
            }
            await channel.Completion.ConfigureAwait(false);
        }

        // The outer failure only says the connect failed; the innermost one says why (refused, certificate...).
        private static string Describe(Exception e) =>
            e.GetBaseException() is { } cause && cause != e ? $"{e.Message} ({cause.Message})" : e.Message;

        /// <summary>Connects within the time-out; null on success, else why not.</summary>
        private async Task<string?> ConnectAsync(ClientWebSocket socket, Uri uri, string? credential)
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            limit.CancelAfter(_options.ConnectTimeout);
            try
            {
                if (credential is not null)
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + credential);
                await socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
                return null;
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    return _closedBecause ?? (limit.IsCancellationRequested
                        ? $"could not connect to {uri} within {_options.ConnectTimeout.TotalSeconds:0.###} s"
                        : $"could not connect to {uri}: {Describe(e)}");
                }
            }
        }
    }
}
