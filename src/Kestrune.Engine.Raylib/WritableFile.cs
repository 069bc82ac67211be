namespace Kestrune.Engine.Desktop;

/// <summary>
/// Whether a file the program writes later (a screenshot) can be written where it is asked for,
/// found out before the window opens rather than after a run that then has nowhere to save.
/// </summary>
internal static class WritableFile
{
    /// <summary>Why <paramref name="path"/> (a full path) cannot be written, as a clause; none when it can.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path))
            return "it is a folder";
        // Missing folders are made when the file is written, so the nearest one that exists decides.
        var folder = Path.GetDirectoryName(path);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
                return $"{folder} is a file";
            folder = Path.GetDirectoryName(folder);
        }
        if (folder is null)
            return "it is in no folder";
        try
        {
            // Permissions alone do not tell (an administrator, a read-only mount, /proc): trying does.
            using var probe = File.Create(Path.Combine(folder, $".kestrune-{Environment.ProcessId}.probe"), 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be written to";
        }
        return null;
    }
}
