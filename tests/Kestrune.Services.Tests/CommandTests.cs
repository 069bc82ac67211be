using Kestrune.Services.Accounts;
using Kestrune.Services.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Tests;

/// <summary>The account commands of the services' command line, on a database named with --db.</summary>
public sealed class CommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrune-cli-" + Guid.NewGuid().ToString("N"));

    private string Db => Path.Combine(_folder, "cli.db");

    [Fact]
    public void AddAccount_WithOptionsBeforeAndAfter_StoresTheAccountAndItsZelm()
    {
        Directory.CreateDirectory(_folder);

        Assert.Equal(0, Program.Main(["--db", Db, "add-account", "ria", "777", "--zelm", "777"]));
        // The name is taken, so this is refused with 1. Key 777 verifying below shows that the
        // first account was not overwritten.
        Assert.Equal(1, Program.Main(["add-account", "ria", "1", "--db", Db]));

        var account = Store().VerifyKey("ria", 777);
        Assert.Equal(777, account?.Zelm);
    }

    [Fact]
    public void AddCode_PrintsACodeThatLogsInOnce()
    {
        Directory.CreateDirectory(_folder);
        Program.Main(["add-account", "ria", "5", "--db", Db]);
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["add-code", "ria", "--db", Db], output, TextWriter.Null));
        Assert.Equal(1, Program.Run(["add-code", "nobody", "--db", Db], output, TextWriter.Null));

        var store = Store();
        Assert.NotNull(store.RedeemCode(output.ToString().Trim()));
        Assert.Null(store.RedeemCode(output.ToString().Trim()));
    }

    [Theory]
    [InlineData("add-account ria")]
    [InlineData("add-account ria key")]
    [InlineData("add-code")]
    public void AMalformedCommand_PrintsUsage(string command)
    {
        Directory.CreateDirectory(_folder);

        // The valid --db option is added to each case, so the fault lies in the command's own
        // arguments: a missing key, a key that is not a number, a missing name.
        Assert.Equal(2, Program.Main([.. command.Split(' '), "--db", Db]));
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open, which can make deleting the folder fail,
        // so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private AccountStore Store() => new(new ServiceDatabase(Db), new ServiceSettings(), TimeProvider.System);
}
