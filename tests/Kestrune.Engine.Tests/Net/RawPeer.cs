using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A bare TCP peer for the upgrade abuse cases: it writes what a test says and reads until the server hangs up.</summary>
public sealed class RawPeer : IDisposable
{
    public const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    private readonly TcpClient _client = new();

    private RawPeer() { }

    /// <summary>A well-formed version 13 upgrade with <paramref name="extraHeaders"/> (each ending in CRLF) before the blank line.</summary>
    public static string Upgrade(string extraHeaders = "") =>
        "GET /race HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
        $"Sec-WebSocket-Key: {Key}\r\nSec-WebSocket-Version: 13\r\n{extraHeaders}\r\n";

    public static async Task<RawPeer> ConnectAsync(int port)
    {
        var peer = new RawPeer();
        await peer._client.ConnectAsync("127.0.0.1", port);
        return peer;
    }

    /// <summary>Writes; false when the server already closed (a reset mid-write is how a refusal can look).</summary>
    public async Task<bool> TryWriteAsync(string text)
    {
        try
        {
            await _client.GetStream().WriteAsync(Encoding.ASCII.GetBytes(text));
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Reads until the server closes or resets; fails the test when it is still open after five seconds.</summary>
    public async Task<(string Said, TimeSpan After)> ReadUntilClosedAsync()
    {
        var watch = Stopwatch.StartNew();
        using var limit = new CancellationTokenSource(EventPump.Limit);
        var said = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await _client.GetStream().ReadAsync(buffer, limit.Token)) > 0)
                said.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"The server still held the connection after {EventPump.Limit.TotalSeconds} s; it said: {said}");
        }
        catch (IOException)
        {
            // Reset: closed all the same.
        }
        return (said.ToString(), watch.Elapsed);
    }

    public void Dispose() => _client.Dispose();
}
