using Microsoft.Data.Sqlite;

namespace Kestrune.TestSupport.Storage;

/// <summary>
/// A settings file as rows, written and read past the game's own backend: fixtures can hold rows
/// the game would never write (a value of the wrong class, an unknown kind), and checks see
/// exactly what is on disk.
/// </summary>
public static class SettingsFile
{
    /// <summary>One stored row as SQLite holds it.</summary>
    public readonly record struct Row(string Name, string Kind, object Value);

    /// <summary>Creates the file at <paramref name="path"/> holding just <paramref name="rows"/>.</summary>
    public static void Write(string path, params Row[] rows)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE IF NOT EXISTS settings (name TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID";
        command.ExecuteNonQuery();
        command.CommandText = "INSERT OR REPLACE INTO settings (name, kind, value) VALUES ($name, $kind, $value)";
        var name = command.Parameters.Add("$name", SqliteType.Text);
        var kind = command.Parameters.Add("$kind", SqliteType.Text);
        var value = command.Parameters.AddWithValue("$value", 0);
        foreach (var row in rows)
        {
            (name.Value, kind.Value, value.Value) = (row.Name, row.Kind, row.Value);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Every row of the file, by name.</summary>
    public static IReadOnlyDictionary<string, Row> Read(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, kind, value FROM settings";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        while (reader.Read())
            rows[reader.GetString(0)] = new Row(reader.GetString(0), reader.GetString(1), reader.GetValue(2));
        return rows;
    }

    /// <summary>An int row as the game writes it.</summary>
    public static Row Int(string name, int value) => new(name, "int", (long)value);

    /// <summary>A float row as the game writes it (the bits of the float).</summary>
    public static Row Float(string name, float value) => new(name, "float", (long)BitConverter.SingleToInt32Bits(value));

    /// <summary>Holds an exclusive lock on the file, as another process in a long write would, until disposed.</summary>
    public static IDisposable HoldLock(string path)
    {
        var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE";
        command.ExecuteNonQuery();
        return connection;
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
