/*
 * Feeds upgrade requests to the handshake reader through a stream that hands out small pieces, and
 * checks the status it settles on. The piece size decides where reads split the header, and the
 * cap must hold wherever that falls.
 */
using System.Text;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class UpgradeHandshakeTests
{
    private const int Cap = 8 * 1024;

    [Theory]
    [InlineData(Cap, 101)]
    [InlineData(Cap + 1, 431)]
    [InlineData(3 * Cap, 431)]
    public async Task The_header_cap_counts_every_byte_up_to_the_blank_line(int headerBytes, int status)
    {
        // Reads of 1000 bytes do not divide 8192, so the cap is crossed in the middle of a read.
        var request = await Read(Padded(headerBytes), chunk: 1000);

        Assert.Equal(status, request!.Status);
    }

    [Fact]
    public async Task A_blank_line_split_across_reads_is_still_found()
    {
        var request = await Read(RawPeer.Upgrade(), chunk: 1);

        Assert.Equal(UpgradeRequest.Accepted, request!.Status);
    }

    [Fact]
    public async Task Bytes_sent_after_the_header_before_the_answer_are_refused()
    {
        var request = await Read(RawPeer.Upgrade() + "\x82\x01X", chunk: 4096);

        Assert.Equal(UpgradeRequest.BadRequest, request!.Status);
    }

    [Fact]
    public async Task A_peer_that_hangs_up_mid_header_gives_no_request()
    {
        // Once the 40 bytes are used up the stream returns 0, which means the peer has closed.
        Assert.Null(await Read(RawPeer.Upgrade()[..40], chunk: 7));
    }

    /// <summary>A well-formed upgrade padded with one header to exactly <paramref name="total"/> bytes.</summary>
    private static string Padded(int total)
    {
        // Measures the request with an empty padding value; the missing bytes are then made up
        // with one-byte characters.
        var bare = RawPeer.Upgrade("X-Padding: \r\n");
        return RawPeer.Upgrade($"X-Padding: {new string('p', total - bare.Length)}\r\n");
    }

    private static Task<UpgradeRequest?> Read(string text, int chunk) =>
        UpgradeHandshake.ReadAsync(new ChunkedStream(Encoding.ASCII.GetBytes(text), chunk), Cap, CancellationToken.None);

    /// <summary>Hands out at most <c>chunk</c> bytes a read, as a network stream may.</summary>
    private sealed class ChunkedStream(byte[] bytes, int chunk) : MemoryStream(bytes)
    {
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(chunk, buffer.Length)], cancellationToken);
    }
}
