using Kestrune.Engine.Storage;

namespace Kestrune;

/// <summary>
/// What the garage tells the player about the stored progress: that this session will not be
/// saved, that saving failed, or that damaged progress was restored or reset. None when all is well.
/// </summary>
public static class StorageNotice
{
    public const string SaveFailed = "Saving failed: your latest progress is not on disk. It will be tried again.";
    public const string Unreadable = "Your saved progress could not be read, so this session will not be saved.";
    public const string InUse = "Kestrune is already running with this save, so this copy will not save progress.";
    public const string FolderUnavailable = "The save folder cannot be written, so progress in this session will not be saved.";
    public const string Restored = "Your saved progress was damaged and has been restored from the last backup.";
    public const string Reset = "Your saved progress was damaged and could not be restored, so it was reset.";

    /// <summary>The notice for <paramref name="store"/>, most urgent first, or none.</summary>
    public static string? For(StoredSettings store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.SaveFailed)
            return SaveFailed;
        return store.ReadOnly switch
        {
            ReadOnlyReason.FileUnreadable => Unreadable,
            ReadOnlyReason.InUseByAnotherCopy => InUse,
            ReadOnlyReason.FolderUnavailable => FolderUnavailable,
            _ => store.Backend.LastLoad switch
            {
                SettingsLoadOutcome.RestoredFromBackup => Restored,
                SettingsLoadOutcome.MovedAside => Reset,
                _ => null,
            },
        };
    }
}
