namespace Kestrune.Engine.Storage;

/// <summary>Why a store keeps its writes in memory instead of saving them.</summary>
public enum ReadOnlyReason
{
    /// <summary>The store saves normally.</summary>
    None,

    /// <summary>The settings file is there but could not be read: saving would write over what this session never saw.</summary>
    FileUnreadable,

    /// <summary>Another running copy of the game holds the data folder.</summary>
    InUseByAnotherCopy,

    /// <summary>The data folder cannot be created or written (read-only, a file in its place, or another user's).</summary>
    FolderUnavailable,
}
