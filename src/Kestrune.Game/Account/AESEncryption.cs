using Kestrune;

/// <summary>The field cipher as the shop's requests use it; the same output as <see cref="SaveDataOnNetwork.Encrypt"/>.</summary>
public static class AESEncryption
{
    private static readonly FieldCipherKey cachedKeyBytes = new();

    /// <summary>The configured pass phrase shared with the game backend.</summary>
    public static string secretKey => BackendEndpointConfig.Current.passPhrase;

    /// <summary>Base64(vector) + ":" + Base64(ciphertext); empty for empty input or on failure.</summary>
    public static string Encrypt(string? plainText) => FieldCipher.EncryptOrEmpty(plainText, cachedKeyBytes, secretKey);
}
