using System.Text;
using System.Text.Json.Nodes;

namespace Kestrune.Services.Tests;

/// <summary>Bodies whose text is not valid Unicode, on every POST route: a clear 4xx, nothing stored, no stack trace.</summary>
public sealed class HostileBodyTests
{
    private const string Mark = "@BAD@";

    public static TheoryData<string, string> Routes()
    {
        var data = new TheoryData<string, string>();
        foreach (var route in new[] { "login", "code login", "version", "progress", "reset", "buy", "redeem", "transfer", "rooms", "heartbeat", "tournament claim", "match record" })
        {
            data.Add(route, "cut UTF-8");
            data.Add(route, "lone surrogate");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task TextThatIsNotValidUnicode_IsA4xx_AndChangesNothing(string route, string corruption)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1234, zelm: 100);
        Assert.Equal(200, (await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(ria.AccountId, coins: 1234), ria)).Status);
        var (path, json, signed) = Request(standIn, ria, route);
        var before = standIn.DatabaseDump();

        var (status, _) = await standIn.PostBytesAsync(path, Corrupt(json, corruption), signed ? ria : null, route == "match record" ? ("x-race-server-key", StandIn.ServerKey) : null);

        Assert.InRange(status, 400, 499);
        Assert.Equal(before, standIn.DatabaseDump());
        Assert.Equal(404, (await standIn.GetAsync("/rooms/5678")).Status);
        Assert.Equal(503, (await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"4321\"}")).Status);
        Assert.DoesNotContain(standIn.Logs.Entries, e => e.Exception is not null);
    }

    [Fact]
    public async Task TwoDifferentBrokenMatchIds_AreBothRefused_InsteadOfBecomingOneId()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        string Record(string id) => MatchRecordTests.Record(id, 350, (ria.AccountId, "FINISHED", 1, 300));
        var key = ("x-race-server-key", StandIn.ServerKey);

        var first = await standIn.PostBytesAsync("/api/v1/racing/online-match", Corrupt(Record("m-" + Mark + "1"), "cut UTF-8"), header: key);
        var second = await standIn.PostBytesAsync("/api/v1/racing/online-match", Corrupt(Record("m-" + Mark + "2"), "cut UTF-8"), header: key);
        var sound = await MatchRecordTests.PostAsync(standIn, Record("m-1"));

        Assert.Equal((400, "{\"status\":false,\"message\":\"Not a match record.\"}"), first);
        Assert.Equal(first, second);
        Assert.Equal((200, "{\"status\":true,\"message\":\"Recorded.\"}"), sound);
    }

    // The bytes of the JSON with the mark inside a string replaced: an emoji cut after three of its four
    // bytes, or its high surrogate alone as an escape (what cutting its UTF-16 pair leaves).
    private static byte[] Corrupt(string json, string corruption)
    {
        var at = json.IndexOf(Mark, StringComparison.Ordinal);
        Assert.True(at >= 0);
        byte[] bad = corruption == "cut UTF-8" ? [0xF0, 0x9F, 0x8F] : "\\ud83c"u8.ToArray();
        return [.. Encoding.UTF8.GetBytes(json[..at]), .. bad, .. Encoding.UTF8.GetBytes(json[(at + Mark.Length)..])];
    }

    // Each route's own request as the game or the race server sends it, sound but for the mark in a field the route reads.
    private static (string Path, string Json, bool Signed) Request(StandIn standIn, StandIn.Session ria, string route)
    {
        string E(string plain) => standIn.Cipher.Encrypt(plain);
        string Obj(object body) => System.Text.Json.JsonSerializer.Serialize(body);
        return route switch
        {
            "login" => ("/apk/v2/brastgameLogin", Obj(new { userName = "ria" + Mark, androidKey = 1234, game = "QTV" }), false),
            "code login" => ("/apk/v2/brastgameLogin", Obj(new { code = "ABCDE" + Mark, game = "QTV" }), false),
            "version" => ("/api/v1/game/check-version", Obj(new { gameId = "65f1c2d3e4b5a6978812ab34" + Mark }), false),
            "progress" => ("/api/v1/racing/progress", Save(standIn, ria), true),
            "reset" => ("/api/v1/racing/reset", Obj(new { encryptedId = E(ria.AccountId) + Mark }), true),
            "buy" => ("/api/v1/racing/shop/buy-coins", Obj(new { accountId = E(ria.AccountId), zelmSpent = E("10"), coinsGained = E("150") + Mark }), true),
            "redeem" => ("/api/v1/racing/shop/redeem-zelm", Obj(new { accountId = E(ria.AccountId), coinsSpent = E("1000") + Mark }), true),
            "transfer" => ("/api/v1/racing/shop/transfer-to-purchased", Obj(new { accountId = E(ria.AccountId), amount = E("10") + Mark }), true),
            "rooms" => ("/rooms", Obj(new { code = "56" + Mark + "78" }), false),
            "heartbeat" => ("/instances/3/heartbeat", Obj(new { players = "0" + Mark }), false),
            "tournament claim" => ("/api/v1/racing/tournament/claim", Obj(new { accountId = E(ria.AccountId), tournamentId = "week-2026-02-23" + Mark }), true),
            "match record" => ("/api/v1/racing/online-match", MatchRecordTests.Record("m1", 350, (ria.AccountId, "FINISHED", 1, 300)).Replace("\"P1\"", "\"P" + Mark + "\"", StringComparison.Ordinal), false),
            _ => throw new ArgumentOutOfRangeException(nameof(route)),
        };
    }

    private static string Save(StandIn standIn, StandIn.Session ria)
    {
        var save = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(standIn.Save(ria.AccountId, coins: 5)))!;
        save["raceResult"] = "WIN" + Mark;
        return save.ToJsonString();
    }
}
