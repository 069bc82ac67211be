/*
 * Parses complete upgrade request headers and checks the status, the accept key and the bearer
 * token. Cases are put together from header lines that are valid by themselves, so each refusal
 * comes from the one part that was changed, repeated or left out.
 */
using System.Text;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class UpgradeRequestTests
{
    /// <summary>
    /// These pieces each end in a line break, so they can be joined in any order.
    /// </summary>
    private const string Key = "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n";
    private const string Version = "Sec-WebSocket-Version: 13\r\n";
    private const string Upgrade = "Upgrade: websocket\r\nConnection: Upgrade\r\n";

    [Fact]
    public void The_accept_key_is_the_one_the_protocol_derives_from_the_sample_nonce()
    {
        var request = Parse("GET /chat HTTP/1.1\r\nHost: server.example.com\r\n" + Upgrade + Key + Version);

        Assert.Equal(UpgradeRequest.Accepted, request.Status);
        // The protocol hashes the key text joined to a fixed identifier with SHA-1 and encodes the
        // result in Base64.
        Assert.Equal("s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", request.AcceptKey);
    }

    /// <summary>
    /// Header names and the websocket token match in any case, and Connection may list several
    /// values. A missing or different version gives 426, so that the client can learn which one is
    /// spoken; other defects give 400. A repeated key is refused even when both copies agree.
    /// </summary>
    [Theory]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Key + Version, 101)]
    [InlineData("GET / HTTP/1.1\r\nupgrade: WebSocket\r\nconnection: keep-alive, Upgrade\r\n" + Key + Version, 101)]
    [InlineData("POST / HTTP/1.1\r\n" + Upgrade + Key + Version, 400)]
    [InlineData("GET / HTTP/1.0\r\n" + Upgrade + Key + Version, 400)]
    [InlineData("GET /\r\n" + Upgrade + Key + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\nConnection: Upgrade\r\n" + Key + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\nUpgrade: websocket\r\nConnection: keep-alive\r\n" + Key + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + "Sec-WebSocket-Key: c2hvcnQ=\r\n" + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Key + Key + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Key + "no colon here\r\n" + Version, 400)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Key, 426)]
    [InlineData("GET / HTTP/1.1\r\n" + Upgrade + Key + "Sec-WebSocket-Version: 8\r\n", 426)]
    public void A_request_is_accepted_only_as_a_well_formed_version_13_upgrade(string head, int status) =>
        Assert.Equal(status, Parse(head).Status);

    /// <summary>
    /// The scheme matches in any case and blanks around the token are trimmed. Another scheme or an
    /// empty token gives null, yet the upgrade is still accepted: judging the credential is not the
    /// parser's task.
    /// </summary>
    [Theory]
    [InlineData("Authorization: Bearer abc.def-123\r\n", "abc.def-123")]
    [InlineData("authorization: bearer   spaced  \r\n", "spaced")]
    [InlineData("Authorization: Basic dXNlcjpwYXNz\r\n", null)]
    [InlineData("Authorization: Bearer \r\n", null)]
    [InlineData("", null)]
    public void The_bearer_token_is_the_credential(string header, string? credential)
    {
        var request = Parse("GET / HTTP/1.1\r\n" + Upgrade + Key + Version + header);

        Assert.Equal(UpgradeRequest.Accepted, request.Status);
        Assert.Equal(credential, request.Credential);
    }

    [Fact]
    public void Two_authorization_headers_are_refused_rather_than_one_picked()
    {
        var twice = "Authorization: Bearer one\r\nAuthorization: Bearer two\r\n";

        Assert.Equal(UpgradeRequest.BadRequest, Parse("GET / HTTP/1.1\r\n" + Upgrade + Key + Version + twice).Status);
    }

    /// <summary>
    /// Adds the blank line that ends a header, so callers pass header lines only.
    /// </summary>
    private static UpgradeRequest Parse(string head) => UpgradeRequest.Parse(Encoding.ASCII.GetBytes(head + "\r\n"));
}
