/*
 * Judges the header of a WebSocket upgrade in one pass, without touching a socket. Parse checks
 * the request line, gathers the five headers it cares about, then tests them in order, and the
 * first failure decides the status. Only an accepted result carries an accept key, and its
 * credential is still null when no bearer token came. The token is extracted here, not verified.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Engine.Net;

/// <summary>
/// A client's HTTP upgrade request, judged: 101 with the accept key when it is a well-formed WebSocket
/// version 13 upgrade, otherwise the status to refuse it with. The bearer token, if any, is the credential.
/// </summary>
internal sealed record UpgradeRequest(int Status, string? AcceptKey = null, string? Credential = null)
{
    public const int Accepted = 101;
    public const int BadRequest = 400;
    public const int UpgradeRequired = 426;

    /// <summary>
    /// Fixed by the WebSocket standard: the client computes the same hash, so another value would
    /// make it reject the upgrade.
    /// </summary>
    private const string KeyGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    /// <summary>Parses the header bytes up to and including the blank line.</summary>
    public static UpgradeRequest Parse(ReadOnlySpan<byte> header)
    {
        // Latin-1 maps every byte to one character, so no input can make the decoding fail.
        var lines = Encoding.Latin1.GetString(header).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine is not ["GET", { Length: > 0 }, "HTTP/1.1"])
            return new UpgradeRequest(BadRequest);

        string? upgrade = null, connection = null, version = null, key = null, authorization = null;
        foreach (var line in lines.AsSpan(1))
        {
            if (line.Length == 0)
                continue;
            var colon = line.IndexOf(':');
            if (colon <= 0)
                return new UpgradeRequest(BadRequest);
            var value = line[(colon + 1)..].Trim();
            switch (line[..colon].Trim().ToLowerInvariant())
            {
                case "upgrade": upgrade = Join(upgrade, value); break;
                case "connection": connection = Join(connection, value); break;
                case "sec-websocket-version": version = Join(version, value); break;
                // A first key is stored; a second falls through to the next case and is refused,
                // whereas repeated list headers are joined.
                case "sec-websocket-key" when key is null: key = value; break;
                case "sec-websocket-key": return new UpgradeRequest(BadRequest);
                case "authorization" when authorization is null: authorization = value; break;
                case "authorization": return new UpgradeRequest(BadRequest);
            }
        }
        if (!HasToken(upgrade, "websocket") || !HasToken(connection, "upgrade") || !IsKey(key))
            return new UpgradeRequest(BadRequest);
        // Tested last, so 426 means the rest was sound. A missing version gets it too, as does a
        // repeated one, which joins to "13,13".
        if (version != "13")
            return new UpgradeRequest(UpgradeRequired);
        return new UpgradeRequest(Accepted, AcceptFor(key!), Bearer(authorization));
    }

    /// <summary>The Sec-WebSocket-Accept value that proves the server read the key.</summary>
    public static string AcceptFor(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + KeyGuid)));

    private static string Join(string? before, string value) => before is null ? value : before + "," + value;

    /// <summary>
    /// Matches whole list items: "keep-alive, Upgrade" holds "upgrade", but "upgrade-x" does not.
    /// </summary>
    private static bool HasToken(string? list, string token) =>
        list is not null && list.Split(',').Any(t => t.Trim().Equals(token, StringComparison.OrdinalIgnoreCase));

    private static bool IsKey(string? key)
    {
        Span<byte> decoded = stackalloc byte[24];
        // 16 bytes make 24 base64 characters, "==" included; 24 without padding would decode to 18
        // and fail.
        return key is { Length: 24 } && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
    }

    /// <summary>
    /// Another scheme gives null, not a refusal.
    /// </summary>
    private static string? Bearer(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = authorization[scheme.Length..].Trim();
        return token.Length == 0 ? null : token;
    }
}
