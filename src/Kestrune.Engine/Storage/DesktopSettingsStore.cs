namespace Kestrune.Engine.Storage;

/// <summary>
/// Opens the desktop stored settings: "settings.db" and the protected record with its key, all in the
/// user's data folder for the app.
/// </summary>
/// <remarks>
/// Opening never stops the game. A folder that cannot be made or written (read-only, a file in its
/// place, another user's) and a folder another running copy holds both give a read-only store: it
/// reads what can be read, plays on in memory and says why through <see cref="StoredSettings.ReadOnly"/>.
/// </remarks>
public static class DesktopSettingsStore
{
    /// <summary>The settings database in the data folder.</summary>
    public const string SettingsFileName = "settings.db";

    /// <summary>The encrypted protected record in the data folder.</summary>
    public const string RecordFileName = "auto_login_data.bin";

    /// <summary>The key of the protected record, kept apart from the record and the database.</summary>
    public const string KeyFileName = "protected-record.key";

    /// <summary>The folder inside the data folder that holds one folder per named profile.</summary>
    public const string ProfilesFolderName = "profiles";

    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Opens the store in <see cref="DataFolder"/> of the process environment.</summary>
    public static StoredSettings OpenDefault(string appName = "Kestrune") =>
        Open(DataFolder(Environment.GetEnvironmentVariable, appName));

    /// <summary>
    /// True for a profile name of ASCII letters, digits, '-' and '_' only: it names one folder inside
    /// the data folder and can never reach outside it ("..", separators) or mean another name on a
    /// file system that folds case or width.
    /// </summary>
    public static bool IsValidProfileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The folder of profile <paramref name="profile"/> inside <paramref name="dataFolder"/>: its own settings, login and lock.</summary>
    public static string ProfileFolder(string dataFolder, string profile)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (!IsValidProfileName(profile))
            throw new ArgumentException($"\"{profile}\" is not a profile name: use letters, digits, '-' and '_' only.", nameof(profile));
        return Path.Combine(dataFolder, ProfilesFolderName, profile);
    }

    /// <summary>Opens the store in <paramref name="folder"/>, creating it private to the user.</summary>
    public static StoredSettings Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var settingsPath = Path.Combine(folder, SettingsFileName);
        var recordPath = Path.Combine(folder, RecordFileName);
        var keyPath = Path.Combine(folder, KeyFileName);
        var heldElsewhere = false;
        var folderLock = TryEnsurePrivateFolder(folder) ? DataFolderLock.TryTake(folder, out heldElsewhere) : null;
        if (folderLock is null)
        {
            var reason = heldElsewhere ? ReadOnlyReason.InUseByAnotherCopy : ReadOnlyReason.FolderUnavailable;
            return new StoredSettings(
                new SqliteSettingsBackend(settingsPath, readOnly: true),
                new FileProtectedRecordStore(recordPath, keyPath, readOnly: true),
                reason);
        }
        var record = new FileProtectedRecordStore(recordPath, keyPath);
        record.SweepLeftovers();
        return new StoredSettings(new SqliteSettingsBackend(settingsPath), record, folderLock: folderLock);
    }

    /// <summary>
    /// The app's data folder: on Linux "$XDG_DATA_HOME/&lt;app&gt;" or "~/.local/share/&lt;app&gt;" (app name in
    /// lower case) when the variable is unset, empty or not an absolute path; elsewhere the local
    /// application data folder plus the app name.
    /// </summary>
    public static string DataFolder(Func<string, string?> env, string appName = "Kestrune")
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (OperatingSystem.IsLinux())
            return LinuxDataFolder(env, appName);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(local, appName);
    }

    // The base directory rules ignore a relative XDG_DATA_HOME, as they do an empty one.
    internal static string LinuxDataFolder(Func<string, string?> env, string appName)
    {
        var root = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            root = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, appName.ToLowerInvariant());
    }

    // The folder is the app's own, so it is tightened even when an earlier run left it open. False when
    // it cannot be made or tightened: a folder someone else owns or a read-only one is not ours to write.
    private static bool TryEnsurePrivateFolder(string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
                return true;
            }
            Directory.CreateDirectory(folder, PrivateFolder);
            File.SetUnixFileMode(folder, PrivateFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
