using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Services;

/// <summary>
/// The game's field cipher, read back: Base64(16-byte vector) + ":" + Base64(AES-256-CBC, PKCS#7)
/// under SHA-256 of the pass phrase's text. Every way a value can fail to decrypt gives the same
/// answer, so the refusal tells nothing about the padding (CBC without a MAC is a padding oracle otherwise).
/// </summary>
public sealed class FieldCipher(string passPhrase)
{
    private readonly byte[] _key = SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase ?? ""));

    /// <summary>The plain text; an empty field is absent (empty); false for anything that does not decrypt.</summary>
    public bool TryDecrypt(string? value, out string plain)
    {
        plain = "";
        if (string.IsNullOrEmpty(value))
            return true;
        var colon = value.IndexOf(':');
        if (colon != 24)
            return false;
        try
        {
            var vector = Convert.FromBase64String(value[..colon]);
            var cipher = Convert.FromBase64String(value[(colon + 1)..]);
            if (vector.Length != 16 || cipher.Length == 0 || cipher.Length % 16 != 0)
                return false;
            using var aes = Aes.Create();
            aes.Key = _key;
            plain = new UTF8Encoding(false, true).GetString(aes.DecryptCbc(cipher, vector, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or DecoderFallbackException)
        {
            plain = "";
            return false;
        }
    }

    /// <summary>Decrypts a decimal integer field; false when it does not decrypt or is not an integer.</summary>
    public bool TryDecryptInt(string? value, out int number)
    {
        number = 0;
        return TryDecrypt(value, out var plain) && (plain.Length == 0 || int.TryParse(plain, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out number));
    }

    /// <summary>Encrypts the way the game does (tests and the benchmark act as clients).</summary>
    public string Encrypt(string plain)
    {
        if (string.IsNullOrEmpty(plain))
            return "";
        using var aes = Aes.Create();
        aes.Key = _key;
        var vector = RandomNumberGenerator.GetBytes(16);
        return Convert.ToBase64String(vector) + ":" + Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), vector, PaddingMode.PKCS7));
    }
}
