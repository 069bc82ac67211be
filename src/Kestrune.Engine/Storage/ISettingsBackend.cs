namespace Kestrune.Engine.Storage;

/// <summary>The kind of a stored value.</summary>
public enum SettingKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>A text.</summary>
    String,
}

/// <summary>One stored value with its kind.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    /// <summary>An integer value.</summary>
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);

    /// <summary>A float value.</summary>
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);

    /// <summary>A text value.</summary>
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);
}

/// <summary>
/// Where stored settings persist. <see cref="Load"/> reads everything once; <see cref="Save"/>
/// replaces the stored contents with a full snapshot in one atomic write.
/// </summary>
public interface ISettingsBackend
{
    /// <summary>Every stored key and value.</summary>
    IReadOnlyDictionary<string, SettingValue> Load();

    /// <summary>Replaces what is stored with <paramref name="values"/>, all or nothing.</summary>
    void Save(IReadOnlyDictionary<string, SettingValue> values);
}

/// <summary>The protected store for one text record (the saved login record).</summary>
public interface IProtectedRecordStore
{
    /// <summary>The record, or none when nothing is stored or it cannot be read.</summary>
    string? Read();

    /// <summary>Stores the record, replacing any previous one.</summary>
    void Write(string record);

    /// <summary>Removes the record.</summary>
    void Delete();
}
