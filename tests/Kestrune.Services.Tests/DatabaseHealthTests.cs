using Kestrune.Services.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Tests;

/// <summary>A database the stand-in cannot serve from: refused at start-up with a clear message, and reported by the readiness probe while it runs.</summary>
public sealed class DatabaseHealthTests : IDisposable
{
    private readonly string _folder = StandIn.NewFolder();

    private string Db => Path.Combine(_folder, "services.db");

    [Theory]
    [InlineData("read-only", "it opens read-only")]
    [InlineData("without the progress table", "tables missing: progress")]
    public void StartingOnADatabaseItCannotServe_ExitsNonZeroWithTheReason_BeforeListening(string fixture, string reason)
    {
        new ServiceDatabase(Db);
        if (fixture == "read-only")
            MarkReadOnly(Db);
        else
            Execute(Db, "DROP TABLE progress;");
        var error = new StringWriter();
        var console = Console.Error;
        Console.SetError(error);
        int exit;
        try
        {
            exit = Program.Main([.. StandIn.Options(_folder), "--urls", "http://127.0.0.1:0"]);
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.Equal(1, exit);
        Assert.Contains($"The database {Db} cannot be used: {reason}.", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, Program.Main(["add-account", "ria", "1", "--db", Db]));
    }

    [Fact]
    public async Task ADatabaseFileDeletedWhileRunning_RefusesWrites_IsNotRecreatedEmpty_AndTheProbeSaysSo()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        var healthy = await standIn.GetAsync("/health");
        Assert.Equal(200, (await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 5), ria)).Status);
        var backup = Path.Combine(_folder, "backup.db");
        using (var live = standIn.Get<ServiceDatabase>().Open())
        using (var copy = new SqliteConnection("Data Source=" + backup))
            live.BackupDatabase(copy);

        foreach (var file in new[] { "", "-wal", "-shm" })
            File.Delete(standIn.DatabasePath + file);
        var save = await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 6), ria);
        var gone = await standIn.GetAsync("/health");
        var recreated = File.Exists(standIn.DatabasePath);
        File.Copy(backup, standIn.DatabasePath);
        var restored = await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 7), ria);

        Assert.Equal((200, "{\"status\":true,\"database\":\"ok\"}"), healthy);
        Assert.Equal((503, ""), save);
        Assert.Equal((503, "{\"status\":false,\"database\":\"the database file is gone\"}"), gone);
        Assert.False(recreated);
        Assert.Equal(200, restored.Status);
        Assert.Equal(7L, Scalar(standIn.DatabasePath, "SELECT purchased_coins FROM progress;"));
        Assert.DoesNotContain(standIn.Logs.Entries, e => e.Exception is not null);
    }

    [Fact]
    public async Task ATableDroppedWhileRunning_MakesTheProbeFail()
    {
        await using var standIn = await StandIn.StartAsync();

        Execute(standIn.DatabasePath, "DROP TABLE tournament_claims;");

        Assert.Equal((503, "{\"status\":false,\"database\":\"tables missing: tournament_claims\"}"), await standIn.GetAsync("/health"));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    // SQLite only reads a file whose header names a newer write format; unlike file permissions this holds for root too.
    private static void MarkReadOnly(string path)
    {
        SqliteConnection.ClearAllPools();
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        file.Position = 18;
        file.WriteByte(3);
    }

    private static void Execute(string path, string sql) => Scalar(path, sql);

    // Through a connection of its own, outside the pool, so it reads the file now at the path.
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return ServiceDatabase.Scalar(connection, null, sql);
    }
}
