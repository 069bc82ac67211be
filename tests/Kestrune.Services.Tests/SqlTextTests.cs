/*
 * Sends texts that would change a statement if pasted into SQL through the login, progress, match,
 * shop, tournament and room routes, then checks the replies and the stored rows. Each theory runs
 * once per text in Hostile and starts its own StandIn, so every run has a fresh database. Accounts
 * are set up directly through AccountStore, requests go over HTTP, and stored columns are read
 * back on a separate connection. Each theory finishes with AssertTablesIntactAsync, using a
 * session opened before the text was sent.
 */
using Kestrune.Services.Accounts;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Tests;

/// <summary>Texts full of SQL quotes, separators, comment markers and parameter-like names are stored and returned as sent, and break no table.</summary>
public sealed class SqlTextTests
{
    private const string SavePath = "/api/v1/racing/progress";

    /// <summary>
    /// A text added here runs through all six theories, so it has to suit each of them: one sends
    /// it as an HTTP header value, which rules out line breaks, and another expects it to be
    /// refused as a room number, which rules out a plain run of 4 to 6 digits.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "O'Brien\"; DROP TABLE progress; --",
        "'; DELETE FROM accounts WHERE '1'='1",
        "x'); DROP TABLE plays; /*",
        "*/ OR 1=1 -- %_\\ `ok`",
        "Rob $id ?1 :a @b",
    };

    /// <summary>
    /// Looks each table up by name in sqlite_master, where a dropped table has no row. The names
    /// are a fixed list, so a table added to the schema is checked only once it is added here.
    /// </summary>
    private static async Task AssertTablesIntactAsync(StandIn standIn, StandIn.Session who)
    {
        using var connection = standIn.Get<ServiceDatabase>().Open();
        foreach (var table in new[] { "accounts", "progress", "plays", "sessions", "shop_requests", "match_records", "match_players" })
            Assert.NotNull(ServiceDatabase.Scalar(connection, null, "SELECT name FROM sqlite_master WHERE type = 'table' AND name = $t;", ("$t", table)));
        // Tables emptied by a stray DELETE would still be found by name, so the account's progress
        // is also read through the service with its own session.
        Assert.Equal(200, (await standIn.GetAsync(standIn.ProgressPath(who.AccountId), who)).Status);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AUserName_LogsInAndComesBackUnchanged(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        // The second text would empty accounts if it ran as SQL; this account, looked up near the
        // end, shows that it did not.
        var bystander = standIn.Account("bystander", 9);
        standIn.Get<AccountStore>().Create(text, 4321, zelm: 12);

        var (status, body) = await standIn.PostAsync("/apk/v2/brastgameLogin", new { userName = text, androidKey = 4321, game = "QTV" });
        // The key is one off the stored 4321, so the 401 shows that a name containing OR 1=1 does
        // not satisfy the key check.
        var wrongKey = await standIn.PostAsync("/apk/v2/brastgameLogin", new { userName = text, androidKey = 4322, game = "QTV" });

        Assert.Equal(200, status);
        Assert.Equal(text, StandIn.Json(body).GetProperty("data").GetProperty("userName").GetString());
        Assert.Equal(text, standIn.Get<AccountStore>().FindByName(text)!.UserName);
        Assert.Equal(401, wrongKey.Status);
        Assert.NotNull(standIn.Get<AccountStore>().Find(bystander.AccountId));
        await AssertTablesIntactAsync(standIn, bystander);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task RaceTexts_AreStoredAsSent_AndThePlayStillFinishes(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        var start = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "START", raceType: text, awardStatus: text), ria);
        var playedId = StandIn.Json(start.Body).GetProperty("data").GetProperty("playedId").GetString()!;
        var done = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 300, playedId: playedId, raceResult: text, awardStatus: text), ria);

        Assert.Equal(200, start.Status);
        Assert.Equal((200, "{\"status\":true,\"message\":\"Race recorded.\",\"data\":{\"earned\":300}}"), done);
        using (var connection = standIn.Get<ServiceDatabase>().Open())
        using (var command = ServiceDatabase.Command(connection, null, "SELECT race_type, result FROM plays WHERE played_id = $p;", ("$p", playedId)))
        using (var reader = command.ExecuteReader())
        {
            Assert.True(reader.Read());
            Assert.Equal((text.ToUpperInvariant(), text.ToUpperInvariant()), (reader.GetString(0), reader.GetString(1)));
        }
        await AssertTablesIntactAsync(standIn, ria);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task APlayedIdThatWasNeverIssued_IsRefused_AndTheOpenPlayStaysOpen(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        var start = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "START"), ria);
        var playedId = StandIn.Json(start.Body).GetProperty("data").GetProperty("playedId").GetString()!;

        // Both refused attempts come before the genuine one: had either closed the play, the last
        // COMPLETE would get the 409 of a finished race instead of 200.
        var forged = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 650, playedId: text), ria);
        // A real id with the text appended would pass if ids were matched by prefix or if the text
        // ended the SQL string early.
        var forgedSuffix = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 650, playedId: playedId + text), ria);
        var real = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", earned: 650, playedId: playedId), ria);

        Assert.Equal((409, "{\"status\":false,\"message\":\"This race was never started or has already been finished.\"}"), forged);
        Assert.Equal(forged, forgedSuffix);
        Assert.Equal(200, real.Status);
        await AssertTablesIntactAsync(standIn, ria);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task MatchTexts_AreKeptOncePerMatchId_AndThePlayerNameShowsUnchanged(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            matchId = text,
            serverInstance = 0,
            entrants = 2,
            prizePool = 700,
            players = new object[]
            {
                new { accountId = ria.AccountId, playerName = text, result = "FINISHED", rank = 1, prize = 630 },
                new { accountId = eve.AccountId, playerName = "eve", result = "FINISHED", rank = 2, prize = 70 },
            },
        });

        var first = await MatchRecordTests.PostAsync(standIn, json);
        var again = await MatchRecordTests.PostAsync(standIn, json);
        var current = await standIn.GetAsync("/api/v1/racing/tournament/current?accountId=" + Uri.EscapeDataString(standIn.Cipher.Encrypt(ria.AccountId)), ria);
        var earned = StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria)).Body).GetProperty("data").GetProperty("earnedCoins").GetInt32();

        Assert.Equal((200, "{\"status\":true,\"message\":\"Recorded.\"}"), first);
        Assert.Equal((200, "{\"status\":true,\"message\":\"Already recorded.\"}"), again);
        Assert.Equal(text, StandIn.Json(current.Body).GetProperty("data").GetProperty("top")[0].GetProperty("playerName").GetString());
        // Both posts carried a prize of 630 for this account; paying the repeat as well would give
        // 1260.
        Assert.Equal(630, earned);
        using (var connection = standIn.Get<ServiceDatabase>().Open())
            Assert.Equal(json, ServiceDatabase.Scalar(connection, null, "SELECT body FROM match_records WHERE match_id = $m;", ("$m", text)));
        await AssertTablesIntactAsync(standIn, ria);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AnIdempotencyKey_RepeatsItsReply_AndSpendsOnce(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 30);
        object Buy() => new
        {
            accountId = standIn.Cipher.Encrypt(ria.AccountId),
            zelmSpent = standIn.Cipher.Encrypt("10"),
            coinsGained = standIn.Cipher.Encrypt("150"),
        };

        var first = await standIn.SendAsync(HttpMethod.Post, "/api/v1/racing/shop/buy-coins", Buy(), ria, header: ("Idempotency-Key", text));
        var retry = await standIn.SendAsync(HttpMethod.Post, "/api/v1/racing/shop/buy-coins", Buy(), ria, header: ("Idempotency-Key", text));

        Assert.Equal((200, "Purchase complete."), first);
        Assert.Equal(first, retry);
        // 30 zelm less one purchase of 10 leaves 20; a retry that bought again would leave 10,
        // even if its reply looked the same.
        Assert.Equal(20, standIn.Get<AccountStore>().Find(ria.AccountId)!.Zelm);
        using (var connection = standIn.Get<ServiceDatabase>().Open())
            Assert.Equal(text, ServiceDatabase.Scalar(connection, null, "SELECT request_key FROM shop_requests WHERE account_id = $a;", ("$a", ria.AccountId)));
        await AssertTablesIntactAsync(standIn, ria);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task ATournamentIdOrRoomNumberOfThatText_IsRefusedAsUnknown(string text)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        var claim = await standIn.PostAsync("/api/v1/racing/tournament/claim", new { accountId = standIn.Cipher.Encrypt(ria.AccountId), tournamentId = text }, ria);
        var create = await standIn.PostAsync("/rooms", new { code = text });
        var join = await standIn.GetAsync("/rooms/" + Uri.EscapeDataString(text));

        Assert.Equal((404, "{\"status\":false,\"message\":\"No such tournament.\"}"), claim);
        Assert.Equal((400, "{\"error\":\"Room numbers have 4 to 6 digits.\"}"), create);
        Assert.Equal(create, join);
        await AssertTablesIntactAsync(standIn, ria);
    }
}
