/*
 * Checks the saved login record that AutoLoginManager keeps in the protected part of the settings
 * store. The tests replace the manager's UtcNow to move time without waiting, then save, refresh,
 * read or clear the record and look at what is left. Reading can also delete, so the order of
 * GetAutoLoginData and HasAutoLoginData matters in the assertions.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Account;

public sealed class AutoLoginManagerTests
{
    private static readonly DateTime Saved = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Thirty days are 2,592,000 seconds: at exactly that age the record is still returned, and one
    /// second later it is gone. The negative row sets the clock a day before the save, which must
    /// not count as lapsed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(30 * 86400, true)]
    [InlineData(30 * 86400 + 1, false)]
    [InlineData(-86400, true)]
    public void ARecord_LapsesOnlyAfterMoreThanThirtyDays(long secondsLater, bool returned)
    {
        using var host = AccountHost.Create(new FakeBackend());
        var manager = AutoLoginManager.Instance;
        manager.UtcNow = () => Saved;
        manager.SaveAutoLoginData("Ria", "1234", "acc-1", "");

        manager.UtcNow = () => Saved.AddSeconds(secondsLater);
        var record = manager.GetAutoLoginData();

        Assert.Equal(returned, record is not null);
        // Asked after the read on purpose, since presence alone says nothing about whether a
        // record is usable until it has been read.
        Assert.Equal(returned, manager.HasAutoLoginData());
    }

    [Fact]
    public void AnUnreadableRecord_IsDeletedOnFirstRead()
    {
        using var host = AccountHost.Create(new FakeBackend());
        // Writes past the manager, straight into the store, because SaveAutoLoginData would only
        // produce a readable record.
        host.Engine.Settings.ProtectedRecord.Write("not a record");
        var manager = AutoLoginManager.Instance;

        Assert.True(manager.HasAutoLoginData());
        Assert.Null(manager.GetAutoLoginData());
        Assert.False(manager.HasAutoLoginData());
    }

    [Fact]
    public void Refreshing_WithAnEmptyName_KeepsTheNameAndRenewsTheTime()
    {
        using var host = AccountHost.Create(new FakeBackend());
        var manager = AutoLoginManager.Instance;
        manager.UtcNow = () => Saved;
        manager.SaveAutoLoginData("", "", "", "CODE-1");

        manager.UtcNow = () => Saved.AddDays(20);
        manager.RefreshAutoLoginData("acc-9", "Ria");
        // Day 40 is more than thirty days after the save but only twenty after the first refresh,
        // so the record survives only if that refresh renewed its time.
        manager.UtcNow = () => Saved.AddDays(40);
        manager.RefreshAutoLoginData("acc-9", "");
        var record = manager.GetAutoLoginData()!;

        Assert.Equal("Ria", record.username);
        Assert.Equal("acc-9", record.accountId);
        Assert.Equal("CODE-1", record.loginCode);
        Assert.Equal(Saved.AddDays(40).Ticks, record.loginTimestamp);
    }

    [Fact]
    public void TheRecord_IsWrittenAsJsonInFieldOrder_AndGoesWithAWholeStoreWipe()
    {
        using var host = AccountHost.Create(new FakeBackend());
        var manager = AutoLoginManager.Instance;
        // One second after the earliest DateTime is 10,000,000 ticks of 100 ns, which gives the
        // short timestamp in the expected text.
        manager.UtcNow = () => new DateTime(1, 1, 1, 0, 0, 1, DateTimeKind.Utc);
        manager.SaveAutoLoginData("Ria", "1234", "acc-1", "");

        Assert.Equal("{\"username\":\"Ria\",\"secretKey\":\"1234\",\"accountId\":\"acc-1\",\"loginCode\":\"\",\"loginTimestamp\":10000000}",
            host.Engine.Settings.ProtectedRecord.Read());
        // Wiping the settings as a whole must take the protected record with it, though the
        // manager is not told.
        host.Engine.Settings.DeleteAll();
        Assert.False(manager.HasAutoLoginData());
    }

    [Fact]
    public void Clearing_WithoutARecord_LogsNothing()
    {
        using var host = AccountHost.Create(new FakeBackend());
        var manager = AutoLoginManager.Instance;

        manager.ClearAutoLoginData();

        Assert.False(host.LogLines.Contains(LogLevel.Info, "[AutoLogin] Data cleared"));
    }
}
