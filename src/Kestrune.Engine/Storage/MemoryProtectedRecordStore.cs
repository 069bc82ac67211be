namespace Kestrune.Engine.Storage;

/// <summary>A protected record store in memory.</summary>
public sealed class MemoryProtectedRecordStore : IProtectedRecordStore
{
    /// <summary>The stored record.</summary>
    public string? Record { get; private set; }

    /// <inheritdoc />
    public string? Read() => Record;

    /// <inheritdoc />
    public bool Write(string record)
    {
        Record = record;
        return true;
    }

    /// <inheritdoc />
    public bool Delete()
    {
        Record = null;
        return true;
    }
}
