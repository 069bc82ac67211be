using System.Security.Cryptography;
using System.Text;
using Kestrune.Services.Accounts;

namespace Kestrune.Services.Http;

/// <summary>
/// Who may act for an account: the holder of a live session token of that account (sent as
/// "Authorization: Bearer"), or, for the race server's reads and records, the record service key.
/// </summary>
public sealed class AccountAuth(AccountStore accounts, ServiceSettings settings, FieldCipher cipher)
{
    public const string ServerKeyHeader = "x-race-server-key";

    /// <summary>
    /// The account <paramref name="encryptedId"/> names, when the caller may act for it (its own token,
    /// or the race server's key where <paramref name="raceServerMayRead"/>); none otherwise. A value that
    /// does not decrypt is refused exactly like one naming another account: were they told apart, the
    /// answer would say whether a forged cipher text had valid padding, which is enough to decrypt ids.
    /// </summary>
    public string? Owner(HttpContext context, string? encryptedId, bool raceServerMayRead = false)
    {
        var caller = TokenAccount(context);
        var asServer = raceServerMayRead && IsRaceServer(context);
        if (caller is null && !asServer)
            return null;
        if (!cipher.TryDecrypt(encryptedId, out var accountId) || accountId.Length == 0)
            return null;
        return asServer || string.Equals(caller, accountId, StringComparison.Ordinal) ? accountId : null;
    }

    /// <summary>True when the request's bearer token belongs to <paramref name="accountId"/>.</summary>
    public bool IsOwner(HttpContext context, string accountId) =>
        !string.IsNullOrEmpty(accountId) && string.Equals(TokenAccount(context), accountId, StringComparison.Ordinal);

    /// <summary>True when the stand-in has a record service key and the request carries it.</summary>
    public bool IsRaceServer(HttpContext context)
    {
        if (settings.RecordServiceKey.Length == 0)
            return false;
        var sent = context.Request.Headers[ServerKeyHeader].ToString();
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(settings.RecordServiceKey));
    }

    /// <summary>The account of the request's bearer token; none without a live one.</summary>
    public string? TokenAccount(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? accounts.AccountForToken(header[7..].Trim()) : null;
    }
}
