using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Storage;

/// <summary>
/// The stand-in's SQLite file: created with its schema on first open and migrated step by step;
/// write-ahead logging so readers never wait for a writer. Every query is parameterised.
/// </summary>
public sealed class ServiceDatabase
{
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
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
            ForeignKeys = true,
        }.ToString();
        Migrate();
    }

    public string Path { get; }

    /// <summary>The schema version the file is at.</summary>
    public int SchemaVersion
    {
        get
        {
            using var connection = Open();
            return Convert.ToInt32(Scalar(connection, null, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public SqliteConnection Open()
    {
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

    private void Migrate()
    {
        using var connection = Open();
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
}
