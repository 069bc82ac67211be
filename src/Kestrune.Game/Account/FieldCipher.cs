using System.Security.Cryptography;
using System.Text;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The field cipher's one algorithm: AES-256-CBC with PKCS#7 under SHA-256 of the pass phrase's
/// text, a fresh vector per call, written Base64(vector) + ":" + Base64(ciphertext).
/// </summary>
internal static class FieldCipher
{
    public const int VectorSize = 16;

    /// <summary>SHA-256 of the UTF-8 bytes of the phrase as text (hex digits are not decoded).</summary>
    public static byte[] DeriveKey(string passPhrase) => SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase ?? ""));

    /// <summary>
    /// The entry both cipher classes share: empty for empty input, silently; a failure logs
    /// "Encryption Error: " and gives empty text, so the request still goes out with that field empty.
    /// </summary>
    public static string EncryptOrEmpty(string? plainText, FieldCipherKey cache, string passPhrase)
    {
        if (string.IsNullOrEmpty(plainText))
            return "";
        try
        {
            return Encrypt(plainText, cache.For(passPhrase));
        }
        catch (Exception e)
        {
            Log.Error("Encryption Error: " + e.Message);
            return "";
        }
    }

    /// <summary>Encrypts with a fresh random vector; empty for empty input.</summary>
    public static string Encrypt(string? plainText, byte[] key) =>
        string.IsNullOrEmpty(plainText) ? "" : Encrypt(plainText, key, RandomNumberGenerator.GetBytes(VectorSize));

    /// <summary>Encrypts with the given vector (known-answer tests).</summary>
    public static string Encrypt(string plainText, byte[] key, byte[] vector)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), vector, PaddingMode.PKCS7);
        return Convert.ToBase64String(vector) + ":" + Convert.ToBase64String(cipher);
    }
}
