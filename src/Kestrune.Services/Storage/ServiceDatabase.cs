using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Storage;

/// <summary>
/// The stand-in's SQLite file: created with its schema on first open and migrated step by step;
/// write-ahead logging so readers never wait for a writer. Every query is parameterised.
/// </summary>
public sealed class ServiceDatabase
{
    private const int SQLiteReadOnly = 8;
    private static readonly TimeSpan ProbeWait = TimeSpan.FromSeconds(5);

    // The tables a fully migrated file has, found by migrating an empty database in memory.
    private static readonly Lazy<string[]> SchemaTables = new(() =>
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        foreach (var (_, sql) in Migrations.Steps)
            Execute(connection, null, sql);
        return TableNames(connection);
    });

    private readonly string _connectionString;

    // SQLite admits one writer at a time; queueing writers here is far cheaper than its busy back-off.
    private readonly SemaphoreSlim _writer = new(1, 1);

    public ServiceDatabase(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
            ForeignKeys = true,
        };
        Migrate(settings.ToString());
        // Only the first open may create the file: one made later would be empty, without tables.
        settings.Mode = SqliteOpenMode.ReadWrite;
        _connectionString = settings.ToString();
    }

    public string Path { get; }

    /// <summary>The database at <paramref name="path"/>, created or migrated as needed; <see cref="DatabaseUnavailableException"/> saying why when it cannot serve.</summary>
    public static ServiceDatabase OpenChecked(string path)
    {
        ServiceDatabase db;
        try
        {
            db = new ServiceDatabase(path);
        }
        catch (SqliteException e)
        {
            throw Unusable(path, e.Message);
        }
        return db.Problem() is { } problem ? throw Unusable(path, problem) : db;
    }

    private static DatabaseUnavailableException Unusable(string path, string reason) =>
        new($"The database {System.IO.Path.GetFullPath(path)} cannot be used: {reason.TrimEnd('.')}.");

    /// <summary>The schema version the file is at.</summary>
    public int SchemaVersion
    {
        get
        {
            using var connection = Open();
            return Convert.ToInt32(Scalar(connection, null, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Why the database cannot serve requests, or none when it can: its file is there, it has every
    /// table of its schema and it takes a write. Read through a fresh connection, so it sees the file
    /// on disk and not one a pooled connection still holds open.
    /// </summary>
    public string? Problem()
    {
        if (!File.Exists(Path))
            return "the database file is gone";
        if (!_writer.Wait(ProbeWait))
            return "no write could begin within " + ProbeWait.TotalSeconds + " s";
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString) { Pooling = false }.ToString());
            connection.Open();
            var missing = SchemaTables.Value.Except(TableNames(connection)).ToList();
            if (missing.Count > 0)
                return "tables missing: " + string.Join(", ", missing);
            // Beginning a write is not enough (a read-only file lets it begin); a change that is rolled back is.
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, "CREATE TABLE write_probe (x INTEGER);");
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SQLiteReadOnly)
        {
            return "it opens read-only";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        finally
        {
            _writer.Release();
        }
    }

    public SqliteConnection Open()
    {
        // A pooled connection still holds a deleted file open; what it wrote there would be lost. Its
        // handles are dropped too, so a file put back later is the one opened, not the deleted one.
        if (!File.Exists(Path))
        {
            SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
            throw new DatabaseUnavailableException("The database file is gone.");
        }
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // With write-ahead logging this never corrupts the file; a power cut may lose the last commits.
        Execute(connection, null, "PRAGMA synchronous = NORMAL;");
        return connection;
    }

    /// <summary>A connection with an immediate transaction, taken in turn with the other writers of this process.</summary>
    public WriteScope Write()
    {
        _writer.Wait();
        try
        {
            var connection = Open();
            return new WriteScope(connection, connection.BeginTransaction(), _writer);
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static void Migrate(string connectionString)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA journal_mode = WAL;");
        var current = Convert.ToInt32(Scalar(connection, null, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (version, sql) in Migrations.Steps)
        {
            if (version <= current)
                continue;
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, sql);
            // PRAGMA takes no parameters; the version is one of our own integers.
            Execute(connection, transaction, $"PRAGMA user_version = {version};");
            transaction.Commit();
        }
    }

    private static string[] TableNames(SqliteConnection connection)
    {
        using var command = Command(connection, null, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;");
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return [.. names];
    }
}
