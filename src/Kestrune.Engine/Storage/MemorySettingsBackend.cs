namespace Kestrune.Engine.Storage;

/// <summary>A settings backend in memory; tests read <see cref="Saved"/> to see what reached "disk".</summary>
public sealed class MemorySettingsBackend : ISettingsBackend
{
    private readonly Dictionary<string, SettingValue> _saved = new(StringComparer.Ordinal);

    /// <summary>The contents as of the last save.</summary>
    public IReadOnlyDictionary<string, SettingValue> Saved => _saved;

    /// <summary>How many saves happened.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public SettingsLoadOutcome LastLoad { get; private set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, SettingValue> Load()
    {
        LastLoad = SettingsLoadOutcome.Loaded;
        return new Dictionary<string, SettingValue>(_saved, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public void Save(SettingsChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var key in changes.Deleted)
            _saved.Remove(key);
        foreach (var (key, value) in changes.Written)
            _saved[key] = value;
        SaveCount++;
    }
}
