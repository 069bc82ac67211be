using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Services.Accounts;

/// <summary>Random bearer tokens and login codes; only their SHA-256 is stored, so a copied database holds no usable secret.</summary>
public static class SecretTokens
{
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A ten-character code without look-alike characters.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString(CodeAlphabet, 10);

    public static byte[] Digest(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>How logs name an account: a short hash, never the plain id.</summary>
    public static string LogName(string? accountId) => string.IsNullOrEmpty(accountId) ? "acct:none" : "acct:" + ShortHash(accountId);

    /// <summary>Eight hex digits of SHA-256: enough to tell values apart in a log, nothing to read them back from.</summary>
    public static string ShortHash(string? value) => Convert.ToHexStringLower(Digest(value ?? ""), 0, 4);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
