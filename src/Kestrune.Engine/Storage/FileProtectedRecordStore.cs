using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Engine.Storage;

/// <summary>
/// The protected record in a file of its own, encrypted with AES-GCM under a random 256-bit key kept in
/// a separate key file. Both files are private to the user (mode 0600 on Unix, new folders 0700); the
/// key is created on the first write and kept when the record is deleted.
/// </summary>
/// <remarks>
/// The record file holds a format byte, the 12-byte nonce, the 16-byte tag and the ciphertext; the
/// format byte is authenticated with it. A record that is missing, damaged, tampered with or written
/// under another key reads as none. Writes go through a temporary file renamed into place; one left
/// behind by a kill still decrypts under the kept key, so <see cref="SweepLeftovers"/> removes them.
/// </remarks>
public sealed class FileProtectedRecordStore : IProtectedRecordStore
{
    private const byte FormatVersion = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 1 + NonceSize + TagSize;
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const string TempSuffix = ".tmp";

    private readonly bool _readOnly;

    /// <summary>A store with the record at <paramref name="recordPath"/> and its key at <paramref name="keyPath"/>.</summary>
    /// <param name="recordPath">The encrypted record.</param>
    /// <param name="keyPath">Its key, in a file of its own.</param>
    /// <param name="readOnly">Only read: writes and deletes change nothing and report false.</param>
    public FileProtectedRecordStore(string recordPath, string keyPath, bool readOnly = false)
    {
        _readOnly = readOnly;
        ArgumentException.ThrowIfNullOrEmpty(recordPath);
        ArgumentException.ThrowIfNullOrEmpty(keyPath);
        RecordPath = Path.GetFullPath(recordPath);
        KeyPath = Path.GetFullPath(keyPath);
        if (string.Equals(RecordPath, KeyPath, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("The key needs a file of its own.", nameof(keyPath));
    }

    /// <summary>The full path of the encrypted record.</summary>
    public string RecordPath { get; }

    /// <summary>The full path of the key file.</summary>
    public string KeyPath { get; }

    /// <inheritdoc />
    /// <remarks>Never throws: anything that cannot be read and authenticated is none.</remarks>
    public string? Read()
    {
        try
        {
            if (!File.Exists(RecordPath) || !File.Exists(KeyPath))
                return null;
            var key = File.ReadAllBytes(KeyPath);
            var blob = File.ReadAllBytes(RecordPath);
            if (key.Length != KeySize || blob.Length < HeaderSize || blob[0] != FormatVersion)
                return null;
            var plain = new byte[blob.Length - HeaderSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), plain, blob.AsSpan(0, 1));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    /// <remarks>The new record replaces the old one in a single rename, so a crash leaves one or the other.</remarks>
    public bool Write(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_readOnly)
            return false;
        try
        {
            var key = LoadOrCreateKey();
            var plain = Encoding.UTF8.GetBytes(record);
            var blob = new byte[HeaderSize + plain.Length];
            blob[0] = FormatVersion;
            var nonce = blob.AsSpan(1, NonceSize);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(key, TagSize))
                aes.Encrypt(nonce, plain, blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), blob.AsSpan(0, 1));
            WriteAtomically(RecordPath, blob);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <inheritdoc />
    /// <remarks>Leftover temporary copies go too: after a logout nothing of the record may still decrypt.</remarks>
    public bool Delete()
    {
        if (_readOnly)
            return false;
        try
        {
            if (File.Exists(RecordPath))
                File.Delete(RecordPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return SweepLeftovers();
    }

    /// <summary>Deletes the temporary files a killed write left beside the record and the key; false when one stays.</summary>
    public bool SweepLeftovers()
    {
        if (_readOnly)
            return false;
        var swept = true;
        foreach (var path in new[] { RecordPath, KeyPath })
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
                continue;
            try
            {
                foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix))
                    File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                swept = false;
            }
        }
        return swept;
    }

    private byte[] LoadOrCreateKey()
    {
        if (File.Exists(KeyPath))
        {
            var existing = File.ReadAllBytes(KeyPath);
            if (existing.Length == KeySize)
                return existing;
        }
        // A missing or damaged key already makes any stored record unreadable, so a new key loses nothing.
        var key = RandomNumberGenerator.GetBytes(KeySize);
        WriteAtomically(KeyPath, key);
        return key;
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        EnsureFolder(Path.GetDirectoryName(path)!);
        var temp = $"{path}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(6))}{TempSuffix}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Created private rather than tightened afterwards, so the file is never readable by others.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = PrivateFile;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    private static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, PrivateFolder);
    }
}
