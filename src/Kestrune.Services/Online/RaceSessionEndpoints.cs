using Kestrune.Services.Accounts;
using Kestrune.Services.Http;

namespace Kestrune.Services.Online;

/// <summary>
/// The race server's identity check: which account a player's session token belongs to. Only a race
/// server (the record service key) may ask, so the route tells nobody else whether a token is live.
/// </summary>
public static class RaceSessionEndpoints
{
    public const string Path = "/api/v1/racing/session";

    public static void Map(WebApplication app) => app.MapGet(Path, Resolve);

    private static IResult Resolve(HttpContext context, AccountAuth auth, AccountStore accounts)
    {
        if (!auth.IsRaceServer(context))
            return Reply.Failure(401, "Unknown race server.");
        if (auth.TokenAccount(context) is not { } accountId || accounts.Find(accountId) is not { } account)
            return Reply.Failure(404, "No such session.");
        return Reply.Json(200, new { status = true, message = "ok", data = new { accountId = account.Id, userName = account.UserName } });
    }
}
