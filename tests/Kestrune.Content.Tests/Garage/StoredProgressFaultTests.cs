/*
 * Starts the garage on settings storage that is out of range, unwritable, locked, full or damaged,
 * and checks the status text, the balances and what is left in storage. Each test first prepares
 * the file, folder or backend, then opens the settings, boots the garage on them and runs it for
 * half a second before reading the result. The data folder lives under a temporary one that
 * Dispose removes, and Utility gives access to the texts the garage shows.
 */
using System.Runtime.Versioning;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;
using Kestrune.TestSupport.Storage;
using static Kestrune.TestSupport.Storage.SettingsFile;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The real garage started on stored progress under faults: it always reaches the menu and says what went wrong.</summary>
public sealed class StoredProgressFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Just a path at first: tests create the folder themselves, or put a plain file there instead.
    /// </summary>
    private readonly string _data;

    public StoredProgressFaultTests() => _data = _folder.Child("kestrune");

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => Path.Combine(_data, DesktopSettingsStore.SettingsFileName);

    /// <summary>A hand-edited file: a tier size no display takes, one frame a second, a negative balance, a balance stored as text.</summary>
    private static readonly Row[] OutOfRange =
    [
        Int(Keys.FirstRun, Keys.FirstRunDone), Int(Keys.FirstLoadSettings, 1), new(Keys.QualityLevel, "string", "High"),
        Float(Keys.TierWidth("High"), 1e8f), Float(Keys.TierHeight("High"), 1e8f), Int(Keys.TargetFPS, 1),
        Int(Keys.TotalScores, -500), new(Keys.TotalRewardPoints, "int", "750"),
    ];

    [Fact]
    public void Out_of_range_stored_values_are_refused_and_every_row_stays()
    {
        Directory.CreateDirectory(_data);
        Write(SettingsPath, OutOfRange);
        var settings = DesktopSettingsStore.Open(_data);
        var width = 0;
        using (var host = GarageHost.Boot(settings, allContent: false))
        {
            // Taken straight after the boot and compared half a second later, so a late change to
            // the stored size of 1e8 would show.
            width = host.Engine.Screen.Width;
            host.RunFor(0.5f);

            Assert.Equal(width, host.Engine.Screen.Width);
            Assert.NotEqual(1, QualitySettings.Current.TargetFrameRate);
            // Both bad balances count as 0: the -500 is refused and the 750 stored as text is not
            // read as a number.
            Assert.Equal(GarageWallet.CoinsPrefix + "0", Utility.totalScoresInfo!.Value);
            Assert.Equal(GarageWallet.PointsPrefix + "0", Utility.rewardPointsInfo!.Value);
            Assert.True(host.LogLines.Contains(LogLevel.Warning, "Refused a negative stored coin balance: -500"));
        }

        // Read after the host is disposed, so the rows must also survive shutdown. Refusing a
        // value must not rewrite or delete its row.
        var rows = Read(SettingsPath);
        Assert.All(OutOfRange, row => Assert.Equal(row, rows[row.Name]));
    }

    public static TheoryData<string> UnusableFolders() => ["a file in its place", "read-only", "another user's"];

    [OtherUserTheory]
    [MemberData(nameof(UnusableFolders))]
    [SupportedOSPlatform("linux")]
    public void A_folder_that_cannot_be_written_still_reaches_the_garage_and_says_progress_will_not_be_saved(string kind)
    {
        if (kind == "a file in its place")
        {
            File.WriteAllText(_data, "a file");
        }
        else
        {
            // Opening the store once makes the folder, which must exist before its mode can be
            // changed.
            DesktopSettingsStore.Open(_data).Dispose();
            // The first mode is read and enter for everyone with no write bit; the second gives
            // the owner full access and everybody else none.
            File.SetUnixFileMode(_data, kind == "read-only" ? (UnixFileMode)0b101_101_101 : (UnixFileMode)0b111_000_000);
        }

        // Just the opening goes through OtherUser.Run; the garage itself boots outside it.
        var settings = OtherUser.Run(() => DesktopSettingsStore.Open(_data));
        using var host = GarageHost.Boot(settings, allContent: false);
        host.RunFor(0.5f);

        Assert.True(SceneObject.Find("Main_Menu")!.ActiveSelf);
        Assert.Equal(StorageNotice.FolderUnavailable, Utility.statusText!.Value);
        // 2500 is the balance of a player with nothing stored, the same as in the reset case
        // further down.
        Assert.Equal(GarageWallet.CoinsPrefix + "2500", Utility.totalScoresInfo!.Value);
    }

    [Fact]
    public void A_file_locked_at_start_plays_read_only_and_the_first_run_never_reaches_it()
    {
        Directory.CreateDirectory(_data);
        Write(SettingsPath, Int(Keys.TotalScores, 9000), Int(Keys.Car(3), Keys.Owned));
        var before = File.ReadAllBytes(SettingsPath);
        StoredSettings settings;
        // The lock is held just while the settings are constructed and is gone before the garage
        // boots. The file must stay untouched all the same, so the choice to play read-only has to
        // outlast the lock.
        using (HoldLock(SettingsPath))
            settings = new StoredSettings(new SqliteSettingsBackend(SettingsPath, busySeconds: 1), new MemoryProtectedRecordStore());

        using (var host = GarageHost.Boot(settings, allContent: false))
        {
            host.RunFor(0.5f);
            Assert.Equal(StorageNotice.Unreadable, Utility.statusText!.Value);
        }

        // Comparing whole files catches any write, even one that leaves the coins and the owned
        // car as they were.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void Saves_that_fail_still_finish_the_garage_start_and_say_so()
    {
        var backend = new FailingSettingsBackend { DiskFull = true };
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());

        using var host = GarageHost.Boot(settings, allContent: false);
        host.RunFor(0.5f);

        // Shows that saving was really tried, so the notice comes from a failed write.
        Assert.True(backend.Attempts > 0);
        Assert.Equal(StorageNotice.SaveFailed, Utility.statusText!.Value);
        Assert.False(SceneObject.Find("Loading")!.ActiveSelf);
        // The failed saves must not lose values: they can still be read in this session.
        Assert.Equal(Keys.FirstRunDone, settings.GetInt(Keys.FirstRun));
        Assert.True(settings.HasKey(Keys.TierWidth("High")));

        // Once the disk has room, a flush must write what was pending, and the step lets the
        // garage clear its notice.
        backend.DiskFull = false;
        settings.Flush();
        host.Step();
        Assert.Equal("", Utility.statusText!.Value);
        Assert.Equal(Keys.FirstRunDone, backend.Disk.Saved[Keys.FirstRun].Int);
    }

    [Theory]
    [InlineData(true, StorageNotice.Restored, 9000)]
    [InlineData(false, StorageNotice.Reset, 2500)]
    public void A_damaged_file_is_restored_or_reset_and_the_garage_says_which(bool backup, string notice, int coins)
    {
        using (var first = DesktopSettingsStore.Open(_data))
        {
            first.SetInt(Keys.TotalScores, 9000);
            first.SetInt(Keys.FirstRun, Keys.FirstRunDone);
            first.Flush();
        }
        // After this second open and close a .bak file holding the 9000 coins must exist, since
        // the restored case gets its balance from there.
        DesktopSettingsStore.Open(_data).Dispose();
        // With the backup the 9000 coins return; without it the garage starts over at 2500.
        if (!backup)
            File.Delete(SettingsPath + ".bak");
        File.WriteAllText(SettingsPath, "damaged");

        using var host = GarageHost.Boot(DesktopSettingsStore.Open(_data), allContent: false);
        host.RunFor(0.5f);

        Assert.Equal(notice, Utility.statusText!.Value);
        Assert.Equal(GarageWallet.CoinsPrefix + coins, Utility.totalScoresInfo!.Value);
    }

    /// <summary>
    /// Looked up on each use, so it needs a booted garage and follows the host that is running.
    /// </summary>
    private static MainUtility Utility => SceneObject.FindFirstOfType<MainUtility>()!;
}
