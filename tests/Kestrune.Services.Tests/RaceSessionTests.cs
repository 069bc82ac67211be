/*
 * Checks the call by which a race server asks whose session a token is. AskAsync sends the
 * player's token as the session and the server's key as a header, and either can be left out. The
 * key decides first: without the right one, the answer is the same 401 for live and dead tokens,
 * and only with it does a dead token give 404.
 */
namespace Kestrune.Services.Tests;

public sealed class RaceSessionTests
{
    private const string Path = "/api/v1/racing/session";

    private static readonly (string, string) s_serverKey = ("x-race-server-key", StandIn.ServerKey);

    /// <summary>
    /// The session carries no account id, because the caller of this route knows only the token and
    /// has to learn the account from the reply.
    /// </summary>
    private static async Task<(int Status, string Body)> AskAsync(StandIn standIn, string? token, (string, string)? key) =>
        await standIn.GetAsync(Path, token is null ? null : new StandIn.Session("", token), key);

    [Fact]
    public async Task ARaceServer_LearnsWhoseSessionATokenIs()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria");
        // A second account makes sure that the answer is looked up by token and isn't just the
        // only account there is.
        standIn.Account("ola");

        var answer = await AskAsync(standIn, ria.Token, s_serverKey);

        Assert.Equal((200, $"{{\"status\":true,\"message\":\"ok\",\"data\":{{\"accountId\":\"{ria.AccountId}\",\"userName\":\"ria\"}}}}"), answer);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    [InlineData("")]
    public async Task ATokenWithoutALiveSession_IsNoSession(string? token)
    {
        await using var standIn = await StandIn.StartAsync();
        standIn.Account("ria");

        Assert.Equal((404, "{\"status\":false,\"message\":\"No such session.\"}"), await AskAsync(standIn, token, s_serverKey));
    }

    [Fact]
    public async Task AnExpiredSession_IsNoSession()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria");

        // One second past 30 days, so a session must not outlive that span.
        standIn.Time.Advance(TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1));

        Assert.Equal(404, (await AskAsync(standIn, ria.Token, s_serverKey)).Status);
    }

    /// <summary>
    /// The last row is the right key with a space added, so a near match has to be refused too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("guess")]
    [InlineData(StandIn.ServerKey + " ")]
    public async Task WithoutTheRaceServersKey_NobodyLearnsWhetherATokenIsLive(string? key)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria");

        var live = await AskAsync(standIn, ria.Token, key is null ? null : ("x-race-server-key", key));
        var dead = await AskAsync(standIn, "not-a-token", key is null ? null : ("x-race-server-key", key));

        Assert.Equal((401, "{\"status\":false,\"message\":\"Unknown race server.\"}"), live);
        Assert.Equal(live, dead);
    }

    /// <summary>
    /// With no key configured, the route is closed to race servers altogether, even for a token
    /// that is live.
    /// </summary>
    [Fact]
    public async Task AStandInWithoutAKey_AnswersNoRaceServer()
    {
        await using var standIn = await StandIn.StartAsync(recordKey: "");
        var ria = standIn.Account("ria");

        Assert.Equal(401, (await AskAsync(standIn, ria.Token, ("x-race-server-key", ""))).Status);
    }
}
