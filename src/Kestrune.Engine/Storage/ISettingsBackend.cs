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

    /// <summary>True when both hold the same kind and the same value; floats compare by their bits, so -0 differs from 0.</summary>
    public bool SameAs(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}

/// <summary>
/// Where stored settings persist. <see cref="Load"/> reads everything once; <see cref="Save"/>
/// writes the keys changed since the last save in one atomic write and leaves every other stored
/// key as it is, so a second writer's keys and rows this code cannot read survive.
/// </summary>
public interface ISettingsBackend
{
    /// <summary>How the last <see cref="Load"/> went; a store never writes over a file it could not read.</summary>
    SettingsLoadOutcome LastLoad { get; }

    /// <summary>Every stored key and value.</summary>
    IReadOnlyDictionary<string, SettingValue> Load();

    /// <summary>Writes <paramref name="changes"/>, all or nothing.</summary>
    /// <exception cref="IOException">The changes could not be written; nothing of them is stored.</exception>
    void Save(SettingsChanges changes);
}
