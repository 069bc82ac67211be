using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kestrune.Engine.Storage;

/// <summary>
/// Stored settings in a SQLite file, one row per key with its kind and value. Each save replaces the
/// contents in one transaction, so a crash leaves either the previous or the new snapshot on disk.
/// </summary>
/// <remarks>
/// A file that SQLite reports as damaged or as no database is renamed to
/// "<c>&lt;file&gt;.corrupt-&lt;UTC time stamp&gt;</c>" and the store starts
/// empty, so a broken file never stops the game and stays available for inspection. Any other failure
/// to read leaves the file where it is and loads nothing; <see cref="LastLoad"/> tells which happened.
/// Connections are opened per call without pooling, so no file handle outlives a call.
/// </remarks>
public sealed class SqliteSettingsBackend : ISettingsBackend
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    // The value column has no declared type, so SQLite keeps each value in the class it was written
    // with; a numeric affinity would turn a text such as "007" into the integer 7.
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (name TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID";

    private readonly string _connectionString;

    /// <summary>A backend on the file at <paramref name="path"/>; missing folders are created.</summary>
    public SqliteSettingsBackend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>How the last <see cref="Load"/> went.</summary>
    public SettingsLoadOutcome LastLoad { get; private set; }

    /// <summary>Where the last damaged file was moved, or none.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc />
    /// <remarks>Never throws for a damaged or unreadable file; see the class remarks.</remarks>
    public IReadOnlyDictionary<string, SettingValue> Load()
    {
        try
        {
            var values = ReadAll();
            LastLoad = SettingsLoadOutcome.Loaded;
            return values;
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            LastLoad = TryMoveAside() ? SettingsLoadOutcome.MovedAside : SettingsLoadOutcome.Unreadable;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            LastLoad = SettingsLoadOutcome.Unreadable;
        }
        return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
    }

    /// <inheritdoc />
    /// <remarks>
    /// A file found damaged while saving is moved aside and the snapshot written to a fresh file:
    /// the snapshot is the whole store, so nothing the game holds is lost.
    /// </remarks>
    public void Save(IReadOnlyDictionary<string, SettingValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        try
        {
            WriteAll(values);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            MoveAside();
            WriteAll(values);
        }
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private Dictionary<string, SettingValue> ReadAll()
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = CreateTable;
        command.ExecuteNonQuery();
        command.CommandText = "SELECT name, kind, value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (Decode(reader.GetString(1), reader.GetValue(2)) is { } value)
                values[reader.GetString(0)] = value;
        }
        return values;
    }

    private void WriteAll(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = CreateTable;
        command.ExecuteNonQuery();

        var stale = new List<string>();
        command.CommandText = "SELECT name FROM settings";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var stored = reader.GetString(0);
                if (!values.ContainsKey(stored))
                    stale.Add(stored);
            }
        }

        command.CommandText = "DELETE FROM settings WHERE name = $name";
        var name = command.Parameters.Add("$name", SqliteType.Text);
        foreach (var key in stale)
        {
            name.Value = key;
            command.ExecuteNonQuery();
        }

        command.CommandText =
            "INSERT INTO settings (name, kind, value) VALUES ($name, $kind, $value) " +
            "ON CONFLICT (name) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var kind = command.Parameters.Add("$kind", SqliteType.Text);
        var value = command.Parameters.Add("$value", SqliteType.Integer);
        foreach (var (key, setting) in values)
        {
            name.Value = key;
            (kind.Value, value.SqliteType, value.Value) = Encode(setting);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    // Floats are stored as their bit pattern: SQLite turns a NaN REAL into NULL, and the bits keep
    // every float, negative zero included, exactly.
    private static (string Kind, SqliteType Type, object Value) Encode(SettingValue setting) => setting.Kind switch
    {
        SettingKind.Int => (IntKind, SqliteType.Integer, (long)setting.Int),
        SettingKind.Float => (FloatKind, SqliteType.Integer, (long)BitConverter.SingleToInt32Bits(setting.Float)),
        _ => (StringKind, SqliteType.Text, setting.Text ?? ""),
    };

    // Rows this code did not write (an unknown kind or a value of the wrong class) are skipped.
    private static SettingValue? Decode(string kind, object value) => (kind, value) switch
    {
        (IntKind, long n) when n is >= int.MinValue and <= int.MaxValue => SettingValue.Of((int)n),
        (FloatKind, long bits) when bits is >= int.MinValue and <= int.MaxValue => SettingValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
        (StringKind, string text) => SettingValue.Of(text),
        _ => null,
    };

    private static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private bool TryMoveAside()
    {
        try
        {
            MoveAside();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        File.Move(FilePath, target);
        MovedAsidePath = target;
    }
}
