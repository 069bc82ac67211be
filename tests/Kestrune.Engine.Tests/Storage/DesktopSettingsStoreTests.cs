/*
 * Tests where the desktop settings store puts its data and how it behaves when it cannot own that
 * place. The first tests resolve folders and profile names from a fake environment; the rest open
 * real stores below a temporary folder. One open store holds a folder at a time, so tests of
 * persistence dispose the first store before opening the next. A store that cannot have its folder
 * still opens, reports a ReadOnlyReason and keeps changes in memory only.
 */
using System.Runtime.Versioning;
using Kestrune.Engine.Storage;
using Kestrune.TestSupport.Storage;

namespace Kestrune.Engine.Tests.Storage;

public sealed class DesktopSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// An absolute XDG_DATA_HOME wins, with or without a trailing slash. Null, empty and relative
    /// values fall back to .local/share under the home folder. The application name is lower-cased
    /// in the result.
    /// </summary>
    public static TheoryData<string?, string?, string> LinuxFolders() => new()
    {
        { "/data/xdg", "/home/ana", "/data/xdg/kestrune" },
        { "/data/xdg/", "/home/ana", "/data/xdg/kestrune" },
        { "", "/home/ana", "/home/ana/.local/share/kestrune" },
        { null, "/home/ana", "/home/ana/.local/share/kestrune" },
        { "relative/data", "/home/ana", "/home/ana/.local/share/kestrune" },
    };

    [Theory]
    [MemberData(nameof(LinuxFolders))]
    public void The_linux_data_folder_follows_xdg_data_home_then_home(string? xdg, string? home, string expected)
    {
        var env = Environment(xdg, home);

        Assert.Equal(expected, DesktopSettingsStore.LinuxDataFolder(env, "Kestrune"));
    }

    /// <summary>
    /// Without a name the folder ends in kestrune; a given name replaces it, so Racer becomes
    /// racer.
    /// </summary>
    [LinuxFact]
    public void On_linux_the_data_folder_comes_from_the_given_environment()
    {
        Assert.Equal("/data/xdg/kestrune", DesktopSettingsStore.DataFolder(Environment("/data/xdg", "/home/ana")));
        Assert.Equal("/home/ana/.local/share/racer", DesktopSettingsStore.DataFolder(Environment(null, "/home/ana"), "Racer"));
    }

    /// <summary>
    /// Only ASCII letters and digits count: an accented letter and full-width letters are refused
    /// although Unicode calls them letters. Refusing dots and both slashes keeps a name from
    /// leading out of the profiles folder.
    /// </summary>
    [Theory]
    [InlineData("second", true)]
    [InlineData("Player-2_b", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../ria", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/abs", false)]
    [InlineData("a b", false)]
    [InlineData("Zoë", false)]
    [InlineData("ｒｉａ", false)]
    public void A_profile_name_is_letters_digits_dashes_and_underscores(string? name, bool valid)
    {
        Assert.Equal(valid, DesktopSettingsStore.IsValidProfileName(name));
        // Assert.Throws wants the exact type, so null too must give a plain ArgumentException and
        // not the derived ArgumentNullException.
        if (valid)
            Assert.Equal(_folder.Child("profiles", name!), DesktopSettingsStore.ProfileFolder(_folder.Path, name!));
        else
            Assert.Throws<ArgumentException>(() => DesktopSettingsStore.ProfileFolder(_folder.Path, name!));
    }

    [Fact]
    public void Two_profiles_play_side_by_side_each_on_its_own_stored_data()
    {
        // Two copies of the game on one machine: without profiles the second would play read-only on the first's wallet and login.
        var data = _folder.Child("kestrune");
        using var first = DesktopSettingsStore.Open(DesktopSettingsStore.ProfileFolder(data, "first"));
        using var second = DesktopSettingsStore.Open(DesktopSettingsStore.ProfileFolder(data, "second"));
        // Opening the second profile again while it is held shows that the lock belongs to a
        // profile, not to the whole data folder.
        using var sameAgain = DesktopSettingsStore.Open(DesktopSettingsStore.ProfileFolder(data, "second"));
        first.SetInt("coins", 100);
        first.Flush();
        first.ProtectedRecord.Write("ria");

        Assert.Equal((ReadOnlyReason.None, ReadOnlyReason.None, ReadOnlyReason.InUseByAnotherCopy), (first.ReadOnly, second.ReadOnly, sameAgain.ReadOnly));
        Assert.Equal(0, second.GetInt("coins"));
        Assert.Null(second.ProtectedRecord.Read());
        // The second profile's write is followed by a read of the first's record, which would have
        // been replaced if both shared one file.
        Assert.True(second.ProtectedRecord.Write("ola"));
        Assert.Equal("ria", first.ProtectedRecord.Read());
    }

    [Fact]
    public void The_store_keeps_settings_and_the_protected_record_in_its_folder_across_a_restart()
    {
        var folder = _folder.Child("kestrune");
        // The block disposes the store before the folder is opened again; otherwise the reopened
        // one would be read-only.
        using (var settings = DesktopSettingsStore.Open(folder))
        {
            settings.SetInt("coins", 300);
            settings.SetFloat("accelSensibility", 0.35f);
            settings.Flush();
            settings.ProtectedRecord.Write("login");
        }

        using var reopened = DesktopSettingsStore.Open(folder);
        Assert.Equal(ReadOnlyReason.None, reopened.ReadOnly);

        Assert.Equal(300, reopened.GetInt("coins"));
        Assert.Equal(0.35f, reopened.GetFloat("accelSensibility"));
        Assert.Equal("login", reopened.ProtectedRecord.Read());
        Assert.True(File.Exists(Path.Combine(folder, DesktopSettingsStore.SettingsFileName)));
        Assert.True(File.Exists(Path.Combine(folder, DesktopSettingsStore.RecordFileName)));
        Assert.True(File.Exists(Path.Combine(folder, DesktopSettingsStore.KeyFileName)));
    }

    [Fact]
    public void Delete_all_and_flush_leaves_an_empty_store_and_no_record_after_a_restart()
    {
        var folder = _folder.Child("kestrune");
        using (var settings = DesktopSettingsStore.Open(folder))
        {
            settings.SetString("Music", "On");
            settings.Flush();
            // The record is written so that there is a file to lose: DeleteAll followed by Flush
            // must clear it along with the settings.
            settings.ProtectedRecord.Write("login");

            settings.DeleteAll();
            settings.Flush();
        }

        using var reopened = DesktopSettingsStore.Open(folder);
        Assert.Empty(reopened.Keys);
        Assert.Null(reopened.ProtectedRecord.Read());
        Assert.False(File.Exists(Path.Combine(folder, DesktopSettingsStore.RecordFileName)));
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void An_existing_data_folder_is_made_private_to_the_user()
    {
        var folder = _folder.Child("kestrune");
        Directory.CreateDirectory(folder);
        // These bits are 755, readable by everybody. Opening the store has to tighten an existing
        // folder to 700, not just set the mode on folders it creates.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);

        DesktopSettingsStore.Open(folder).Dispose();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_opens_read_only_until_the_first_quits()
    {
        var folder = _folder.Child("kestrune");
        // Not a using declaration, because this store must be released in the middle of the test
        // for the third to take over.
        var first = DesktopSettingsStore.Open(folder);
        first.SetInt("Car3", 3);
        first.Flush();

        using (var second = DesktopSettingsStore.Open(folder))
        {
            Assert.Equal(ReadOnlyReason.InUseByAnotherCopy, second.ReadOnly);
            Assert.Equal(3, second.GetInt("Car3"));
            // The second copy may change its own values, and Flush does not throw, but the 0 must
            // not reach the disk: the third store still reads 3.
            second.SetInt("Car3", 0);
            second.Flush();
            Assert.False(second.ProtectedRecord.Write("login"));
        }
        first.Dispose();

        using var third = DesktopSettingsStore.Open(folder);
        Assert.Equal(ReadOnlyReason.None, third.ReadOnly);
        Assert.Equal(3, third.GetInt("Car3"));
    }

    [Fact]
    public void A_file_in_place_of_the_folder_gives_a_read_only_store_instead_of_a_crash()
    {
        var folder = _folder.Child("kestrune");
        // A file at the folder's path makes it impossible to create the folder, whatever rights
        // the user has.
        File.WriteAllText(folder, "not a folder");

        using var settings = DesktopSettingsStore.Open(folder);
        settings.SetInt("coins", 2500);
        settings.Flush();

        Assert.Equal(ReadOnlyReason.FolderUnavailable, settings.ReadOnly);
        // The value set in this session stays readable although it cannot be saved, so the game
        // can go on playing.
        Assert.Equal(2500, settings.GetInt("coins"));
        Assert.False(settings.ProtectedRecord.Write("login"));
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    public static TheoryData<string> ForeignFolders() => ["read-only", "another user's"];

    [OtherUserTheory]
    [MemberData(nameof(ForeignFolders))]
    [SupportedOSPlatform("linux")]
    public void A_folder_this_user_cannot_write_is_read_where_it_can_be_and_never_written(string kind)
    {
        var folder = _folder.Child("kestrune");
        // The owner creates and fills the folder, then disposes the store, so the other user is
        // turned away by permissions and not by the lock.
        using (var owner = DesktopSettingsStore.Open(folder))
        {
            owner.SetInt("coins", 9000);
            owner.Flush();
        }
        // Read-only: the other user may read but not write; another user's: private to its owner.
        File.SetUnixFileMode(folder, kind == "read-only" ? (UnixFileMode)0b101_101_101 : (UnixFileMode)0b111_000_000);
        // The settings file is readable by everybody (644) in both cases, so the folder's mode
        // alone decides whether the other user can get at it.
        File.SetUnixFileMode(Path.Combine(folder, DesktopSettingsStore.SettingsFileName), (UnixFileMode)0b110_100_100);
        var before = File.ReadAllBytes(Path.Combine(folder, DesktopSettingsStore.SettingsFileName));

        var loaded = OtherUser.Run(() =>
        {
            using var settings = DesktopSettingsStore.Open(folder);
            Assert.Equal(ReadOnlyReason.FolderUnavailable, settings.ReadOnly);
            // The default of -1 tells settings that could not be read from a stored number.
            var coins = settings.GetInt("coins", -1);
            settings.SetInt("coins", 2500);
            settings.Flush();
            return coins;
        });

        // Mode 555 lets the other user through to the file, giving 9000. Mode 700 shuts the
        // folder, so the default comes back. The file's bytes must be unchanged in both cases.
        Assert.Equal(kind == "read-only" ? 9000 : -1, loaded);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, DesktopSettingsStore.SettingsFileName)));
    }

    /// <summary>
    /// Stands in for the process environment, so the tests do not depend on the machine's own
    /// variables. Names other than these two read as unset.
    /// </summary>
    private static Func<string, string?> Environment(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };
}
