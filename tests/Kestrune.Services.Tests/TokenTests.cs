namespace Kestrune.Services.Tests;

/// <summary>Every account call refuses a missing token, another account's token and a made-up one, each in its own refusal shape, and changes nothing.</summary>
public sealed class TokenTests
{
    private const string Json401 = "{\"status\":false,\"message\":\"Not signed in.\"}";
    private const string Shop401 = "{\"success\":false,\"status\":false,\"message\":\"Not signed in.\"}";

    public static TheoryData<string, string, string> Calls()
    {
        var data = new TheoryData<string, string, string>();
        // Nine calls times the three tokens below give 27 cases. The bodies are compared as exact
        // text, so "buy" expects a bare sentence and the two Shop401 calls an extra success field.
        foreach (var (call, expected) in new[] { ("save", Json401), ("load", Json401), ("reset", Json401), ("points", Json401), ("buy", "Not signed in."),
            ("redeem", Shop401), ("transfer", Shop401), ("tournament", Json401), ("claim", Json401) })
        {
            foreach (var token in new[] { "none", "other", "forged" })
                data.Add(call, token, expected);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task AnAccountCall_WithAWrongOrMissingToken_Is401AndChangesNothing(string call, string token, string expected)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1, zelm: 50);
        var eve = standIn.Account("eve", 2);
        Assert.Equal(200, (await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 7), ria)).Status);
        // The account id in the request stays ria's in each case; only the session changes. The
        // forged token keeps her id but swaps the last two characters: an ending of "AA" becomes
        // "BB", and another ending becomes "AA", so it always differs from the real one.
        var who = token switch
        {
            "none" => null,
            "other" => eve,
            _ => new StandIn.Session(ria.AccountId, ria.Token[..^2] + (ria.Token.EndsWith("AA", StringComparison.Ordinal) ? "BB" : "AA")),
        };
        string E(string plain) => standIn.Cipher.Encrypt(plain);
        var id = E(ria.AccountId);

        // The last arm takes "claim" and also any name not listed, so a new row in Calls needs its
        // own arm here or it silently tests the claim.
        var reply = call switch
        {
            "save" => await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 99999), who),
            "load" => await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), who),
            "reset" => await standIn.PostAsync("/api/v1/racing/reset", new { encryptedId = id }, who),
            "points" => await standIn.GetAsync("/api/v1/racing/brast-get-points?accountId=" + ria.AccountId, who),
            "buy" => await standIn.PostAsync("/api/v1/racing/shop/buy-coins", new { accountId = id, zelmSpent = E("10"), coinsGained = E("150") }, who),
            "redeem" => await standIn.PostAsync("/api/v1/racing/shop/redeem-zelm", new { accountId = id, coinsSpent = E("1000"), zelmGained = E("0") }, who),
            "transfer" => await standIn.PostAsync("/api/v1/racing/shop/transfer-to-purchased", new { accountId = id, amount = E("1") }, who),
            "tournament" => await standIn.GetAsync("/api/v1/racing/tournament/current?accountId=" + Uri.EscapeDataString(id), who),
            _ => await standIn.PostAsync("/api/v1/racing/tournament/claim", new { accountId = id, tournamentId = "week-2026-02-23" }, who),
        };
        var after = StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria)).Body).GetProperty("data");

        Assert.Equal((401, expected), reply);
        // 7 is the seeded amount; a save that got through would have sent 99999.
        Assert.Equal(7, after.GetProperty("purchasedCoins").GetInt32());
        Assert.Equal(50, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);
    }
}
