using System.Security.Cryptography;
using System.Text;
using Kestrune.Services.Accounts;

namespace Kestrune.Services.Http;

/// <summary>
/// Who may act for an account: the holder of a live session token of that account (sent as
/// "Authorization: Bearer"), or, for the race server's reads and records, the record service key.
/// </summary>
public sealed class AccountAuth(AccountStore accounts, ServiceSettings settings)
{
    public const string ServerKeyHeader = "x-race-server-key";

    /// <summary>True when the request's bearer token belongs to <paramref name="accountId"/>.</summary>
    public bool IsOwner(HttpContext context, string accountId)
    {
        if (string.IsNullOrEmpty(accountId))
            return false;
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return false;
        return string.Equals(accounts.AccountForToken(header[7..].Trim()), accountId, StringComparison.Ordinal);
    }

    /// <summary>True when the stand-in has a record service key and the request carries it.</summary>
    public bool IsRaceServer(HttpContext context)
    {
        if (settings.RecordServiceKey.Length == 0)
            return false;
        var sent = context.Request.Headers[ServerKeyHeader].ToString();
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(settings.RecordServiceKey));
    }
}
