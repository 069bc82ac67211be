/*
 * Handles a login POST in a fixed order: parse the body, ask the throttle, check the credentials,
 * open a session. The throttle counts the attempt as failed before the credentials are looked at,
 * and only the call to Succeeded withdraws it. A refused login therefore returns without touching
 * the throttle again.
 */
using System.Globalization;
using Kestrune.Services.Http;

namespace Kestrune.Services.Accounts;

/// <summary>The account backend: login by user name and key, or by a one-time code.</summary>
public static class LoginEndpoints
{
    private const string Refused = "Invalid user name or key.";

    public static void Map(WebApplication app) => app.MapPost("/apk/v2/brastgameLogin", Login);

    private static async Task<IResult> Login(HttpContext context, AccountStore accounts, LoginThrottle throttle, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Login");
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Failure(400, "Bad request.");
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Presence alone decides: a body with "code": null still takes the code path, where Text
        // turns it into an empty string.
        var isCode = body.Has("code");
        // Codes are not tied to a name, so their failures count against the address alone.
        var name = isCode ? "code@" + address : body.Text("userName").Trim();
        if (throttle.TryBegin(name, address, out var retry) is not { } attempt)
        {
            // Rounded up so that a client does not come back too early: a wait of 61.2 s gives 62
            // here and 2 min in the message.
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return Reply.Failure(429, $"Too many attempts. Try again in {Math.Max(1, (int)Math.Ceiling(retry.TotalMinutes))} min.");
        }

        AccountStore.Account? account;
        if (isCode)
            account = accounts.RedeemCode(body.Text("code"));
        else
            account = name.Length == 0 ? null : accounts.VerifyKey(name, body.Int("androidKey"));

        if (account is null)
        {
            log.LogInformation("Refused a {Kind} login", isCode ? "code" : "key");
            return Reply.Failure(401, isCode ? "This login code is not valid or has already been used." : Refused);
        }
        // A code login clears the failures under "code@" plus the address, while the address's own
        // count loses just this attempt.
        throttle.Succeeded(attempt);
        var token = accounts.NewSession(account.Id);
        log.LogInformation("Login of {Account}", SecretTokens.LogName(account.Id));
        return Reply.Json(200, new
        {
            status = true,
            message = "Login successful",
            data = new
            {
                accountId = account.Id,
                userName = account.UserName,
                tokenAmount = account.Zelm.ToString(CultureInfo.InvariantCulture),
                sessionToken = token,
            },
        });
    }
}
