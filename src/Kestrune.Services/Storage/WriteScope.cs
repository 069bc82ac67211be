using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Storage;

/// <summary>One writer's turn: its connection and transaction; disposing without <see cref="Commit"/> rolls back and ends the turn.</summary>
public sealed class WriteScope(SqliteConnection connection, SqliteTransaction transaction, SemaphoreSlim turn) : IDisposable
{
    private bool _disposed;

    public SqliteConnection Connection { get; } = connection;

    public SqliteTransaction Transaction { get; } = transaction;

    public void Commit() => Transaction.Commit();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Transaction.Dispose();
        Connection.Dispose();
        turn.Release();
    }
}
