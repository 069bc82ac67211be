/*
 * Checks what SqliteSettingsBackend leaves on disk and how it recovers when the file is damaged or
 * cannot be opened. A restart is played by building a new backend on the same path, so whatever
 * the second one reads must have come from the file. Some tests go through StoredSettings, which
 * holds changes in memory until Flush, and others call Save and Load on the backend directly. The
 * path lies in a temporary folder that belongs to one test instance and is disposed with it.
 */
using System.Text;
using Kestrune.Engine.Storage;
using Kestrune.Tests;

namespace Kestrune.Engine.Tests.Storage;

public sealed class SqliteSettingsBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SqliteSettingsBackendTests() => _path = _folder.Child("settings.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first string is the key itself and not just a label, so the cases also store keys with
    /// spaces and, in the last row, Cyrillic letters and an emoji.
    /// </summary>
    public static TheoryData<string, object> StoredValues() => new()
    {
        { "int zero", 0 },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "int negative", -1 },
        { "float tenth", 0.1f },
        { "float third", 1f / 3f },
        { "float negative zero", -0f },
        { "float smallest", float.Epsilon },
        { "float max", float.MaxValue },
        { "float infinity", float.NegativeInfinity },
        { "float not a number", float.NaN },
        { "text empty", "" },
        { "text unicode", "Héllo wörld — 東京 🏁" },
        { "text leading zeros", "007" },
        { "text number", "3.5" },
        { "text quotes and sql", "O'Brien\"; DROP TABLE settings; --" },
        { "text control characters", "line\nbreak\ttab\0end" },
        { "ключ 🔑", "unicode key" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_flushed_value_reads_back_exactly_after_a_restart(string key, object value)
    {
        var settings = OpenStore();
        Set(settings, key, value);
        // A second row shows that an awkward value, such as the one holding quotes and SQL, does
        // not harm the rows beside it.
        settings.SetInt("neighbour", 9);
        settings.Flush();

        var reopened = OpenStore();

        switch (value)
        {
            case int n:
                // The default must differ from the stored number, or a lost key would pass: a
                // stored 0 is read with default 1, and other numbers with default 0.
                Assert.Equal(n, reopened.GetInt(key, n == 0 ? 1 : 0));
                break;
            case float f:
                // Bits are compared because -0f and 0f are equal as floats, so a lost sign would
                // go unnoticed. It also holds NaN to the exact pattern that was written.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 99f)));
                break;
            default:
                Assert.Equal((string)value, reopened.GetString(key, "missing"));
                break;
        }
        Assert.Equal(9, reopened.GetInt("neighbour"));
    }

    [Fact]
    public void Deleted_and_replaced_keys_stay_so_after_a_restart()
    {
        var first = OpenStore();
        first.SetInt("kept", 1);
        first.SetInt("deleted", 2);
        first.SetInt("retyped", 3);
        first.Flush();

        var second = OpenStore();
        second.DeleteKey("deleted");
        second.SetString("retyped", "now text");
        second.Flush();

        var third = OpenStore();
        Assert.Equal(["kept", "retyped"], third.Keys.Order());
        Assert.Equal(1, third.GetInt("kept"));
        Assert.Equal("now text", third.GetString("retyped"));
        // The old int 3 must be gone once the key holds text, so reading it as an int gives the
        // default 0.
        Assert.Equal(0, third.GetInt("retyped"));

        third.DeleteAll();
        third.Flush();
        Assert.Empty(OpenStore().Keys);
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk_after_a_restart()
    {
        var settings = OpenStore();
        settings.SetInt("coins", 100);
        settings.Flush();
        // Covers the three kinds of pending change: an overwrite, a new key and a delete. None may
        // reach the file, so coins reads 100 and not 250 or missing.
        settings.SetInt("coins", 250);
        settings.SetString("unsaved", "yes");
        settings.DeleteKey("coins");

        var reopened = OpenStore();

        Assert.Equal(100, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void A_save_that_stops_half_way_leaves_the_previous_snapshot()
    {
        var backend = new SqliteSettingsBackend(_path);
        backend.Save(new Dictionary<string, SettingValue> { ["a"] = SettingValue.Of(1), ["b"] = SettingValue.Of(2) });
        var next = new Dictionary<string, SettingValue>
        {
            ["a"] = SettingValue.Of(10),
            ["c"] = SettingValue.Of(30),
            ["d"] = SettingValue.Of(40),
        };

        // The snapshot throws while Save is still reading it, and the exception must reach the
        // caller.
        Assert.Throws<IOException>(() => backend.Save(new SnapshotThatFailsMidway(next, failAfter: 2)));

        var stored = new SqliteSettingsBackend(_path).Load();
        // A partly applied save would show up here as an added c or d, a missing b, or an a of 10
        // instead of 1.
        Assert.Equal(["a", "b"], stored.Keys.Order());
        Assert.Equal(1, stored["a"].Int);
    }

    [Fact]
    public void Missing_folders_are_created()
    {
        var path = _folder.Child("deep", "er", "settings.db");
        var backend = new SqliteSettingsBackend(path);
        // Loading a path where nothing exists yet gives no values and does not throw.
        Assert.Empty(backend.Load());

        backend.Save(new Dictionary<string, SettingValue> { ["a"] = SettingValue.Of("x") });

        Assert.Equal("x", new SqliteSettingsBackend(path).Load()["a"].Text);
    }

    /// <summary>
    /// Each case fails in its own way. The first is a computed pattern starting 11, 48, 85, so
    /// every run tests the same bytes. The third has SQLite's 16-byte signature followed by 4080
    /// bytes of garbage, 4096 in all, so a check of the signature alone would accept it.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "random bytes", Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "text file", Encoding.UTF8.GetBytes("coins=300\nMusic=On\n") },
        { "database header then garbage", [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. Enumerable.Repeat((byte)0xA5, 4080)] },
        { "database with a damaged page", DatabaseWithDamagedPage() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string label, byte[] contents)
    {
        File.WriteAllBytes(_path, contents);
        var backend = new SqliteSettingsBackend(_path);

        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());

        Assert.Empty(settings.Keys);
        Assert.True(backend.LastLoad == SettingsLoadOutcome.MovedAside, $"{label}: {backend.LastLoad}");
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
        Assert.Equal(aside, backend.MovedAsidePath);
        // The moved file must match byte for byte, so that nothing in it is lost to a later repair
        // by hand.
        Assert.Equal(contents, File.ReadAllBytes(aside));

        settings.SetInt("coins", 5);
        settings.Flush();
        // A further start must report Loaded, which shows that the new file is a sound database
        // and that the damage is not found again.
        var reopened = new SqliteSettingsBackend(_path);
        Assert.Equal(5, reopened.Load()["coins"].Int);
        Assert.Equal(SettingsLoadOutcome.Loaded, reopened.LastLoad);
    }

    [Fact]
    public void A_file_damaged_during_the_session_is_moved_aside_and_the_snapshot_saved()
    {
        var backend = new SqliteSettingsBackend(_path);
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        settings.SetInt("coins", 5);
        settings.Flush();
        File.WriteAllText(_path, "overwritten by something else");

        // Only points is changed after the damage, yet coins must be saved too. Its only copy on
        // disk was in the overwritten file, so the save has to write the full set held in memory.
        settings.SetInt("points", 7);
        settings.Flush();

        Assert.NotNull(backend.MovedAsidePath);
        Assert.Equal("overwritten by something else", File.ReadAllText(backend.MovedAsidePath!));
        var stored = new SqliteSettingsBackend(_path).Load();
        Assert.Equal(5, stored["coins"].Int);
        Assert.Equal(7, stored["points"].Int);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_in_place()
    {
        // A folder at the path cannot be opened as a database, but that does not prove damage. The
        // outcome is therefore Unreadable, and nothing is moved aside.
        Directory.CreateDirectory(_path);
        var backend = new SqliteSettingsBackend(_path);

        var values = backend.Load();

        Assert.Empty(values);
        Assert.Equal(SettingsLoadOutcome.Unreadable, backend.LastLoad);
        Assert.True(Directory.Exists(_path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    // A real settings file whose table pages are overwritten, as a disk fault would leave it.
    private static byte[] DatabaseWithDamagedPage()
    {
        // Uses its own folder because this runs from a static data source, where no test instance
        // and no _folder exist.
        using var scratch = new TempFolder();
        var path = scratch.Child("settings.db");
        // The texts alone come to 400 × 40 = 16,000 characters, so the table needs several pages
        // at SQLite's default page size of 4096 bytes.
        var values = Enumerable.Range(0, 400).ToDictionary(i => $"key{i}", i => SettingValue.Of(new string('x', 40)));
        new SqliteSettingsBackend(path).Save(values);
        var bytes = File.ReadAllBytes(path);
        // The first 4096 bytes stay intact, so the file still opens with a valid header and
        // schema, and the damage is met only when the rows are read. The first 8 bytes after them
        // are kept as well.
        for (var i = 4096 + 8; i < bytes.Length; i++)
            bytes[i] = 0xFF;
        return bytes;
    }

    private StoredSettings OpenStore() => new(new SqliteSettingsBackend(_path), new MemoryProtectedRecordStore());

    /// <summary>
    /// Picks the setter by the value's runtime type, matching the switch that reads it back.
    /// Anything that is not an int or a float must be a string, or the cast throws.
    /// </summary>
    private static void Set(StoredSettings settings, string key, object value)
    {
        switch (value)
        {
            case int n: settings.SetInt(key, n); break;
            case float f: settings.SetFloat(key, f); break;
            default: settings.SetString(key, (string)value); break;
        }
    }
}
