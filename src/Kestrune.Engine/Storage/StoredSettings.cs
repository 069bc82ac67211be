namespace Kestrune.Engine.Storage;

/// <summary>
/// The game's persistent key-value store of integers, floats and texts. Writes are visible at once
/// and reach the backend on <see cref="Flush"/> (or a normal quit). Reading a key as another kind
/// than it was written gives the default. Deleting everything also removes the protected record.
/// </summary>
public sealed class StoredSettings
{
    private readonly ISettingsBackend _backend;
    private readonly Dictionary<string, SettingValue> _values;
    private bool _dirty;

    /// <summary>Opens the store and reads what the backend holds.</summary>
    public StoredSettings(ISettingsBackend backend, IProtectedRecordStore protectedRecord)
    {
        _backend = backend;
        ProtectedRecord = protectedRecord;
        _values = new Dictionary<string, SettingValue>(backend.Load(), StringComparer.Ordinal);
    }

    /// <summary>A store in memory with a memory protected record, for tests and tools.</summary>
    public static StoredSettings InMemory() => new(new MemorySettingsBackend(), new MemoryProtectedRecordStore());

    /// <summary>Where the values persist; a host reads it to report how loading went.</summary>
    public ISettingsBackend Backend => _backend;

    /// <summary>The protected record store that <see cref="DeleteAll"/> also clears.</summary>
    public IProtectedRecordStore ProtectedRecord { get; }

    /// <summary>True when writes are waiting for a flush.</summary>
    public bool HasUnflushedChanges => _dirty;

    /// <summary>Every key currently held, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>The integer under <paramref name="key"/>, or the default when missing or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or the default when missing or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or the default when missing or of another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text ?? defaultValue : defaultValue;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Removes every key and the protected record.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
        ProtectedRecord.Delete();
    }

    /// <summary>Writes every change since the last flush to the backend in one atomic save.</summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        _backend.Save(_values);
        _dirty = false;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        _dirty = true;
    }
}
