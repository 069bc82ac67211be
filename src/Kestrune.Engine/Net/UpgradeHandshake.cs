using System.Text;

namespace Kestrune.Engine.Net;

/// <summary>The server side of the HTTP upgrade: reading a capped request header and writing the answer.</summary>
internal static class UpgradeHandshake
{
    public const int HeaderTooLarge = 431;
    public const int ServiceUnavailable = 503;

    private static ReadOnlySpan<byte> HeaderEnd => "\r\n\r\n"u8;

    /// <summary>
    /// Reads the request header and judges it; null when the peer closed before the header ended. A header
    /// longer than <paramref name="maxHeaderBytes"/> is refused unread; bytes after the header are refused
    /// too, since a client must wait for the 101 before it sends frames.
    /// </summary>
    public static async Task<UpgradeRequest?> ReadAsync(Stream stream, int maxHeaderBytes, CancellationToken cancel)
    {
        var buffer = new byte[maxHeaderBytes];
        var count = 0;
        while (count < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(count), cancel).ConfigureAwait(false);
            if (read == 0)
                return null;
            // The terminator may straddle two reads.
            var from = Math.Max(0, count - (HeaderEnd.Length - 1));
            count += read;
            var at = buffer.AsSpan(from, count - from).IndexOf(HeaderEnd);
            if (at < 0)
                continue;
            var end = from + at + HeaderEnd.Length;
            return end == count
                ? UpgradeRequest.Parse(buffer.AsSpan(0, end))
                : new UpgradeRequest(UpgradeRequest.BadRequest);
        }
        return new UpgradeRequest(HeaderTooLarge);
    }

    public static Task WriteAcceptAsync(Stream stream, string acceptKey, CancellationToken cancel) =>
        WriteAsync(stream,
            "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Accept: {acceptKey}\r\n\r\n", cancel);

    public static Task WriteRefusalAsync(Stream stream, int status, CancellationToken cancel)
    {
        var reason = status switch
        {
            UpgradeRequest.BadRequest => "Bad Request",
            UpgradeRequest.UpgradeRequired => "Upgrade Required",
            HeaderTooLarge => "Request Header Fields Too Large",
            ServiceUnavailable => "Service Unavailable",
            _ => "Error",
        };
        var version = status == UpgradeRequest.UpgradeRequired ? "Sec-WebSocket-Version: 13\r\n" : "";
        return WriteAsync(stream,
            $"HTTP/1.1 {status} {reason}\r\n{version}Connection: close\r\nContent-Length: 0\r\n\r\n", cancel);
    }

    private static async Task WriteAsync(Stream stream, string response, CancellationToken cancel)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(response), cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }
}
