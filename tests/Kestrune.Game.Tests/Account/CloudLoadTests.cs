/*
 * Checks when a server answer may overwrite, reset or leave alone the progress stored locally. One
 * table drives the decision function directly; the other tests run whole loads, wallet syncs and
 * resets through a FakeBackend and then read the local model, the settings and the recorded
 * requests. The rule behind them is that local progress is lost only on a clear answer from the
 * server, never on a failed or unreadable one.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;
using Outcome = Kestrune.SaveDataOnNetwork.LoadOutcome;

namespace Kestrune.Game.Tests.Account;

public sealed class CloudLoadTests
{
    /// <summary>
    /// Loading this record gives a wallet of 777 coins, from purchasedCoins, and 1200 reward
    /// points, from earnedCoins.
    /// </summary>
    private const string WithData = "{\"status\":true,\"data\":{\"purchasedCoins\":777,\"earnedCoins\":1200,\"cars\":[{\"carID\":2,\"isUnlocked\":true}]}}";

    /// <summary>
    /// The transfer outcome counts before the body does: a 404 or 500 that carries full data still
    /// keeps the local progress, and so does a 500 saying status false. Within a successful
    /// transfer, status false resets, status true with data applies, and status true without data,
    /// an empty body or HTML keeps what is there.
    /// </summary>
    [Theory]
    [InlineData(WebOutcome.Success, 200, WithData, Outcome.Applied)]
    [InlineData(WebOutcome.Success, 200, "{\"status\":false,\"message\":\"no progress\"}", Outcome.ResetToDefaults)]
    [InlineData(WebOutcome.Success, 200, "{\"status\":true}", Outcome.KeptLocal)]
    [InlineData(WebOutcome.Success, 200, "", Outcome.KeptLocal)]
    [InlineData(WebOutcome.Success, 200, "<html>hi</html>", Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 404, WithData, Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 500, WithData, Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 401, "{\"status\":false,\"message\":\"Not signed in.\"}", Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 500, "{\"status\":false}", Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 502, "<html>Bad Gateway</html>", Outcome.KeptLocal)]
    [InlineData(WebOutcome.HttpError, 503, "", Outcome.KeptLocal)]
    [InlineData(WebOutcome.ConnectionError, 0, "", Outcome.KeptLocal)]
    [InlineData(WebOutcome.TimedOut, 0, "", Outcome.KeptLocal)]
    public void OnlyADefiniteNoProgressAnswer_ResetsLocalProgress(WebOutcome transfer, int status, string body, Outcome expected) =>
        Assert.Equal(expected, SaveDataOnNetwork.Decide(transfer, status, JsonRecord.FromJson<SaveDataOnNetwork.ProgressResponse>(body)));

    /// <summary>
    /// The wallet starts at 500 coins and 90 points. The data reply replaces it with 777 and 1200,
    /// the "no progress" reply clears it to 0 and 0, and both error replies leave 500 and 90, even
    /// the 404 whose body holds valid data.
    /// </summary>
    [Theory]
    [InlineData(200, WithData, 777, 1200)]
    [InlineData(200, "{\"status\":false,\"message\":\"no progress\"}", 0, 0)]
    [InlineData(502, "<html>Bad Gateway</html>", 500, 90)]
    [InlineData(404, WithData, 500, 90)]
    public void ALogin_AppliesResetsOrKeepsTheLocalWallet(int status, string body, int coins, int points)
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var model = SaveDataController.Instance!;
        model.SetCoins(500, false);
        model.SetRewardPoints(90, false);
        host.Engine.Settings.SetString(Keys.LastPlayedId, "P-old");

        // The login does a load of its own. An empty body makes that one keep the local values, so
        // the 500, the 90 and the old id survive until the reply under test is scripted and loaded
        // explicitly.
        host.LogIn(backend, progressReply: "");
        backend.On("GET", "/api/v1/racing/getProgress/*", status, body);
        SaveDataOnNetwork.Instance.LoadGameDataFromNetwork("acc-1");
        host.Settle();

        Assert.Equal((coins, points), (model.GetCoins(), model.GetRewardPoints()));
        // The last played id goes only in the reset row; applying server data leaves it in place.
        Assert.Equal(status == 200 && body.Contains("no progress", StringComparison.Ordinal), !host.Engine.Settings.HasKey(Keys.LastPlayedId));
    }

    [Fact]
    public void TheLoadAddress_CarriesTheEscapedCipherText_AndTheToken()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);

        host.LogIn(backend, accountId: "acc-5", token: "tok-5");

        // Single also proves that one login causes exactly one load.
        var load = backend.Requests.Single(r => r.Url.Contains("/getProgress/", StringComparison.Ordinal));
        var segment = load.Url[(load.Url.LastIndexOf('/') + 1)..];
        // Base64 text can hold '+', '/' and '=', and ':' separates the vector from the cipher
        // text. An unescaped '/' would split the segment, and the slice above would then return
        // only its tail.
        Assert.DoesNotContain(segment, c => c is '+' or '/' or '=' or ':');
        Assert.Equal("acc-5", Kestrune.TestSupport.Cipher.CipherFixture.Decrypt(Uri.UnescapeDataString(segment)));
        Assert.Equal("Bearer tok-5", FakeBackend.Header(load, "Authorization"));
    }

    /// <summary>
    /// The login handler raises the wallet from 5 to 6 and asks for a sync while the load is still
    /// open. Sent at once, that sync would carry 6 to the server; it has to wait and carry the
    /// loaded 777 instead.
    /// </summary>
    [Fact]
    public void AWalletSyncDuringTheLoginLoad_WaitsAndCarriesTheLoadedBalance()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        backend.On("POST", "/api/v1/racing/progress", 200, "{}");
        var model = SaveDataController.Instance!;
        model.SetCoins(5, false);
        GameEvents.OnLoginCompleted += _ => SaveDataController.Instance!.SetCoins(SaveDataController.Instance.GetCoins() + 1, true);
        backend.On("POST", "/apk/v2/brastgameLogin", 200, "{\"status\":true,\"data\":{\"accountId\":\"acc-1\",\"userName\":\"Ria\",\"tokenAmount\":\"1\",\"sessionToken\":\"t\"}}");
        // Keeps the progress reply back until the test has looked at the state in between; the
        // wait inside the reply is capped at ten seconds so a failing test still ends.
        var loadGate = new TaskCompletionSource();
        backend.On("GET", "/api/v1/racing/getProgress/*", _ =>
        {
            loadGate.Task.Wait(TimeSpan.FromSeconds(10));
            return new WebTransportResponse(200, WithData);
        });

        BackendNetworkManager.Instance.Login("Ria", 1);
        // Stops at the frame in which the load begins. Another wait for transfers after that would
        // sit on the closed gate.
        for (var i = 0; i < 10 && !SaveDataOnNetwork.Instance.IsLoading; i++)
        {
            WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(10));
            host.Step();
        }
        // Gives a sync that does not wait several frames in which to show itself.
        host.StepFrames(5);
        Assert.True(SaveDataOnNetwork.Instance.IsLoading);
        Assert.Empty(backend.To("/api/v1/racing/progress"));

        loadGate.SetResult();
        host.Settle();

        var sync = backend.To("/api/v1/racing/progress").Single();
        var payload = JsonRecord.FromJson<SaveDataOnNetwork.EncryptedRacingProgressPayload>(FakeBackend.BodyOf(sync)).Value!;
        Assert.Equal("777", Kestrune.TestSupport.Cipher.CipherFixture.Decrypt(payload.totalCoins));
    }

    /// <summary>
    /// Both replies have the same body with status true, so the HTTP status alone decides: 200
    /// wipes the 500 coins and the played id, 500 keeps both. The completion callback runs once
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(200, 0, false)]
    [InlineData(500, 500, true)]
    public void AReset_WipesLocalProgressOnlyWhenTheServerAgreed(int status, int coinsAfter, bool playedIdKept)
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        host.LogIn(backend);
        var model = SaveDataController.Instance!;
        // Set after the login, because the login's default progress reply resets the wallet.
        model.SetCoins(500, false);
        host.Engine.Settings.SetString(Keys.LastPlayedId, "P-1");
        backend.On("POST", "/api/v1/racing/reset", status, "{\"status\":true}");
        var completed = 0;

        SaveDataOnNetwork.Instance.ResetGameProgressOnNetwork(() => completed++);
        host.Settle();

        Assert.Equal(1, completed);
        Assert.Equal(coinsAfter, model.GetCoins());
        Assert.Equal(playedIdKept, host.Engine.Settings.HasKey(Keys.LastPlayedId));
        var reset = backend.To("/api/v1/racing/reset").Single();
        var body = JsonRecord.FromJson<SaveDataOnNetwork.ResetPayload>(FakeBackend.BodyOf(reset)).Value!;
        Assert.Equal("acc-1", Kestrune.TestSupport.Cipher.CipherFixture.Decrypt(body.encryptedId));
        // The account id travels encrypted and must not show up in the log as plain text either.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("acc-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a login the callback runs inside the call itself, so no frame is stepped before the
    /// checks.
    /// </summary>
    [Fact]
    public void AResetWhileLoggedOut_SendsNothingAndCompletes()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var completed = false;

        SaveDataOnNetwork.Instance.ResetGameProgressOnNetwork(() => completed = true);

        Assert.True(completed);
        Assert.Empty(backend.Requests);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "ABORTED: User must be logged in to reset progress."));
    }
}
