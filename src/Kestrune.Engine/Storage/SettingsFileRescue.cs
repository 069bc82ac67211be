using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kestrune.Engine.Storage;

/// <summary>
/// The file work around a settings database: moving a damaged one aside with its journal, and
/// keeping and restoring the last good copy ("&lt;file&gt;.bak").
/// </summary>
internal static class SettingsFileRescue
{
    // SQLite's side files: a hot journal left beside a new file of the same name would be rolled
    // into it on the next open, so they move with the file they belong to.
    private static readonly string[] SideFiles = ["-journal", "-wal", "-shm"];

    public static string BackupPath(string file) => file + ".bak";

    /// <summary>Renames the file (and its side files) to "&lt;file&gt;.corrupt-&lt;UTC time&gt;"; returns the new name.</summary>
    public static string MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{file}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{file}.corrupt-{stamp}-{n}";
        File.Move(file, target);
        foreach (var suffix in SideFiles)
        {
            if (File.Exists(file + suffix))
                File.Move(file + suffix, target + suffix);
        }
        return target;
    }

    /// <summary>
    /// Copies the open database into the backup through SQLite's online backup, into a temporary
    /// file renamed over the old backup, so a kill part-way keeps the previous one whole.
    /// </summary>
    public static void TakeBackup(SqliteConnection source, string file)
    {
        var backup = BackupPath(file);
        var temp = backup + ".tmp";
        // A copy a kill cut short would be opened as the target and refuse every later backup.
        File.Delete(temp);
        using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString()))
        {
            target.Open();
            source.BackupDatabase(target);
        }
        File.Move(temp, backup, overwrite: true);
    }

    /// <summary>Puts a copy of the backup where the file was; false when there is no backup.</summary>
    public static bool PutBackBackup(string file)
    {
        var backup = BackupPath(file);
        if (!File.Exists(backup))
            return false;
        var temp = file + ".restore.tmp";
        File.Copy(backup, temp, overwrite: true);
        File.Move(temp, file, overwrite: true);
        return true;
    }

    /// <summary>Deletes the file when it can; one left behind is found and handled again at the next start.</summary>
    public static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind is read (and found damaged) again at the next start; nothing is lost.
        }
    }
}
