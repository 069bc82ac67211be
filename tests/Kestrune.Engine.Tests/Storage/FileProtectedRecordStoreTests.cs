/*
 * Tests a store that keeps one text record encrypted in a file, with its key in a separate file.
 * Each test gets fresh paths in a temporary folder, and Reopen builds a second store on the same
 * paths to show that what is read comes from disk. Many tests alter the files directly between a
 * write and a read. A record that cannot be decrypted reads as null rather than throwing, and a
 * later write must work again.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Kestrune.Engine.Storage;
using Kestrune.Tests;

namespace Kestrune.Engine.Tests.Storage;

public sealed class FileProtectedRecordStoreTests : IDisposable
{
    /// <summary>
    /// Two of the values in this text are searched for in the encrypted file later, so changing
    /// them means changing those searches as well.
    /// </summary>
    private const string Record = "{\"username\":\"ana\",\"secretKey\":\"123456\",\"accountId\":\"7\",\"loginCode\":\"\"}";

    private readonly TempFolder _folder = new();
    private readonly FileProtectedRecordStore _store;

    public FileProtectedRecordStoreTests() =>
        _store = new FileProtectedRecordStore(_folder.Child("record.bin"), _folder.Child("keys", "record.key"));

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData(Record)]
    [InlineData("Zoë 東京 🏁 \n\t\"quoted\"")]
    public void A_written_record_reads_back_from_a_new_store(string record)
    {
        _store.Write(record);

        Assert.Equal(record, Reopen().Read());
    }

    [Fact]
    public void A_write_replaces_the_previous_record_and_leaves_no_temporary_file()
    {
        _store.Write("first");
        _store.Write(new string('r', 10_000));

        Assert.Equal(new string('r', 10_000), _store.Read());
        // The full listing allows only the key and the record, so a leftover temporary file
        // anywhere below the folder fails the test. The key comes first because keys sorts before
        // record.bin.
        Assert.Equal([_store.KeyPath, _store.RecordPath], Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void Nothing_stored_reads_as_none_and_creates_no_file()
    {
        Assert.Null(_store.Read());
        // Deleting when nothing is stored must not throw. Neither call may create the key or its
        // folder; that waits for the first write.
        _store.Delete();

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Delete_removes_the_record_and_keeps_the_key()
    {
        _store.Write(Record);
        var key = File.ReadAllBytes(_store.KeyPath);

        _store.Delete();

        Assert.Null(_store.Read());
        Assert.False(File.Exists(_store.RecordPath));
        _store.Write("again");
        // The second write must reuse the key on disk instead of making a new one.
        Assert.Equal(key, File.ReadAllBytes(_store.KeyPath));
        Assert.Equal("again", _store.Read());
    }

    [Fact]
    public void The_key_lives_apart_and_neither_it_nor_the_text_shows_in_the_record_file()
    {
        _store.Write(Record);
        var key = File.ReadAllBytes(_store.KeyPath);
        var stored = File.ReadAllBytes(_store.RecordPath);

        Assert.NotEqual(_store.RecordPath, _store.KeyPath);
        Assert.Equal(32, key.Length);
        // IndexOf returns -1 when the whole sequence is absent.
        Assert.Equal(-1, stored.AsSpan().IndexOf(key));
        Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes("ana")));
        Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes("123456")));
    }

    [Fact]
    public void The_same_record_written_twice_is_encrypted_differently()
    {
        _store.Write(Record);
        var first = File.ReadAllBytes(_store.RecordPath);
        _store.Write(Record);
        var second = File.ReadAllBytes(_store.RecordPath);

        Assert.Equal(first.Length, second.Length);
        Assert.NotEqual(first, second);
        // Bytes 1 to 12 hold the nonce, which must be new for each write even when the text and
        // key are the same. The length stays equal because it depends on the text alone.
        Assert.NotEqual(first.AsSpan(1, 12).ToArray(), second.AsSpan(1, 12).ToArray());
    }

    public static TheoryData<string> Tampering() =>
        ["format byte", "nonce", "tag", "first ciphertext byte", "last ciphertext byte", "cut short", "cut to the header", "extra byte", "empty file"];

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_tampered_record_reads_as_none(string tampering)
    {
        _store.Write(Record);
        // Reading the record before the damage shows that the null below is caused by the
        // tampering.
        Assert.Equal(Record, _store.Read());
        var bytes = File.ReadAllBytes(_store.RecordPath);

        // The file starts with one format byte, then 12 nonce bytes and 16 tag bytes, so the
        // ciphertext begins at 1 + 12 + 16 = 29. Each flip changes one bit inside the named
        // section.
        byte[] damaged = tampering switch
        {
            "format byte" => Flip(bytes, 0),
            "nonce" => Flip(bytes, 5),
            "tag" => Flip(bytes, 20),
            "first ciphertext byte" => Flip(bytes, 29),
            "last ciphertext byte" => Flip(bytes, bytes.Length - 1),
            "cut short" => bytes[..^1],
            "cut to the header" => bytes[..28],
            "extra byte" => [.. bytes, 0],
            _ => [],
        };
        File.WriteAllBytes(_store.RecordPath, damaged);

        Assert.Null(_store.Read());
    }

    public static TheoryData<string> KeyFaults() => ["missing", "another key", "cut short", "empty"];

    [Theory]
    [MemberData(nameof(KeyFaults))]
    public void A_lost_or_wrong_key_reads_as_none_and_the_next_write_works_again(string fault)
    {
        _store.Write(Record);
        // Another key has the right length but cannot decrypt the record, while the short and
        // empty ones are not 32 bytes long. Each must read as null and must not block later
        // writes.
        switch (fault)
        {
            case "missing": File.Delete(_store.KeyPath); break;
            case "another key": File.WriteAllBytes(_store.KeyPath, RandomNumberGenerator.GetBytes(32)); break;
            case "cut short": File.WriteAllBytes(_store.KeyPath, File.ReadAllBytes(_store.KeyPath)[..16]); break;
            default: File.WriteAllBytes(_store.KeyPath, []); break;
        }

        Assert.Null(_store.Read());

        _store.Write("fresh");
        // A new store has to load the key from disk, so this also shows that the key used for the
        // write was saved.
        Assert.Equal("fresh", Reopen().Read());
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void The_record_and_key_are_private_to_the_user()
    {
        // The second write replaces an existing record, and the replacement must be just as
        // private as the first file.
        _store.Write(Record);
        _store.Write(Record);

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner, File.GetUnixFileMode(_store.RecordPath));
        Assert.Equal(owner, File.GetUnixFileMode(_store.KeyPath));
        // The key's folder also needs the execute bit, without which its owner could not open
        // files in it.
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(_store.KeyPath)!));
    }

    [Fact]
    public void The_key_cannot_share_the_record_file()
    {
        var path = _folder.Child("same.bin");

        Assert.Throws<ArgumentException>(() => new FileProtectedRecordStore(path, path));
    }

    /// <summary>
    /// The new instance shares only the paths with _store, so nothing remembered in memory can hide
    /// a failed write.
    /// </summary>
    private FileProtectedRecordStore Reopen() => new(_store.RecordPath, _store.KeyPath);

    private static byte[] Flip(byte[] bytes, int index)
    {
        // Works on a clone so that the caller's bytes stay intact. XOR with 1 changes any byte,
        // whatever its value, so the result is sure to differ.
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x01;
        return copy;
    }
}
