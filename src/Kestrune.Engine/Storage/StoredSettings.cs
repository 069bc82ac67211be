namespace Kestrune.Engine.Storage;

/// <summary>
/// The game's persistent key-value store of integers, floats and texts. Writes are visible at once
/// and reach the backend on <see cref="Flush"/> (or a normal quit). Reading a key as another kind
/// than it was written gives the default. Deleting everything also removes the protected record.
/// </summary>
/// <remarks>
/// A flush writes only the keys changed since the last save, so another writer's keys survive.
/// A store whose file could not be read is read-only: it plays on in memory and never flushes,
/// because saving would replace progress this session never loaded.
/// </remarks>
public sealed class StoredSettings : IDisposable
{
    private readonly ISettingsBackend _backend;
    private readonly Dictionary<string, SettingValue> _values;
    private readonly Dictionary<string, SettingValue> _written = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private readonly IDisposable? _folderLock;
    private int _batchDepth;
    private bool _flushAsked;

    /// <summary>Opens the store and reads what the backend holds.</summary>
    /// <param name="backend">Where values persist.</param>
    /// <param name="protectedRecord">The login record store that <see cref="DeleteAll"/> clears.</param>
    /// <param name="readOnly">Why the store must not save even when the backend read well, or none.</param>
    /// <param name="folderLock">Held while the store is open (the data folder's lock), released by <see cref="Dispose"/>.</param>
    public StoredSettings(ISettingsBackend backend, IProtectedRecordStore protectedRecord, ReadOnlyReason readOnly = ReadOnlyReason.None, IDisposable? folderLock = null)
    {
        _backend = backend;
        ProtectedRecord = protectedRecord;
        _folderLock = folderLock;
        _values = new Dictionary<string, SettingValue>(backend.Load(), StringComparer.Ordinal);
        ReadOnly = readOnly != ReadOnlyReason.None ? readOnly
            : backend.LastLoad == SettingsLoadOutcome.Unreadable ? ReadOnlyReason.FileUnreadable
            : ReadOnlyReason.None;
    }

    /// <summary>A store in memory with a memory protected record, for tests and tools.</summary>
    public static StoredSettings InMemory() => new(new MemorySettingsBackend(), new MemoryProtectedRecordStore());

    /// <summary>Where the values persist; a host reads it to report how loading went.</summary>
    public ISettingsBackend Backend => _backend;

    /// <summary>The protected record store that <see cref="DeleteAll"/> also clears.</summary>
    public IProtectedRecordStore ProtectedRecord { get; }

    /// <summary>Why this store does not save, or <see cref="ReadOnlyReason.None"/>.</summary>
    public ReadOnlyReason ReadOnly { get; }

    /// <summary>True when the last flush tried to save and failed; the changes stay pending and the next flush tries again.</summary>
    public bool SaveFailed => LastSaveError is not null;

    /// <summary>What the last failed save reported, or none.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True when writes are waiting for a flush.</summary>
    public bool HasUnflushedChanges => _written.Count > 0 || _deleted.Count > 0;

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
        if (!_values.Remove(key))
            return;
        _written.Remove(key);
        _deleted.Add(key);
    }

    /// <summary>Removes every key and the protected record.</summary>
    public void DeleteAll()
    {
        foreach (var key in _values.Keys)
            _deleted.Add(key);
        _values.Clear();
        _written.Clear();
        ProtectedRecord.Delete();
    }

    /// <summary>
    /// Writes every change since the last flush to the backend in one atomic save. Inside a
    /// <see cref="BeginBatch"/> the save waits for the batch to end. A failed save is reported
    /// through <see cref="SaveFailed"/>, never thrown; a read-only store keeps its changes in memory.
    /// </summary>
    public void Flush()
    {
        if (_batchDepth > 0)
        {
            _flushAsked = true;
            return;
        }
        if (!HasUnflushedChanges || ReadOnly != ReadOnlyReason.None)
            return;
        var changes = new SettingsChanges(
            new Dictionary<string, SettingValue>(_written, StringComparer.Ordinal),
            [.. _deleted],
            new Dictionary<string, SettingValue>(_values, StringComparer.Ordinal));
        try
        {
            _backend.Save(changes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            return;
        }
        _written.Clear();
        _deleted.Clear();
        LastSaveError = null;
    }

    /// <summary>
    /// Holds back flushes until the returned batch is disposed, then flushes once if any was asked
    /// for: the writes of one operation (a purchase, a race reward) reach disk in one commit.
    /// </summary>
    public Batch BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>Releases the data folder's lock; the store stays usable in memory.</summary>
    public void Dispose() => _folderLock?.Dispose();

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_flushAsked)
            return;
        _flushAsked = false;
        Flush();
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Writing back the value already held is no change: an idle session then has nothing to save.
        if (_values.TryGetValue(key, out var held) && held.SameAs(value))
            return;
        _values[key] = value;
        _written[key] = value;
        _deleted.Remove(key);
    }

    /// <summary>A flush batch of <see cref="BeginBatch"/>; disposing it ends the batch once.</summary>
    public sealed class Batch : IDisposable
    {
        private StoredSettings? _owner;

        internal Batch(StoredSettings owner) => _owner = owner;

        /// <summary>Ends the batch, flushing once when a flush was asked for inside it.</summary>
        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.EndBatch();
        }
    }
}
