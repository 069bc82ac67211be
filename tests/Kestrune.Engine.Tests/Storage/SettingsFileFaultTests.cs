/*
 * Puts StoredSettings over a real SQLite file through faults such as a held lock, refused file
 * modes, a second store, undecodable rows and damaged bytes. A test seeds the file, opens a store
 * over SqliteSettingsBackend, changes values in memory and calls Flush, the step that saves. Most
 * results are then read from the file itself or through a newly opened store, because the store's
 * memory would show the new values even if nothing was saved. xUnit builds a new instance for each
 * test, so tests share neither _folder nor _path.
 */
using System.Runtime.Versioning;
using Kestrune.Engine.Storage;
using Kestrune.TestSupport.Storage;
using static Kestrune.TestSupport.Storage.SettingsFile;

namespace Kestrune.Engine.Tests.Storage;

/// <summary>A settings file under faults a flaky disk, a second copy of the game or a hand edit give.</summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsFileFaultTests() => _path = _folder.Child("settings.db");

    public void Dispose() => _folder.Dispose();

    // A player's progress: what a first-run grant must never replace.
    private static readonly Row[] Progress = [Int("TotalScores", 9000), Int("Car3", 3), Int("FirstRun", 3)];

    [Fact]
    public void A_read_that_waited_out_a_lock_leaves_the_file_as_it_was_after_a_save()
    {
        Write(_path, Progress);
        var before = File.ReadAllBytes(_path);
        StoredSettings settings;
        // The lock lasts for the whole constructor call, so the load cannot succeed however long
        // it waits. It is gone before the grant below, so from then on only the store's own
        // read-only state keeps the bytes unchanged.
        using (HoldLock(_path))
            settings = new StoredSettings(new SqliteSettingsBackend(_path, busySeconds: 1), new MemoryProtectedRecordStore());

        GrantFirstRunAndFlush(settings);

        Assert.Equal(SettingsLoadOutcome.Unreadable, settings.Backend.LastLoad);
        Assert.Equal(ReadOnlyReason.FileUnreadable, settings.ReadOnly);
        Assert.Equal(before, File.ReadAllBytes(_path));
    }

    [OtherUserFact]
    [SupportedOSPlatform("linux")]
    public void A_read_refused_by_the_file_mode_leaves_the_file_as_it_was_after_a_save()
    {
        Write(_path, Progress);
        OtherUser.Own(_folder.Path);
        OtherUser.Own(_path);
        // With no permission bits set, the load under OtherUser.Run is refused. The mode is
        // restored before the save, so the rows survive only if the store remembers that its load
        // failed.
        File.SetUnixFileMode(_path, UnixFileMode.None);

        var settings = OtherUser.Run(() => new StoredSettings(new SqliteSettingsBackend(_path), new MemoryProtectedRecordStore()));
        // The file is readable again by the time the first save comes.
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        OtherUser.Run(() => GrantFirstRunAndFlush(settings));

        Assert.Equal(ReadOnlyReason.FileUnreadable, settings.ReadOnly);
        Assert.Equal(Progress.ToDictionary(r => r.Name), Read(_path));
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_committed_changes()
    {
        Write(_path, Progress);
        var first = Open();
        var idle = Open();

        first.SetInt("Car3", 3);
        first.SetInt("Car4", 3);
        first.SetInt("TotalScores", 6500);
        first.Flush();
        // The idle copy enters the garage (writing back the flags it holds) and changes one setting.
        idle.SetInt("Car3", 3);
        // The idle store loaded the file before Car4 existed, so this 0 is a real change for it
        // and replaces the 3 saved by the first store. Its Car3 write repeats the value it loaded.
        idle.SetInt("Car4", 0);
        idle.SetString("MusicVolume", "Low");
        idle.Flush();

        var rows = Read(_path);
        // The idle store still holds 9000 from its own load. Reading 6500 here shows that its
        // flush wrote the keys it had changed and not its whole snapshot.
        Assert.Equal(6500L, rows["TotalScores"].Value);
        Assert.Equal("Low", rows["MusicVolume"].Value);
        Assert.Equal(0L, rows["Car4"].Value);
        Assert.Equal(3L, rows["Car3"].Value);
    }

    /// <summary>
    /// Rows whose kind and value do not fit together. For example, 1L &lt;&lt; 40 is
    /// 1,099,511,627,776, well above int.MaxValue at 2,147,483,647.
    /// </summary>
    public static TheoryData<string, Row> UndecodableRows() => new()
    {
        { "an int stored as text", new Row("TotalRewardPoints", "int", "750") },
        { "an unknown kind", new Row("Odd", "double", 2.5) },
        { "an int out of range", new Row("Big", "int", 1L << 40) },
        { "a null value", new Row("Empty", "string", DBNull.Value) },
    };

    [Theory]
    [MemberData(nameof(UndecodableRows))]
    public void A_row_that_does_not_decode_is_reported_and_survives_saves_and_a_wipe(string label, Row row)
    {
        Write(_path, [.. Progress, row]);
        var backend = new SqliteSettingsBackend(_path);
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());

        settings.SetInt("TotalScores", 1);
        settings.Flush();
        // The wipe removes the three decoded Progress rows, so Assert.Single below finds just the
        // row that the store could not read.
        settings.DeleteAll();
        settings.Flush();

        Assert.False(settings.HasKey(row.Name), label);
        Assert.Contains(backend.SkippedRows, r => r.StartsWith(row.Name + " (", StringComparison.Ordinal));
        var left = Assert.Single(Read(_path)).Value;
        Assert.Equal((row.Name, row.Kind), (left.Name, left.Kind));
        // Values are compared as invariant text, so the numeric type the reader picks does not
        // matter. DBNull is mapped to null first, because Convert.ToString would turn it into an
        // empty string and hide the difference.
        Assert.Equal(row.Value is DBNull ? null : Convert.ToString(row.Value, System.Globalization.CultureInfo.InvariantCulture),
            left.Value is DBNull ? null : Convert.ToString(left.Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_damaged_file_is_restored_from_the_copy_kept_at_the_last_good_start()
    {
        Write(_path, Progress);
        Open();
        Assert.True(File.Exists(_path + ".bak"));
        // This second start happens before 8000 is saved, so the backup still holds 9000. That is
        // why the restored score below is 9000 and not 8000.
        var later = Open();
        later.SetInt("TotalScores", 8000);
        later.Flush();
        File.WriteAllText(_path, "damaged by a disk fault");
        // SQLite may roll a leftover journal back into the database beside it, so the damaged
        // file's journal must be gone once the backup takes its place.
        File.WriteAllText(_path + "-journal", "a journal of the damaged file");

        var backend = new SqliteSettingsBackend(_path);
        var restored = new StoredSettings(backend, new MemoryProtectedRecordStore());

        Assert.Equal(SettingsLoadOutcome.RestoredFromBackup, backend.LastLoad);
        Assert.Equal(9000, restored.GetInt("TotalScores"));
        Assert.Equal(3, restored.GetInt("Car3"));
        Assert.Equal("damaged by a disk fault", File.ReadAllText(backend.MovedAsidePath!));
        Assert.False(File.Exists(_path + "-journal"));
        restored.SetInt("TotalScores", 7000);
        restored.Flush();
        Assert.Equal(7000, Open().GetInt("TotalScores"));
    }

    [Fact]
    public void A_damaged_file_with_a_damaged_backup_starts_afresh()
    {
        Write(_path, Progress);
        Open();
        File.WriteAllText(_path, "damaged");
        // With no good copy left, the outcome must be MovedAside with no keys, and the store must
        // still be able to save to a new file.
        File.WriteAllText(_path + ".bak", "damaged too");

        var backend = new SqliteSettingsBackend(_path);
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());

        Assert.Equal(SettingsLoadOutcome.MovedAside, backend.LastLoad);
        Assert.Empty(settings.Keys);
        settings.SetInt("TotalScores", 2500);
        settings.Flush();
        Assert.Equal(2500, Open().GetInt("TotalScores"));
    }

    [OtherUserFact]
    [SupportedOSPlatform("linux")]
    public void A_file_that_cannot_be_written_fails_the_save_without_throwing()
    {
        Write(_path, Progress);
        // Everyone may read and nobody may write, so the load succeeds and the fault shows only at
        // the flush.
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var settings = OtherUser.Run(Open);

        settings.SetInt("TotalScores", 1);
        // SetInt above touches memory only, so just the flush has to run as the other user. The 0
        // only gives the lambda a value to return.
        OtherUser.Run(() =>
        {
            settings.Flush();
            return 0;
        });

        Assert.True(settings.SaveFailed);
        Assert.Equal(9000L, Read(_path)["TotalScores"].Value);
    }

    /// <summary>
    /// Acts as one start of the game: backend and record store are new, so only the files on disk
    /// link one call to the next.
    /// </summary>
    private StoredSettings Open() => new(new SqliteSettingsBackend(_path), new MemoryProtectedRecordStore());

    /// <summary>
    /// Overwrites progress as a first run would: TotalScores goes from 9000 to 2500 and Car3 from 3
    /// to 0. If a store that failed to load let this through, the player's file would lose both.
    /// The returned 0 lets the call serve as the function given to OtherUser.Run.
    /// </summary>
    private static int GrantFirstRunAndFlush(StoredSettings settings)
    {
        settings.SetInt("TotalScores", 2500);
        settings.SetInt("FirstRun", 3);
        settings.SetInt("Car3", 0);
        settings.Flush();
        return 0;
    }
}
