namespace Kestrune.Engine.Storage;

/// <summary>A settings backend in memory; tests read <see cref="Saved"/> to see what reached "disk".</summary>
public sealed class MemorySettingsBackend : ISettingsBackend
{
    private Dictionary<string, SettingValue> _saved = new(StringComparer.Ordinal);

    /// <summary>The contents as of the last save.</summary>
    public IReadOnlyDictionary<string, SettingValue> Saved => _saved;

    /// <summary>How many saves happened.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, SettingValue> Load() => new Dictionary<string, SettingValue>(_saved, StringComparer.Ordinal);

    /// <inheritdoc />
    public void Save(IReadOnlyDictionary<string, SettingValue> values)
    {
        _saved = new Dictionary<string, SettingValue>(values, StringComparer.Ordinal);
        SaveCount++;
    }
}

/// <summary>A protected record store in memory.</summary>
public sealed class MemoryProtectedRecordStore : IProtectedRecordStore
{
    /// <summary>The stored record.</summary>
    public string? Record { get; private set; }

    /// <inheritdoc />
    public string? Read() => Record;

    /// <inheritdoc />
    public void Write(string record) => Record = record;

    /// <inheritdoc />
    public void Delete() => Record = null;
}
