namespace Kestrune.Engine.Storage;

/// <summary>
/// What one flush writes: the keys written and the keys deleted since the last save, and the whole
/// store as it now is, for a backend that has to start a fresh file.
/// </summary>
public sealed class SettingsChanges
{
    /// <summary>Changes with the given writes, deletes and snapshot.</summary>
    public SettingsChanges(
        IReadOnlyDictionary<string, SettingValue> written,
        IReadOnlyCollection<string> deleted,
        IReadOnlyDictionary<string, SettingValue> snapshot)
    {
        Written = written;
        Deleted = deleted;
        Snapshot = snapshot;
    }

    /// <summary>Keys written since the last save, with their values.</summary>
    public IReadOnlyDictionary<string, SettingValue> Written { get; }

    /// <summary>Keys deleted since the last save.</summary>
    public IReadOnlyCollection<string> Deleted { get; }

    /// <summary>Every key the store holds now.</summary>
    public IReadOnlyDictionary<string, SettingValue> Snapshot { get; }

    /// <summary>Writes of <paramref name="values"/> into a store that holds just them.</summary>
    public static SettingsChanges Writing(IReadOnlyDictionary<string, SettingValue> values) => new(values, [], values);
}
