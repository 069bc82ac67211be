using System.Security.Cryptography;
using System.Text;

namespace Kestrune.TestSupport.Cipher;

/// <summary>
/// Known answers of the field cipher, made with an independent AES tool, shared by the game's
/// cipher tests and the local services' decryption tests so that both ends agree with one table.
/// </summary>
public static class CipherFixture
{
    public const string PassPhrase = "3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c3a18f6d4b2907e5c";

    /// <summary>SHA-256 of the pass phrase's text, in hex.</summary>
    public const string KeyHex = "edad7f5fbfd48960fe9b072d16ee17f2cb93ad3f6f3602deeb255b25025aafd1";

    /// <summary>Vector (hex), plain text, expected field value.</summary>
    public static readonly (string VectorHex, string Plain, string Expected)[] Vectors =
    [
        ("000102030405060708090a0b0c0d0e0f", "abc", "AAECAwQFBgcICQoLDA0ODw==:EsS7tCmeJEY+/3tIjWWxBw=="),
        ("f0e1d2c3b4a5968778695a4b3c2d1e0f", "0123456789abcdef", "8OHSw7Sllod4aVpLPC0eDw==:a3J/iiqD/QfutyvWh6TrZERikX7Ci9e7JbKHNOy7pms="),
        ("11111111111111111111111111111111", "350", "EREREREREREREREREREREQ==:GQO/x+X15/XCVWHyoa4ecg=="),
        ("a0a1a2a3a4a5a6a7a8a9aaabacadaeaf", "Jürgen ü€", "oKGio6SlpqeoqaqrrK2urw==:fMKdUxGrmzFM9BavAgJ8yQ=="),
        ("0f0e0d0c0b0a09080706050403020100", "65f1c2d3e4b5a6978812ab34", "Dw4NDAsKCQgHBgUEAwIBAA==:r+AqxdHzd23Xx+gMd19p8LH8+ykC9156JkdPL7Y9BXg="),
    ];

    public static IEnumerable<object[]> VectorRows => Vectors.Select(v => new object[] { v.VectorHex, v.Plain, v.Expected });

    /// <summary>A reference decryption for tests that read what a client sent; null when the value does not decrypt.</summary>
    public static string? Decrypt(string value, string passPhrase = PassPhrase)
    {
        var colon = value.IndexOf(':');
        if (colon != 24)
            return null;
        try
        {
            using var aes = Aes.Create();
            aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));
            var plain = aes.DecryptCbc(Convert.FromBase64String(value[(colon + 1)..]), Convert.FromBase64String(value[..colon]), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }
}
