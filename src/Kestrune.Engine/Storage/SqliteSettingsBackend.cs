using Microsoft.Data.Sqlite;

namespace Kestrune.Engine.Storage;

/// <summary>
/// Stored settings in a SQLite file, one row per key with its kind and value. Each save writes the
/// changed keys in one transaction, so a crash leaves either the previous or the new state on disk,
/// and rows the save does not name (another writer's, or rows this code cannot decode) stay.
/// </summary>
/// <remarks>
/// After a load that found values, the file is copied to "&lt;file&gt;.bak". A file that SQLite
/// reports as damaged or as no database is renamed to "<c>&lt;file&gt;.corrupt-&lt;UTC time stamp&gt;</c>"
/// with its journal, and the last good copy is put back in its place when there is one. Any other
/// failure to read (a lock held past the busy time-out, no permission) leaves the file where it is
/// and loads nothing; <see cref="LastLoad"/> tells which happened. Connections are opened per call
/// without pooling, so no file handle outlives a call.
/// </remarks>
public sealed class SqliteSettingsBackend : ISettingsBackend
{
    /// <summary>How long a read or write waits for another process's lock before it gives up.</summary>
    public const int DefaultBusySeconds = 2;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The value column has no declared type, so SQLite keeps each value in the class it was written
    // with; a numeric affinity would turn a text such as "007" into the integer 7.
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (name TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID";

    private readonly string _connectionString;
    private readonly bool _readOnly;
    private readonly List<string> _skippedRows = [];

    /// <summary>A backend on the file at <paramref name="path"/>.</summary>
    /// <param name="path">The settings file; missing folders are created unless <paramref name="readOnly"/>.</param>
    /// <param name="readOnly">Only read: never create, move, back up or write anything.</param>
    /// <param name="busySeconds">How long to wait for another process's lock.</param>
    public SqliteSettingsBackend(string path, bool readOnly = false, int busySeconds = DefaultBusySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _readOnly = readOnly;
        var folder = Path.GetDirectoryName(FilePath);
        if (!readOnly && !string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busySeconds,
        }.ToString();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public SettingsLoadOutcome LastLoad { get; private set; }

    /// <summary>Where the last damaged file was moved, or none.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The rows the last load could not decode ("name (kind, value)"); they stay in the file untouched.</summary>
    public IReadOnlyList<string> SkippedRows => _skippedRows;

    /// <summary>Why the last load or backup failed, or none.</summary>
    public string? LastProblem { get; private set; }

    /// <inheritdoc />
    /// <remarks>Never throws for a damaged or unreadable file; see the class remarks.</remarks>
    public IReadOnlyDictionary<string, SettingValue> Load()
    {
        _skippedRows.Clear();
        try
        {
            var values = ReadAll(backUp: !_readOnly);
            LastLoad = SettingsLoadOutcome.Loaded;
            return values;
        }
        catch (SqliteException e) when (IsDamaged(e) && !_readOnly)
        {
            LastProblem = e.Message;
            return Rescue();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            LastProblem = e.Message;
            LastLoad = SettingsLoadOutcome.Unreadable;
        }
        return Empty();
    }

    /// <inheritdoc />
    /// <remarks>
    /// A file found damaged while saving is moved aside and the whole snapshot written to a fresh
    /// file: the session read the store before, so nothing it holds is lost.
    /// </remarks>
    public void Save(SettingsChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (_readOnly)
            throw new IOException($"The settings at {FilePath} were opened read-only.");
        try
        {
            try
            {
                Write(changes.Written, changes.Deleted);
            }
            catch (SqliteException e) when (IsDamaged(e))
            {
                MovedAsidePath = SettingsFileRescue.MoveAside(FilePath);
                Write(changes.Snapshot, []);
            }
        }
        catch (SqliteException e)
        {
            throw new IOException($"The settings could not be saved to {FilePath}: {e.Message}", e);
        }
    }

    private Dictionary<string, SettingValue> Rescue()
    {
        try
        {
            MovedAsidePath = SettingsFileRescue.MoveAside(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastProblem = e.Message;
            LastLoad = SettingsLoadOutcome.Unreadable;
            return Empty();
        }
        try
        {
            if (SettingsFileRescue.PutBackBackup(FilePath))
            {
                var restored = ReadAll(backUp: false);
                LastLoad = SettingsLoadOutcome.RestoredFromBackup;
                return restored;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A damaged backup is no better than nothing: start a fresh file instead.
            LastProblem = e.Message;
            _skippedRows.Clear();
            SettingsFileRescue.DeleteQuietly(FilePath);
        }
        LastLoad = SettingsLoadOutcome.MovedAside;
        return Empty();
    }

    private static Dictionary<string, SettingValue> Empty() => new(StringComparer.Ordinal);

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

    private Dictionary<string, SettingValue> ReadAll(bool backUp)
    {
        var values = Empty();
        if (_readOnly && !File.Exists(FilePath))
            return values;
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        if (_readOnly)
        {
            // Creating the table would be a write; a file without it simply holds nothing.
            command.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'settings'";
            if (command.ExecuteScalar() is 0L)
                return values;
        }
        else
        {
            command.CommandText = CreateTable;
            command.ExecuteNonQuery();
        }
        command.CommandText = "SELECT name, kind, value FROM settings";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var name = reader.GetString(0);
                var kind = reader.GetValue(1);
                var value = reader.GetValue(2);
                if (SettingsRowCodec.Decode(kind as string, value) is { } decoded)
                    values[name] = decoded;
                else
                    _skippedRows.Add($"{name} ({kind}, {value})");
            }
        }
        if (backUp && (values.Count > 0 || _skippedRows.Count > 0))
            TryBackUp(connection);
        return values;
    }

    private void TryBackUp(SqliteConnection connection)
    {
        try
        {
            SettingsFileRescue.TakeBackup(connection, FilePath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            LastProblem = "The backup could not be written: " + e.Message;
        }
    }

    private void Write(IReadOnlyDictionary<string, SettingValue> written, IReadOnlyCollection<string> deleted)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = CreateTable;
        command.ExecuteNonQuery();

        command.CommandText = "DELETE FROM settings WHERE name = $name";
        var name = command.Parameters.Add("$name", SqliteType.Text);
        foreach (var key in deleted)
        {
            name.Value = key;
            command.ExecuteNonQuery();
        }

        command.CommandText =
            "INSERT INTO settings (name, kind, value) VALUES ($name, $kind, $value) " +
            "ON CONFLICT (name) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var kind = command.Parameters.Add("$kind", SqliteType.Text);
        var value = command.Parameters.Add("$value", SqliteType.Integer);
        foreach (var (key, setting) in written)
        {
            name.Value = key;
            (kind.Value, value.SqliteType, value.Value) = SettingsRowCodec.Encode(setting);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;
}
