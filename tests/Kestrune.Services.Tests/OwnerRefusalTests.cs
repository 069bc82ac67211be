/*
 * Sends the same request to each route three times: with another account's properly enciphered id,
 * with a text that doesn't decrypt, and with that text but no session. The three replies must be
 * equal in status and body, and the database must be unchanged afterwards. SendAsync turns a route
 * name from the theory into a request, and Save builds the body for the one route that needs a
 * full save.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Services.Tests;

/// <summary>
/// Every call that names its account by an enciphered id refuses a value that does not decrypt exactly
/// like one that names another account: told apart, they answer whether a forged cipher text had
/// valid padding, and a thousand such questions decrypt an id.
/// </summary>
public sealed class OwnerRefusalTests
{
    // Bad padding under the fixture's pass phrase.
    private const string Forged = "AAECAwQFBgcICQoLDA0ODw==:EsS7tCmeJEY+/3tIjWWxBA==";

    [Theory]
    [InlineData("load")]
    [InlineData("reset")]
    [InlineData("save")]
    [InlineData("buy")]
    [InlineData("redeem")]
    [InlineData("transfer")]
    [InlineData("tournament")]
    [InlineData("tournament claim")]
    public async Task AnIdThatDoesNotDecrypt_IsRefusedLikeAnotherAccountsId(string route)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1, zelm: 100);
        var eve = standIn.Account("eve", 2);
        // Taken after both accounts exist, so any difference in the later dump comes from the
        // three refused requests.
        var before = standIn.DatabaseDump();

        var others = await SendAsync(standIn, route, standIn.Cipher.Encrypt(ria.AccountId), eve);
        var forged = await SendAsync(standIn, route, Forged, eve);
        var anonymous = await SendAsync(standIn, route, Forged, null);

        Assert.Equal(401, others.Status);
        Assert.Equal(others, forged);
        Assert.Equal(others, anonymous);
        Assert.Equal(before, standIn.DatabaseDump());
    }

    /// <summary>
    /// The other fields hold plausible values, such as 10 ZELM for 150 coins, which is a pack in
    /// the catalog, so that the id is what gets the request refused. A new route needs both an
    /// InlineData row and an arm here; a row without an arm throws.
    /// </summary>
    private static Task<(int Status, string Body)> SendAsync(StandIn standIn, string route, string encryptedId, StandIn.Session? caller)
    {
        string E(string plain) => standIn.Cipher.Encrypt(plain);
        Task<(int, string)> Post(string path, object body) => standIn.PostAsync(path, body, caller);
        return route switch
        {
            "load" => standIn.GetAsync("/api/v1/racing/getProgress/" + Uri.EscapeDataString(encryptedId), caller),
            "reset" => Post("/api/v1/racing/reset", new { encryptedId }),
            "save" => standIn.SendAsync(HttpMethod.Post, "/api/v1/racing/progress", rawBody: Save(standIn, encryptedId), session: caller),
            "buy" => Post("/api/v1/racing/shop/buy-coins", new { accountId = encryptedId, zelmSpent = E("10"), coinsGained = E("150") }),
            "redeem" => Post("/api/v1/racing/shop/redeem-zelm", new { accountId = encryptedId, coinsSpent = E("1000") }),
            "transfer" => Post("/api/v1/racing/shop/transfer-to-purchased", new { accountId = encryptedId, amount = E("10") }),
            "tournament" => standIn.GetAsync("/api/v1/racing/tournament/current?accountId=" + Uri.EscapeDataString(encryptedId), caller),
            "tournament claim" => Post("/api/v1/racing/tournament/claim", new { accountId = encryptedId, tournamentId = "week-2026-02-23" }),
            _ => throw new ArgumentOutOfRangeException(nameof(route)),
        };
    }

    private static string Save(StandIn standIn, string encryptedId)
    {
        // The ids are replaced after serialising, so the given text goes out exactly as it is,
        // even when it is no valid cipher text.
        var save = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(standIn.Save("placeholder", coins: 99)))!;
        save["userId"] = encryptedId;
        save["accountId"] = encryptedId;
        return save.ToJsonString();
    }
}
