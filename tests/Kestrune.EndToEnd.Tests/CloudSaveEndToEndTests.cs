using Kestrune.Engine;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The real login, cloud load, save queue and reset against the real stand-in over loopback.</summary>
public sealed class CloudSaveEndToEndTests
{
    [Fact]
    public async Task ARaceSavedOnOneInstall_IsLoadedOnAFreshOne()
    {
        await using var standIn = await LoopbackStandIn.StartAsync();
        standIn.Accounts.Create("ria", 4711, zelm: 90);

        using (var first = ClientHost.Create(standIn.BaseUrl))
        {
            var failures = new List<string>();
            GameEvents.OnLoginFailed += failures.Add;
            var backend = BackendNetworkManager.Instance;
            var model = SaveDataController.Instance!;
            // Local coins that are not sent. The new account has no saved game, so the login's
            // load must reset them from 1200 to 0.
            model.SetCoins(1200, false);

            backend.Login("ria", 4711);
            first.Settle();
            Assert.Empty(failures);
            Assert.True(backend.IsLoggedIn);
            Assert.Equal(90, backend.points);
            Assert.Equal(SaveDataOnNetwork.LoadOutcome.ResetToDefaults, SaveDataOnNetwork.Instance.LastLoadOutcome);
            Assert.Equal(0, model.GetCoins());

            model.SetCoins(900, autoSync: true);
            first.Settle();
            var cloud = SaveDataOnNetwork.Instance;
            string? playedId = null;
            // The START save reports the id of the new play through its second callback. The
            // COMPLETE save below passes the current id back, so it must come after this one has
            // settled.
            cloud.SaveGameOnNetwork(null, id => playedId = id, "START", "PAID", 0, 350, 2, 0, "", "", "");
            first.Settle();
            Assert.NotNull(playedId);
            // Changes the points locally without syncing, which leaves it to the COMPLETE save to
            // carry the 650 to the cloud.
            model.AddRewardPoints(650, false);
            var completed = false;
            cloud.SaveGameOnNetwork(() => completed = true, null, "COMPLETE", "", 650, 0, 2, 1, "WIN", "TOP3", cloud.CurrentPlayedId);
            first.Settle();
            Assert.True(completed);
            // A completed play leaves no current id behind.
            Assert.Equal("", cloud.CurrentPlayedId);
            Assert.DoesNotContain(first.LogLines.Lines, l => l.Level == LogLevel.Error);
        }

        using var second = ClientHost.Create(standIn.BaseUrl);
        var fresh = SaveDataController.Instance!;
        BackendNetworkManager.Instance.Login("ria", 4711);
        second.Settle();

        Assert.Equal(SaveDataOnNetwork.LoadOutcome.Applied, SaveDataOnNetwork.Instance.LastLoadOutcome);
        // The 900 coins come from the automatic sync and the 650 points from the completed race,
        // so both ways of saving are covered.
        Assert.Equal((900, 650), (fresh.GetCoins(), fresh.GetRewardPoints()));
    }

    [Fact]
    public async Task ACloudReset_WipesTheAccountsProgress()
    {
        await using var standIn = await LoopbackStandIn.StartAsync();
        standIn.Accounts.Create("ria", 1);
        using var host = ClientHost.Create(standIn.BaseUrl);
        BackendNetworkManager.Instance.Login("ria", 1);
        host.Settle();
        SaveDataController.Instance!.SetCoins(700, autoSync: true);
        host.Settle();

        var done = false;
        SaveDataOnNetwork.Instance.ResetGameProgressOnNetwork(() => done = true);
        host.Settle();
        // Puts 5 coins back locally after the reset. Without them a final 0 could be left over
        // from the reset itself; with them it shows that the load found no progress in the cloud.
        SaveDataController.Instance.SetCoins(5, false);
        SaveDataOnNetwork.Instance.LoadGameDataFromNetwork(BackendNetworkManager.Instance.accountId);
        host.Settle();

        Assert.True(done);
        Assert.Equal(SaveDataOnNetwork.LoadOutcome.ResetToDefaults, SaveDataOnNetwork.Instance.LastLoadOutcome);
        Assert.Equal(0, SaveDataController.Instance.GetCoins());
    }

    [Fact]
    public async Task AOneTimeCode_LogsInOnce()
    {
        await using var standIn = await LoopbackStandIn.StartAsync();
        standIn.Accounts.Create("ria", 1, zelm: 3);
        var code = standIn.Accounts.CreateLoginCode("ria")!;
        using var host = ClientHost.Create(standIn.BaseUrl);
        var outcomes = new List<string>();
        GameEvents.OnLoginCompleted += m => outcomes.Add("ok " + m);
        GameEvents.OnLoginFailed += m => outcomes.Add("failed " + m);

        BackendNetworkManager.Instance.LoginWithCode(code, false);
        host.Settle();
        // Logs out so that the second attempt starts from the same state as the first and differs
        // only in the code being used up.
        BackendNetworkManager.Instance.Logout();
        BackendNetworkManager.Instance.LoginWithCode(code, false);
        host.Settle();

        Assert.Equal(["ok Login successful!", "failed This login code is not valid or has already been used."], outcomes);
    }

    [Fact]
    public async Task AWrongKey_ShowsTheStandInsRefusal_AndTheLoadIsNeverTried()
    {
        await using var standIn = await LoopbackStandIn.StartAsync();
        standIn.Accounts.Create("ria", 1);
        using var host = ClientHost.Create(standIn.BaseUrl);
        var failures = new List<string>();
        GameEvents.OnLoginFailed += failures.Add;
        // A local amount that the refused login must leave alone, as a load for this account would
        // have reset it.
        SaveDataController.Instance!.SetCoins(300, false);

        BackendNetworkManager.Instance.Login("ria", 2);
        host.Settle();

        Assert.Equal(["Invalid user name or key."], failures);
        Assert.Equal(300, SaveDataController.Instance.GetCoins());
        // Searches the scene for the cloud-save component; its absence shows that the login never
        // got as far as a load.
        Assert.Null(SceneObject.FindFirstOfType<SaveDataOnNetwork>());
    }

    [Fact]
    public async Task AStoppedStandIn_KeepsLocalProgress()
    {
        string baseUrl;
        await using (var standIn = await LoopbackStandIn.StartAsync())
        {
            standIn.Accounts.Create("ria", 1);
            baseUrl = standIn.BaseUrl;
            using var host = ClientHost.Create(baseUrl);
            BackendNetworkManager.Instance.Login("ria", 1);
            host.Settle();
            SaveDataController.Instance!.SetCoins(640, false);
            // Stops the server only after a completed login, so the client still holds an account
            // id and the load fails at the connection.
            await standIn.App.StopAsync();
            // The code after an await can resume on another thread, so the host's engine is made
            // current again before the managers are used.
            host.Engine.MakeCurrent();

            SaveDataOnNetwork.Instance.LoadGameDataFromNetwork(BackendNetworkManager.Instance.accountId);
            host.Settle();

            // A failed load must differ from an empty account: here the 640 coins stay, whereas an
            // account without a save resets them to 0.
            Assert.Equal(SaveDataOnNetwork.LoadOutcome.KeptLocal, SaveDataOnNetwork.Instance.LastLoadOutcome);
            Assert.Equal(640, SaveDataController.Instance.GetCoins());
        }
    }
}
