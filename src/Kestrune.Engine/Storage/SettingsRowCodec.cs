using Microsoft.Data.Sqlite;

namespace Kestrune.Engine.Storage;

/// <summary>How one setting is kept in a row of the settings file: a kind text and a value.</summary>
internal static class SettingsRowCodec
{
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    // Floats are stored as their bit pattern: SQLite turns a NaN REAL into NULL, and the bits keep
    // every float, negative zero included, exactly.
    public static (string Kind, SqliteType Type, object Value) Encode(SettingValue setting) => setting.Kind switch
    {
        SettingKind.Int => (IntKind, SqliteType.Integer, (long)setting.Int),
        SettingKind.Float => (FloatKind, SqliteType.Integer, (long)BitConverter.SingleToInt32Bits(setting.Float)),
        _ => (StringKind, SqliteType.Text, setting.Text ?? ""),
    };

    // Rows this code did not write (an unknown kind or a value of the wrong class) decode as none.
    public static SettingValue? Decode(string? kind, object value) => (kind, value) switch
    {
        (IntKind, long n) when n is >= int.MinValue and <= int.MaxValue => SettingValue.Of((int)n),
        (FloatKind, long bits) when bits is >= int.MinValue and <= int.MaxValue => SettingValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
        (StringKind, string text) => SettingValue.Of(text),
        _ => null,
    };
}
