/*
 * Posts online match results as a race server would and checks what reaches each player's earned
 * coins. Record builds the JSON, PostAsync sends it with the server key, and EarnedAsync reads the
 * balance back through the player's own session. The tests cover a wrong key, a repeated record,
 * prizes above the pool and bodies that are not records.
 */
namespace Kestrune.Services.Tests;

public sealed class MatchRecordTests
{
    private const string RecordPath = "/api/v1/racing/online-match";

    /// <summary>
    /// The entrants count comes from the players given, so it always agrees with the list. The pool
    /// is passed separately, which lets a test claim more in prizes than the pool holds.
    /// </summary>
    public static string Record(string matchId, int pool, params (string AccountId, string Result, int Rank, int Prize)[] players) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            matchId,
            serverInstance = 0,
            entrants = players.Length,
            prizePool = pool,
            players = players.Select(p => new { accountId = p.AccountId, playerName = "P" + p.Rank, result = p.Result, rank = p.Rank, prize = p.Prize }),
        });

    /// <summary>
    /// Sends the text unchanged, so malformed JSON reaches the service as written. The key defaults
    /// to the valid one; a test passes another to be refused.
    /// </summary>
    public static Task<(int Status, string Body)> PostAsync(StandIn standIn, string json, string key = StandIn.ServerKey) =>
        standIn.SendAsync(HttpMethod.Post, RecordPath, rawBody: json, header: ("x-race-server-key", key));

    private static async Task<int> EarnedAsync(StandIn standIn, StandIn.Session who)
    {
        var (status, body) = await standIn.GetAsync(standIn.ProgressPath(who.AccountId), who);
        Assert.Equal(200, status);
        var root = StandIn.Json(body);
        // A reply without data counts as 0 earned coins, so an account with no stored progress can
        // be compared like any other.
        return root.TryGetProperty("data", out var data) ? data.GetProperty("earnedCoins").GetInt32() : 0;
    }

    [Fact]
    public async Task ARecordWithoutTheServiceKey_IsRefusedWithoutRetry()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();

        var reply = await PostAsync(standIn, Record("m1", 700, (ria.AccountId, "FINISHED", 1, 630)), key: "guess");

        Assert.Equal((401, "{\"status\":false,\"message\":\"Unknown race server.\"}"), reply);
        // The refusal must also leave the balance alone, not just return 401.
        Assert.Equal(0, await EarnedAsync(standIn, ria));
    }

    [Fact]
    public async Task APrize_IsPaidOnce_EvenWhenTheServerPostsTheRecordAgain()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        var json = Record("0f8e", 700, (ria.AccountId, "FINISHED", 1, 630), (eve.AccountId, "DNF", 0, 0));

        var first = await PostAsync(standIn, json);
        // The identical text, so the same match id. The reply is still 200, which tells the server
        // the record is in, but the balance must stay at 630 and not become 1260.
        var again = await PostAsync(standIn, json);

        Assert.Equal(200, first.Status);
        Assert.Equal((200, "{\"status\":true,\"message\":\"Already recorded.\"}"), again);
        Assert.Equal((630, 0), (await EarnedAsync(standIn, ria), await EarnedAsync(standIn, eve)));
    }

    [Fact]
    public async Task AMatch_NeverPaysMoreThanItsPool()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);

        // The prizes claim 600 + 600 = 1200 against a pool of 700.
        await PostAsync(standIn, Record("m2", 700, (ria.AccountId, "FINISHED", 1, 600), (eve.AccountId, "FINISHED", 2, 600)));

        // Checks the sum alone: exactly 700 is paid out, and how it is split between the two
        // players is left open.
        Assert.Equal(700, await EarnedAsync(standIn, ria) + await EarnedAsync(standIn, eve));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"players\":[]}")]
    public async Task SomethingThatIsNotARecord_Is400(string json)
    {
        await using var standIn = await StandIn.StartAsync();

        Assert.Equal(400, (await PostAsync(standIn, json)).Status);
    }
}
