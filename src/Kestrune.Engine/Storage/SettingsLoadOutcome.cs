namespace Kestrune.Engine.Storage;

/// <summary>How the last load of a settings file went, for the host to report.</summary>
public enum SettingsLoadOutcome
{
    /// <summary>Nothing has been loaded yet.</summary>
    NotLoaded,

    /// <summary>The file was read (or created empty).</summary>
    Loaded,

    /// <summary>The file was damaged and there was no usable backup: it was renamed aside and the store started empty.</summary>
    MovedAside,

    /// <summary>The file was damaged: it was renamed aside and the last good copy taken at an earlier start was restored.</summary>
    RestoredFromBackup,

    /// <summary>The file could not be opened or read; it was left in place and the store started empty.</summary>
    Unreadable,
}
