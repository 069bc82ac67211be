/*
 * Covers saving, loading and resetting an account's progress, and the life of a race from its
 * START to its one final save. StartAsync posts a START and returns the play id issued by the
 * server, which a later COMPLETE has to name; LoadAsync reads the stored state back through the
 * API. Purchased coins are taken from the save, while earned coins grow only by what the server
 * credits for a finished play. Each test runs against its own host, so balances start from
 * nothing.
 */
using Kestrune.Services.Storage;

namespace Kestrune.Services.Tests;

public sealed class ProgressTests
{
    private const string SavePath = "/api/v1/racing/progress";

    /// <summary>
    /// Asserts the 200 here, so that a refused START fails at its cause and not later as a missing
    /// play id. The race type given here is the one that the reward is later judged by.
    /// </summary>
    private static async Task<string> StartAsync(StandIn standIn, StandIn.Session who, string raceType = "FREE")
    {
        var (status, body) = await standIn.PostAsync(SavePath, standIn.Save(who.AccountId, "START", raceType: raceType), who);
        Assert.Equal(200, status);
        return StandIn.Json(body).GetProperty("data").GetProperty("playedId").GetString()!;
    }

    private static async Task<System.Text.Json.JsonElement> LoadAsync(StandIn standIn, StandIn.Session who)
    {
        var (status, body) = await standIn.GetAsync(standIn.ProgressPath(who.AccountId), who);
        Assert.Equal(200, status);
        return StandIn.Json(body);
    }

    /// <summary>
    /// Having no progress is a normal answer, 200 with status false, which lets a client tell a new
    /// account from a failed request.
    /// </summary>
    [Fact]
    public async Task AnAccountWithoutProgress_GetsADefiniteNoProgressAnswer()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        Assert.Equal((200, "{\"status\":false,\"message\":\"no progress\"}"), await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria));
    }

    /// <summary>
    /// The saved coins come back as purchasedCoins, and earnedCoins stays 0 because no play was
    /// finished. The car ids are compared as a sequence, so a duplicate, an extra id or a different
    /// order fails.
    /// </summary>
    [Fact]
    public async Task ASave_StoresTheCoinBalanceAndCleanedOwnership_WhichTheLoadGivesBack()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        Assert.Equal(200, (await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 1900), ria)).Status);
        var data = (await LoadAsync(standIn, ria)).GetProperty("data");

        Assert.Equal(1900, data.GetProperty("purchasedCoins").GetInt32());
        Assert.Equal(0, data.GetProperty("earnedCoins").GetInt32());
        Assert.Equal((2, 1, 1), (data.GetProperty("selectedCarID").GetInt32(), data.GetProperty("selectedLevelID").GetInt32(), data.GetProperty("selectedWeatherID").GetInt32()));
        Assert.Equal([0, 2], data.GetProperty("cars").EnumerateArray().Select(c => c.GetProperty("carID").GetInt32()));
        Assert.Equal(2, data.GetProperty("weathers").GetArrayLength());
    }

    [Fact]
    public async Task TheLoad_DecodesTheRawTargetItself_AndTheRaceServerMayReadWithItsKey()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 5), ria);
        string path;
        // Encrypting the same id gives a different text each time, so the loop asks again until
        // one contains an escaped slash. That is the difficult case for the route: a slash decoded
        // too early would split the id into two path segments. With an encryption that gave the
        // same text each time, this loop might never end.
        do
            path = standIn.ProgressPath(ria.AccountId);
        while (!path.Contains("%2F", StringComparison.Ordinal));

        // No session is sent with either request, so the server key in the header is the only
        // thing that can allow the read.
        var asServer = await standIn.GetAsync(path, header: ("x-race-server-key", StandIn.ServerKey));
        var wrongKey = await standIn.GetAsync(path, header: ("x-race-server-key", "guess"));

        Assert.Equal(200, asServer.Status);
        Assert.Contains("\"purchasedCoins\":5", asServer.Body, StringComparison.Ordinal);
        Assert.Equal(401, wrongKey.Status);
    }

    /// <summary>
    /// Two writes, a read and a reset are tried without Ria's token, and all four must give the
    /// identical 401, whether the token is missing or belongs to someone else.
    /// </summary>
    [Fact]
    public async Task AnAccountCall_WithoutTheAccountsToken_IsRefused()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);

        var noToken = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 99999), null);
        var othersToken = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 99999), eve);
        var read = await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), eve);
        var reset = await standIn.PostAsync("/api/v1/racing/reset", new { encryptedId = standIn.Cipher.Encrypt(ria.AccountId) }, eve);

        Assert.All(new[] { noToken, othersToken, read, reset }, r => Assert.Equal((401, "{\"status\":false,\"message\":\"Not signed in.\"}"), r));
    }

    [Fact]
    public async Task EveryStart_GetsItsOwnPlay_AndAPlayTakesExactlyOneFinalFromItsOwner()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        var first = await StartAsync(standIn, ria);
        var second = await StartAsync(standIn, ria);

        // Eve's attempt comes before Ria's own final on purpose: the play is still open, so the
        // 409 is about its owner. Ria's COMPLETE then succeeds, which shows that the failed
        // attempt didn't use up the play. The replay and the EXIT without a play id are refused as
        // well, and the balance stays at one reward of 650.
        var stolen = await standIn.PostAsync(SavePath, standIn.Save(eve.AccountId, "COMPLETE", earned: 650, playedId: first), eve);
        var complete = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 650, playedId: first, position: 1), ria);
        var replay = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 650, playedId: first), ria);
        var none = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "EXIT"), ria);

        Assert.NotEqual(first, second);
        Assert.Equal(409, stolen.Status);
        Assert.Equal((200, "{\"status\":true,\"message\":\"Race recorded.\",\"data\":{\"earned\":650}}"), complete);
        Assert.Equal((409, "{\"status\":false,\"message\":\"This race was never started or has already been finished.\"}"), replay);
        Assert.Equal(409, none.Status);
        Assert.Equal(650, (await LoadAsync(standIn, ria)).GetProperty("data").GetProperty("earnedCoins").GetInt32());
    }

    /// <summary>
    /// A claim is credited between 0 and 650: 10000 is cut to 650 and -40 becomes 0. An online race
    /// credits nothing from the player's own save, even for 630, which is under the cap.
    /// </summary>
    [Theory]
    [InlineData("FREE", 650, 650)]
    [InlineData("PAID", 10000, 650)]
    [InlineData("FREE", -40, 0)]
    [InlineData("ONLINE", 630, 0)]
    public async Task ACompletedRace_AddsItsRewardCapped_AndOnlinePrizesComeOnlyFromTheMatchRecord(string raceType, int claimed, int credited)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        var play = await StartAsync(standIn, ria, raceType);

        // The final says "FREE" in all rows, including the one started as "ONLINE". That row still
        // has to credit 0, so the type recorded at the START must decide and not the one claimed
        // at the end.
        await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: claimed, raceType: "FREE", playedId: play), ria);

        Assert.Equal(credited, (await LoadAsync(standIn, ria)).GetProperty("data").GetProperty("earnedCoins").GetInt32());
    }

    [Fact]
    public async Task AReset_WipesProgressAndPlays_AndKeepsTheZelm()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 40);
        var play = await StartAsync(standIn, ria);

        var reset = await standIn.PostAsync("/api/v1/racing/reset", new { encryptedId = standIn.Cipher.Encrypt(ria.AccountId) }, ria);
        // The play was open before the reset, so this 409 shows that the reset removed it;
        // otherwise an old race could still pay into the wiped progress.
        var finalAfter = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 100, playedId: play), ria);

        Assert.Equal((200, "{\"status\":true,\"message\":\"Progress reset.\"}"), reset);
        Assert.Equal(409, finalAfter.Status);
        Assert.Equal(40, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);
    }

    [Fact]
    public async Task AnInternalFailure_IsA500WithAnEmptyBody_LoggedWithoutTheIdOrItsCipherText()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        // Dropping the table makes the next load fail inside the server with a real SQLite error,
        // which is the kind of exception that could carry request data into the log.
        using (var connection = standIn.Get<ServiceDatabase>().Open())
            ServiceDatabase.Execute(connection, null, "DROP TABLE progress;");
        var path = standIn.ProgressPath(ria.AccountId);
        var cipherText = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);

        Assert.Equal((500, ""), await standIn.GetAsync(path, ria));
        var failure = Assert.Single(standIn.Logs.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error);
        Assert.Contains("getProgress", failure.Text, StringComparison.Ordinal);
        // The id is searched for in four forms: plain, as cipher text, as the first 24 characters
        // of the cipher text, and as escaped in the URL. The short form catches a log line that
        // cuts the value off, and the escaped one catches a logged request path.
        Assert.All(new[] { ria.AccountId, cipherText, cipherText[..24], path[(path.LastIndexOf('/') + 1)..] },
            secret => Assert.DoesNotContain(secret, failure.Text, StringComparison.Ordinal));
    }

    /// <summary>
    /// One value below zero and one far too large. Both are refused with 400 and a message, not
    /// silently clamped as a race reward is.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(200_000_000)]
    public async Task AnImplausibleCoinBalance_IsRefused(int coins)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        Assert.Equal((400, "{\"status\":false,\"message\":\"Implausible coin balance.\"}"), await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: coins), ria));
    }
}
