using System.Runtime.Versioning;
using Kestrune.Engine.Storage;
using Kestrune.Tests;

namespace Kestrune.Engine.Tests.Storage;

public sealed class DesktopSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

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

    [LinuxFact]
    public void On_linux_the_data_folder_comes_from_the_given_environment()
    {
        Assert.Equal("/data/xdg/kestrune", DesktopSettingsStore.DataFolder(Environment("/data/xdg", "/home/ana")));
        Assert.Equal("/home/ana/.local/share/racer", DesktopSettingsStore.DataFolder(Environment(null, "/home/ana"), "Racer"));
    }

    [Fact]
    public void The_store_keeps_settings_and_the_protected_record_in_its_folder_across_a_restart()
    {
        var folder = _folder.Child("kestrune");
        var settings = DesktopSettingsStore.Open(folder);
        settings.SetInt("coins", 300);
        settings.SetFloat("accelSensibility", 0.35f);
        settings.Flush();
        settings.ProtectedRecord.Write("login");

        var reopened = DesktopSettingsStore.Open(folder);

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
        var settings = DesktopSettingsStore.Open(folder);
        settings.SetString("Music", "On");
        settings.Flush();
        settings.ProtectedRecord.Write("login");

        settings.DeleteAll();
        settings.Flush();

        var reopened = DesktopSettingsStore.Open(folder);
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
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);

        DesktopSettingsStore.Open(folder);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    private static Func<string, string?> Environment(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };
}
