namespace Kestrune.Engine.Storage;

/// <summary>The protected store for one text record (the saved login record).</summary>
public interface IProtectedRecordStore
{
    /// <summary>The record, or none when nothing is stored or it cannot be read.</summary>
    string? Read();

    /// <summary>Stores the record, replacing any previous one; false when it could not be written.</summary>
    bool Write(string record);

    /// <summary>Removes the record; false when it could not be removed.</summary>
    bool Delete();
}
