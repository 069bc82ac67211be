using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Kestrune.Engine.Net;

/// <summary>
/// One open WebSocket on pool threads: a receive loop that queues whole binary messages as events, and a
/// send loop that owns every write (WebSocket allows one writer at a time, close frames included), fed by
/// a queue so the main thread never waits on the socket. Its Disconnected event is always its last.
/// </summary>
internal sealed class WebSocketChannel
{
    private readonly WebSocket _socket;
    private readonly WebSocketOptions _options;
    private readonly TransportEventQueue _events;
    private readonly Action? _onClosed;
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    // Never disposed: a late close may still arm its timer, and a cancelled source holds nothing once collected.
    private readonly CancellationTokenSource _cut = new();
    private long _queuedBytes;
    private int _closing;
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;
    private string _closeDescription = "";
    private string? _reason;

    /// <summary><paramref name="onClosed"/> runs once the socket is closed, before Disconnected is reported.</summary>
    public WebSocketChannel(WebSocket socket, int id, WebSocketOptions options, TransportEventQueue events, Action? onClosed = null)
    {
        _socket = socket;
        Id = id;
        _options = options;
        _events = events;
        _onClosed = onClosed;
    }

    public int Id { get; }

    /// <summary>False once a close has begun, from either end.</summary>
    public bool IsOpen => Volatile.Read(ref _closing) == 0;

    /// <summary>Ends after the socket is closed and the Disconnected event is queued; never faults.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public void Start() => Completion = Task.Run(RunAsync);

    public void Send(ReadOnlySpan<byte> message)
    {
        if (!IsOpen)
            return;
        if (Interlocked.Add(ref _queuedBytes, message.Length) > _options.MaxQueuedSendBytes)
        {
            Close(WebSocketCloseStatus.PolicyViolation, "send queue full",
                $"more than {_options.MaxQueuedSendBytes} bytes waited to be sent (the peer stopped reading)");
            return;
        }
        _outgoing.Writer.TryWrite(message.ToArray());
    }

    /// <summary>Begins a clean close: what is queued is sent, then the close frame; the first reason given is reported.</summary>
    public void Close(WebSocketCloseStatus status, string description, string reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
            return;
        _closeStatus = status;
        _closeDescription = description;
        SetReason(reason);
        // Completing the queue publishes the close status to the send loop.
        _outgoing.Writer.TryComplete();
        _cut.CancelAfter(_options.CloseTimeout);
    }

    private async Task RunAsync()
    {
        var sending = SendLoopAsync();
        await ReceiveLoopAsync().ConfigureAwait(false);
        Close(WebSocketCloseStatus.NormalClosure, "", "the connection closed");
        await sending.ConfigureAwait(false);
        _socket.Dispose();
        _onClosed?.Invoke();
        _events.Add(new TransportEvent(TransportEventKind.Disconnected, Id, Reason: _reason));
    }

    private async Task ReceiveLoopAsync()
    {
        var max = _options.MaxMessageBytes;
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(4096, max + 1));
        var count = 0;
        try
        {
            while (true)
            {
                if (count == buffer.Length)
                    buffer = Grow(buffer, count, max + 1);
                var room = Math.Min(buffer.Length, max + 1) - count;
                var result = await _socket.ReceiveAsync(buffer.AsMemory(count, room), _cut.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var said = _socket.CloseStatusDescription;
                    SetReason(string.IsNullOrEmpty(said)
                        ? $"closed by the peer ({_socket.CloseStatus})"
                        : $"closed by the peer ({_socket.CloseStatus}: {said})");
                    return;
                }
                if (!IsOpen)
                {
                    // Closing: what still arrives is read only to reach the peer's close frame.
                    count = 0;
                    continue;
                }
                count += result.Count;
                if (result.MessageType == WebSocketMessageType.Text)
                    Close(WebSocketCloseStatus.InvalidMessageType, "binary messages only", "the peer sent a text message");
                else if (count > max)
                    Close(WebSocketCloseStatus.MessageTooBig, "message too big", $"the peer sent a message over {max} bytes");
                else if (result.EndOfMessage)
                    _events.Add(new TransportEvent(TransportEventKind.Data, Id, buffer.AsSpan(0, count).ToArray()));
                else
                    continue;
                count = 0;
            }
        }
        catch (OperationCanceledException)
        {
            SetReason("the close did not finish in time");
        }
        catch (Exception e)
        {
            SetReason("the connection failed: " + e.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task SendLoopAsync()
    {
        var reader = _outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_cut.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var message))
                {
                    await _socket.SendAsync(message, WebSocketMessageType.Binary, true, _cut.Token).ConfigureAwait(false);
                    Interlocked.Add(ref _queuedBytes, -message.Length);
                }
            }
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(_closeStatus, _closeDescription, _cut.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            SetReason("the close did not finish in time");
        }
        catch (Exception e)
        {
            SetReason("the connection failed: " + e.Message);
            // The receive side would otherwise wait on a socket nobody can write to.
            _cut.Cancel();
        }
    }

    private static byte[] Grow(byte[] buffer, int count, int limit)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit));
        buffer.AsSpan(0, count).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(buffer);
        return bigger;
    }

    private void SetReason(string reason) => Interlocked.CompareExchange(ref _reason, reason, null);
}
