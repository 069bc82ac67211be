/*
 * Exercises BackendNetworkManager's login from the call to its visible effects: the request sent,
 * the events raised, the manager's state and the saved record. A FakeBackend supplies the replies,
 * and Settle runs frames until the traffic they cause has ended. Listeners are attached after
 * AccountHost.Create, which clears them, and before the login starts. Other cases cover time-outs,
 * parsing of the token amount and logout.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune.Game.Tests.Account;

public sealed class BackendLoginTests
{
    private const string LoginPath = "/apk/v2/brastgameLogin";

    /// <summary>
    /// The text shown depends on both status and body. A refusal's own message wins for 200 and
    /// 401, a 200 that claims success without data or is not JSON counts as unreadable, and a 503
    /// with an HTML page gives the server-unavailable text.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":false,\"message\":\"Wrong key\"}", "Wrong key")]
    [InlineData(200, "{\"status\":false}", "")]
    [InlineData(200, "", BackendNetworkManager.UnknownErrorMessage)]
    [InlineData(200, "{\"status\":true}", BackendNetworkManager.UnreadableReplyMessage)]
    [InlineData(200, "<html>ok</html>", BackendNetworkManager.UnreadableReplyMessage)]
    [InlineData(401, "{\"status\":false,\"message\":\"Invalid user name or key.\"}", "Invalid user name or key.")]
    [InlineData(401, "", BackendNetworkManager.NetworkErrorMessage)]
    [InlineData(429, "{\"status\":false,\"message\":\"\"}", BackendNetworkManager.NetworkErrorMessage)]
    [InlineData(503, "<html>down</html>", BackendNetworkManager.ServerUnavailableMessage)]
    [InlineData(500, "", BackendNetworkManager.ServerUnavailableMessage)]
    public void EveryRefusal_EndsInExactlyOneFailureWithItsText(int status, string body, string expected)
    {
        var backend = new FakeBackend().On("POST", LoginPath, status, body);
        using var host = AccountHost.Create(backend);
        var failures = new List<string>();
        var successes = 0;
        GameEvents.OnLoginFailed += failures.Add;
        GameEvents.OnLoginCompleted += _ => successes++;

        BackendNetworkManager.Instance.Login("Ria", 1234);
        host.Settle();

        // Comparing the whole list also catches a failure that is reported twice.
        Assert.Equal([expected], failures);
        Assert.Equal(0, successes);
        Assert.False(BackendNetworkManager.Instance.IsLoggedIn);
    }

    [Fact]
    public void NoAnswer_IsANetworkError_AndAnAutomaticLoginDropsTheSavedRecord()
    {
        // No route is registered, so FakeBackend throws an HttpRequestException, just as a refused
        // connection would.
        using var host = AccountHost.Create(new FakeBackend());
        var failures = new List<string>();
        GameEvents.OnLoginFailed += failures.Add;
        AutoLoginManager.Instance.SaveAutoLoginData("Ria", "1234", "acc-1", "");

        BackendNetworkManager.Instance.AutoLogin("Ria", 1234);
        host.Settle();

        Assert.Equal([BackendNetworkManager.NetworkErrorMessage], failures);
        // An automatic login that fails drops the record, even when the cause was the network and
        // not the key.
        Assert.False(AutoLoginManager.Instance.HasAutoLoginData());
    }

    [Fact]
    public void AFailedTypedLogin_KeepsTheSavedRecord()
    {
        using var host = AccountHost.Create(new FakeBackend().On("POST", LoginPath, 401, "{\"status\":false,\"message\":\"no\"}"));
        AutoLoginManager.Instance.SaveAutoLoginData("Ria", "1234", "acc-1", "");

        // The typed key differs from the saved 1234. A mistyped login must not cost the player the
        // record of an earlier good one.
        BackendNetworkManager.Instance.Login("Ria", 99);
        host.Settle();

        Assert.True(AutoLoginManager.Instance.HasAutoLoginData());
    }

    [Fact]
    public void AServerThatNeverAnswers_EndsTheLoginAfterTheTimeOut()
    {
        var backend = new FakeBackend();
        // Settle cannot be used with a held route: it waits for the transfer before stepping, so
        // the engine clock would stand still and its ten-second wait would fail.
        backend.Hold(LoginPath);
        using var host = AccountHost.Create(backend);
        var failures = new List<string>();
        GameEvents.OnLoginFailed += failures.Add;

        BackendNetworkManager.Instance.Login("Ria", 1234);
        // Half-second frames reach 14.5 s with no failure, and two more reach 15.5 s, so the
        // time-out has to fall between those points.
        host.RunFor(14.5f, 0.5f);
        Assert.Empty(failures);
        host.RunFor(1f, 0.5f);

        Assert.Equal([BackendNetworkManager.NetworkErrorMessage], failures);
    }

    [Fact]
    public void ASuccessfulKeyLogin_SetsTheState_SavesTheRecord_AndAuthorisesTheBalanceFetch()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var events = new List<string>();
        GameEvents.OnLoginCompleted += m => events.Add("completed " + m);
        GameEvents.OnPointsUpdated += p => events.Add("points " + p);
        AutoLoginManager.Instance.UtcNow = () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // The id contains +, / and =, which would change meaning in a query string if they were
        // sent unescaped.
        var manager = host.LogIn(backend, accountId: "acc+/=1", token: "tok-9");

        Assert.Equal(("acc+/=1", "Ria", 40, "tok-9"), (manager.accountId, manager.userName, manager.points, manager.sessionToken));
        // Completion comes first. Points are then announced twice with the same value, because the
        // login reply and the balance reply both carry 40.
        Assert.Equal(["completed Login successful!", "points 40", "points 40"], events);
        Assert.Equal("{\"userName\":\"Ria\",\"androidKey\":1234,\"game\":\"QTV\"}", FakeBackend.BodyOf(backend.To(LoginPath).Single()));
        // No session token exists yet when the login is sent; the balance fetch below is the
        // request that has to carry it.
        Assert.Null(FakeBackend.Header(backend.To(LoginPath).Single(), "Authorization"));
        var fetch = backend.To("/api/v1/racing/brast-get-points").Single();
        Assert.EndsWith("?accountId=acc%2B%2F%3D1", fetch.Url, StringComparison.Ordinal);
        Assert.Equal("Bearer tok-9", FakeBackend.Header(fetch, "Authorization"));
        var record = AutoLoginManager.Instance.GetAutoLoginData()!;
        // The key was sent as a number but is stored as text.
        Assert.Equal(("Ria", "1234", "acc+/=1", ""), (record.username, record.secretKey, record.accountId, record.loginCode));
        // The account id must not appear in any log line.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("acc+/=1", StringComparison.Ordinal));
    }

    [Fact]
    public void ACodeLogin_AlwaysSendsTheGameName()
    {
        var backend = new FakeBackend().On("POST", LoginPath, 401, "{\"status\":false,\"message\":\"used\"}");
        using var host = AccountHost.Create(backend);
        var manager = BackendNetworkManager.Instance;
        // With this flag set, the typed login sends the configured game id, while the code login
        // must go on sending the name.
        manager.useGameIdInPayload = true;

        manager.LoginWithCode("A1B2", false);
        manager.Login("Ria", 7);
        host.Settle();

        // Both logins are started without settling in between, so their order of arrival is not
        // fixed. Ordinal sorting puts the body starting with "code" before the one starting with
        // "userName".
        var bodies = backend.To(LoginPath).Select(FakeBackend.BodyOf).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["{\"code\":\"A1B2\",\"game\":\"QTV\"}", "{\"userName\":\"Ria\",\"androidKey\":7,\"game\":\"65f1c2d3e4b5a6978812ab34\"}"], bodies);
    }

    /// <summary>
    /// Rounding goes down and not towards zero, so -2.5 becomes -3 while 1250.75 becomes 1250.
    /// Thousands separators, surrounding spaces and exponents are accepted.
    /// </summary>
    [Theory]
    [InlineData("1250.75", 1250)]
    [InlineData("1,250", 1250)]
    [InlineData(" 7 ", 7)]
    [InlineData("1e3", 1000)]
    [InlineData("-2.5", -3)]
    [InlineData("lots", 0)]
    [InlineData("", 0)]
    public void TheTokenAmount_IsAFloatInAnyStyleRoundedDown(string text, int expected)
    {
        using var host = AccountHost.Create(new FakeBackend());

        Assert.Equal(expected, BackendNetworkManager.ParseTokenAmount(text));
        // The words after "is" form one pattern, so the && applies to both alternatives: a warning
        // is expected exactly for the texts that cannot be parsed.
        Assert.Equal(expected == 0 && text is "lots" or "", host.LogLines.Contains(LogLevel.Warning, "Failed to parse tokenAmount"));
    }

    [Fact]
    public void Logout_ForgetsEverything()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var manager = host.LogIn(backend);

        manager.Logout();

        Assert.False(manager.IsLoggedIn);
        Assert.Equal(("", "", 0, ""), (manager.accountId, manager.userName, manager.points, manager.sessionToken));
        Assert.False(AutoLoginManager.Instance.HasAutoLoginData());
        // The request is never sent. It only shows that Authorize, which is static, adds no header
        // once the token has been forgotten.
        var request = WebRequest.Get("http://127.0.0.1:7800/x");
        BackendNetworkManager.Authorize(request);
        Assert.Empty(request.Headers);
    }
}
