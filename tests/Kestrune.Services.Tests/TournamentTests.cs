namespace Kestrune.Services.Tests;

public sealed class TournamentTests
{
    /// <summary>
    /// The query carries the encrypted account id, escaped so that its characters survive in a URL,
    /// and the same player's session goes with it.
    /// </summary>
    private static Task<(int Status, string Body)> CurrentAsync(StandIn standIn, StandIn.Session who) =>
        standIn.GetAsync("/api/v1/racing/tournament/current?accountId=" + Uri.EscapeDataString(standIn.Cipher.Encrypt(who.AccountId)), who);

    [Fact]
    public async Task TheLiveWeek_RanksPlayersFromTheMatchRecords()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        await MatchRecordTests.PostAsync(standIn, MatchRecordTests.Record("a", 700, (ria.AccountId, "FINISHED", 1, 630), (eve.AccountId, "FINISHED", 2, 70)));
        await MatchRecordTests.PostAsync(standIn, MatchRecordTests.Record("b", 700, (eve.AccountId, "FINISHED", 1, 630), (ria.AccountId, "FINISHED", 2, 70)));
        // Eve is the only player in this record. It must add nothing: she and ria each have one
        // first and one second place from records a and b, so both stay at 21 points, and her
        // racesPlayed stays 2 rather than 3.
        await MatchRecordTests.PostAsync(standIn, MatchRecordTests.Record("c", 350, (eve.AccountId, "FINISHED", 1, 350)));

        var (status, body) = await CurrentAsync(standIn, eve);

        Assert.Equal(200, status);
        var data = StandIn.Json(body).GetProperty("data");
        Assert.Equal("LIVE", data.GetProperty("state").GetString());
        Assert.Equal("week-2026-03-02", data.GetProperty("tournamentId").GetString());
        Assert.Equal([21, 21], data.GetProperty("top").EnumerateArray().Select(t => t.GetProperty("points").GetInt32()));
        Assert.Equal(2, data.GetProperty("me").GetProperty("racesPlayed").GetInt32());
    }

    [Fact]
    public async Task AWinner_ClaimsOnceAfterTheWeekEnds_AndSeesTheEndedWeekUntilThen()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        await MatchRecordTests.PostAsync(standIn, MatchRecordTests.Record("a", 700, (ria.AccountId, "FINISHED", 1, 630), (eve.AccountId, "FINISHED", 2, 70)));
        // A local function, so each claim encrypts the account id anew and sends its own request
        // body.
        object Claim() => new { accountId = standIn.Cipher.Encrypt(ria.AccountId), tournamentId = "week-2026-03-02" };

        // This claim comes while the week is still running. Its refusal must not use up the prize,
        // as the same claim has to succeed after the clock moves six days.
        var early = await standIn.PostAsync("/api/v1/racing/tournament/claim", Claim(), ria);
        standIn.Time.Advance(TimeSpan.FromDays(6));
        // Read before the successful claim, while the ended week is still shown with its 3000
        // prize unclaimed. After the claim the same call moves on to a live week.
        var shown = StandIn.Json((await CurrentAsync(standIn, ria)).Body).GetProperty("data");
        var claim = await standIn.PostAsync("/api/v1/racing/tournament/claim", Claim(), ria);
        var twice = await standIn.PostAsync("/api/v1/racing/tournament/claim", Claim(), ria);
        var afterClaim = StandIn.Json((await CurrentAsync(standIn, ria)).Body).GetProperty("data");

        Assert.Equal((400, "{\"status\":false,\"message\":\"The tournament has not ended yet.\"}"), early);
        Assert.Equal(("ENDED", 3000, false), (shown.GetProperty("state").GetString(), shown.GetProperty("me").GetProperty("prize").GetInt32(), shown.GetProperty("me").GetProperty("prizeClaimed").GetBoolean()));
        Assert.Equal((200, "{\"status\":true,\"message\":\"Prize claimed.\",\"data\":{\"coins\":3000}}"), claim);
        Assert.Equal((409, "{\"status\":false,\"message\":\"Prize already claimed.\"}"), twice);
        Assert.Equal("LIVE", afterClaim.GetProperty("state").GetString());
    }
}
