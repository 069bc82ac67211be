using System.Security.Cryptography;
using System.Text;

namespace Kestrune;

/// <summary>How logs name an account: a short hash, never the plain id, which the backend treats as a credential.</summary>
public static class AccountLog
{
    /// <summary>"acct:" + the first 8 hex digits of SHA-256 of the id; "acct:none" for an empty id.</summary>
    public static string Hash(string? accountId)
    {
        if (string.IsNullOrEmpty(accountId))
            return "acct:none";
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(accountId));
        return "acct:" + Convert.ToHexStringLower(digest, 0, 4);
    }
}
