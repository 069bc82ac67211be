/*
 * Checks signing in by key or one-time code, the limits on failed attempts, and what the account
 * store keeps on disk. The HTTP tests start their own host through StandIn, create accounts
 * directly in its AccountStore and then post to LoginPath, so no failure count carries over from
 * one test to the next. Lockout and expiry are reached by advancing the host's manual clock rather
 * than by waiting. The last test uses no host and opens the database file itself.
 */
using Kestrune.Services.Accounts;
using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Tests;

public sealed class LoginTests
{
    private const string LoginPath = "/apk/v2/brastgameLogin";

    [Fact]
    public async Task AKeyLogin_GivesTheAccountTheBalanceAsTextAndASessionToken()
    {
        await using var standIn = await StandIn.StartAsync();
        // The account is created as "Ria" and signs in as "ria", so the login has to match names
        // without regard to case.
        var account = standIn.Get<AccountStore>().Create("Ria", 1234, zelm: 120);

        var (status, body) = await standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = 1234, game = "QTV" });

        Assert.Equal(200, status);
        var data = StandIn.Json(body).GetProperty("data");
        Assert.True(StandIn.Json(body).GetProperty("status").GetBoolean());
        Assert.Equal(account.Id, data.GetProperty("accountId").GetString());
        Assert.Equal("120", data.GetProperty("tokenAmount").GetString());
        // Resolving the token through the store shows that it belongs to a stored session of this
        // account, not merely that some text came back.
        Assert.Equal(account.Id, standIn.Get<AccountStore>().AccountForToken(data.GetProperty("sessionToken").GetString()));
    }

    /// <summary>
    /// A wrong key, an unknown name and an empty name must give the same status and body, so that
    /// the reply doesn't tell whether a name exists.
    /// </summary>
    [Theory]
    [InlineData("ria", 1235)]
    [InlineData("nobody", 1234)]
    [InlineData("", 1234)]
    public async Task AWrongNameOrKey_Is401InTheFailureShape(string name, int key)
    {
        await using var standIn = await StandIn.StartAsync();
        standIn.Get<AccountStore>().Create("ria", 1234);

        var reply = await standIn.PostAsync(LoginPath, new { userName = name, androidKey = key, game = "QTV" });

        Assert.Equal((401, "{\"status\":false,\"message\":\"Invalid user name or key.\"}"), reply);
    }

    [Fact]
    public async Task RepeatedFailures_LockTheNameEvenForTheRightKey_UntilTheWindowPasses()
    {
        await using var standIn = await StandIn.StartAsync();
        standIn.Get<AccountStore>().Create("ria", 1234);
        // Keys 0 to 4 are all wrong, which makes exactly five failures. The sixth request has the
        // right key and still gets 429, and because it spells the name "RIA", it also shows that
        // failures are counted without regard to case. After five minutes the same key works
        // again.
        for (var i = 0; i < 5; i++)
            Assert.Equal(401, (await standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = i, game = "QTV" })).Status);

        var locked = await standIn.PostAsync(LoginPath, new { userName = "RIA", androidKey = 1234, game = "QTV" });
        standIn.Time.Advance(TimeSpan.FromMinutes(5));
        var later = await standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = 1234, game = "QTV" });

        Assert.Equal(429, locked.Status);
        Assert.Contains("\"status\":false", locked.Body, StringComparison.Ordinal);
        Assert.Equal(200, later.Status);
    }

    /// <summary>
    /// The limit has to hold while checks run in parallel. If a failure were counted only after its
    /// key had been hashed, many of the 200 requests could pass the limit before the first count
    /// was recorded. Exactly 5 may get 401 and the other 195 must get 429. Eve's login then
    /// succeeds, so the refused requests must not use up the allowance that the next test exhausts
    /// with 20 names. Ria's right key stays locked out, since no time passes.
    /// </summary>
    [Fact]
    public async Task ABurstOfWrongKeysForOneName_IsEvaluatedNoMoreThanTheLimit_AndLocksOutNoOtherName()
    {
        // Keys costly enough to hash that the burst's checks overlap, as they do on a real server.
        await using var standIn = await StandIn.StartAsync(StandIn.ServerKey, "--Kestrune:KeyIterations=20000");
        standIn.Get<AccountStore>().Create("ria", 1234);
        standIn.Get<AccountStore>().Create("eve", 4321);

        var burst = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
            Task.Run(() => standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = 5000 + i, game = "QTV" }))));
        var other = await standIn.PostAsync(LoginPath, new { userName = "eve", androidKey = 4321, game = "QTV" });
        var victim = await standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = 1234, game = "QTV" });

        Assert.Equal(5, burst.Count(r => r.Status == 401));
        Assert.Equal(195, burst.Count(r => r.Status == 429));
        Assert.Equal(200, other.Status);
        Assert.Equal(429, victim.Status);
    }

    /// <summary>
    /// Twenty different names fail once each, so no name comes near its own limit of five. The 429
    /// for a name not used before can therefore come only from a count that spans names.
    /// </summary>
    [Fact]
    public async Task ManyNamesFromOneAddress_AreThrottledToo()
    {
        await using var standIn = await StandIn.StartAsync();
        for (var i = 0; i < 20; i++)
            await standIn.PostAsync(LoginPath, new { userName = "guess" + i, androidKey = 1, game = "QTV" });

        Assert.Equal(429, (await standIn.PostAsync(LoginPath, new { userName = "fresh", androidKey = 1, game = "QTV" })).Status);
    }

    /// <summary>
    /// Both codes are made before either is used, so making a second one must not cancel the first.
    /// The stale code is never redeemed before the clock moves 16 minutes, which means that its 401
    /// comes from age and not from earlier use. The lower-case spelling of the first code is
    /// accepted.
    /// </summary>
    [Fact]
    public async Task ALoginCode_WorksOnceAndOnlyBeforeItExpires()
    {
        await using var standIn = await StandIn.StartAsync();
        var accounts = standIn.Get<AccountStore>();
        accounts.Create("ria", 1234);
        var code = accounts.CreateLoginCode("ria")!;
        var stale = accounts.CreateLoginCode("ria")!;

        var first = await standIn.PostAsync(LoginPath, new { code = code.ToLowerInvariant(), game = "QTV" });
        var again = await standIn.PostAsync(LoginPath, new { code, game = "QTV" });
        standIn.Time.Advance(TimeSpan.FromMinutes(16));
        var expired = await standIn.PostAsync(LoginPath, new { code = stale, game = "QTV" });

        Assert.Equal(200, first.Status);
        Assert.Equal(401, again.Status);
        Assert.Equal(401, expired.Status);
        Assert.Null(accounts.CreateLoginCode("nobody"));
    }

    [Fact]
    public async Task KeysCodesAndTokens_AreStoredOnlyAsHashes()
    {
        await using var standIn = await StandIn.StartAsync();
        var accounts = standIn.Get<AccountStore>();
        var account = accounts.Create("ria", 987654321);
        var code = accounts.CreateLoginCode("ria")!;
        var token = accounts.NewSession(account.Id);

        // SQLite may hold recent writes in the "-wal" file until a checkpoint, so that file is
        // searched too when it exists. Latin-1 turns each byte into one character, which lets a
        // plain text search run over binary pages without decoding errors.
        var bytes = File.ReadAllBytes(standIn.DatabasePath).Concat(File.Exists(standIn.DatabasePath + "-wal") ? File.ReadAllBytes(standIn.DatabasePath + "-wal") : []).ToArray();
        var text = System.Text.Encoding.Latin1.GetString(bytes);

        Assert.DoesNotContain("987654321", text, StringComparison.Ordinal);
        Assert.DoesNotContain(code, text, StringComparison.Ordinal);
        Assert.DoesNotContain(token, text, StringComparison.Ordinal);
        Assert.NotNull(accounts.VerifyKey("ria", 987654321));
        // The same digits without the last one must fail, so a key that is only a prefix of the
        // right one isn't accepted.
        Assert.Null(accounts.VerifyKey("ria", 98765432));
    }

    [Fact]
    public async Task TheBalance_NeedsTheAccountsOwnToken_AndARefusalHasNoData()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1, zelm: 75);
        var eve = standIn.Account("eve", 2);

        var own = await standIn.GetAsync("/api/v1/racing/brast-get-points?accountId=" + ria.AccountId, ria);
        // Eve's token is valid, but for another account. She gets the same refusal as a caller
        // with no token, and neither reply has a data field.
        var other = await standIn.GetAsync("/api/v1/racing/brast-get-points?accountId=" + ria.AccountId, eve);
        var none = await standIn.GetAsync("/api/v1/racing/brast-get-points?accountId=" + ria.AccountId);

        Assert.Equal((200, "{\"status\":true,\"message\":\"ok\",\"data\":{\"tokenAmount\":75}}"), own);
        Assert.Equal((401, "{\"status\":false,\"message\":\"Not signed in.\"}"), other);
        Assert.Equal(other, none);
    }

    /// <summary>Unless configured otherwise the services require the game's own build number, so the two ends agree on a fresh start.</summary>
    [Theory]
    [InlineData("65f1c2d3e4b5a6978812ab34", "", "{\"success\":true,\"version\":" + "3047}")]
    [InlineData("65f1c2d3e4b5a6978812ab34", "--Kestrune:RequiredVersion=3048", "{\"success\":true,\"version\":3048}")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaa", "--Kestrune:GameVersions:aaaaaaaaaaaaaaaaaaaaaaaa=12", "{\"success\":true,\"version\":12}")]
    [InlineData("000000000000000000000000", "", "{\"success\":false,\"version\":0}")]
    public async Task TheVersionCheck_KnowsTheRequiredBuildPerGameId(string gameId, string setting, string expected)
    {
        // An empty setting stands for no extra argument, so those rows run on the defaults. An
        // unknown game id still answers 200, with success false and version 0.
        await using var standIn = await StandIn.StartAsync(StandIn.ServerKey, setting.Length > 0 ? [setting] : []);

        Assert.Equal((200, expected), await standIn.PostAsync("/api/v1/game/check-version", new { gameId }));
        // Ties the build constant to the number expected in the first row; when the build number
        // changes, both have to change together.
        Assert.Equal(3047, GameBuild.Number);
    }

    [Fact]
    public void TheDatabase_IsCreatedWithItsSchemaOnFirstOpen_AndReopensWithItsData()
    {
        // The directory doesn't exist yet and the test doesn't create it, so opening the database
        // has to.
        var path = Path.Combine(Path.GetTempPath(), "kestrune-schema-" + Guid.NewGuid().ToString("N"), "services.db");
        var settings = new ServiceSettings { KeyIterations = 1000 };
        var created = new Storage.ServiceDatabase(path);
        new AccountStore(created, settings, TimeProvider.System).Create("ria", 1);
        // Pooled connections keep the file open after use. Clearing them makes the second
        // ServiceDatabase start from what is on disk, and the later call lets the directory be
        // deleted on systems that refuse to remove open files.
        SqliteConnection.ClearAllPools();

        var reopened = new Storage.ServiceDatabase(path);

        // The last migration step carries the newest version, so this keeps holding when a step is
        // appended.
        Assert.Equal(Storage.Migrations.Steps[^1].Version, reopened.SchemaVersion);
        Assert.NotNull(new AccountStore(reopened, settings, TimeProvider.System).VerifyKey("ria", 1));
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
