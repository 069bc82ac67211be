/*
 * Derives a fixed-length hash from a key's text and a random salt. Hash makes the pair to store,
 * and Verify repeats the derivation with the stored salt and iteration count.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Services.Accounts;

/// <summary>User keys as salted PBKDF2-SHA256 hashes; never stored or compared in the clear.</summary>
public static class KeyHasher
{
    public const int SaltSize = 16;
    /// <summary>
    /// Changing this makes existing keys fail, because the fixed-time comparison returns false for
    /// unequal lengths.
    /// </summary>
    public const int HashSize = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string key, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        return (salt, Derive(key, salt, iterations));
    }

    public static bool Verify(string key, byte[] salt, byte[] expected, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(key, salt, iterations), expected);

    private static byte[] Derive(string key, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(key), salt, iterations, HashAlgorithmName.SHA256, HashSize);
}
