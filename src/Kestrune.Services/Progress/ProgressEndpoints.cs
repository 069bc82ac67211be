/*
 * Loads, saves and resets a player's progress, and answers the token balance and version queries.
 * Calls that concern an account check it with AccountAuth before any store is asked. Save does the
 * most: SaveRequest decrypts and checks the body, then the state, the start or finish of a play
 * and the reward are written through one transaction, committed at the end. Version needs no
 * account and has its own reply shape.
 */
using System.Text.Json.Nodes;
using Kestrune.Services.Accounts;
using Kestrune.Services.Http;
using Kestrune.Services.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Kestrune.Services.Progress;

/// <summary>The game backend's progress calls: load, save (with the play bookkeeping) and reset; plus the token balance and the version.</summary>
public static class ProgressEndpoints
{
    private const string NotSignedIn = "Not signed in.";
    private const string BadRequest = "Bad request.";

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/v1/racing/getProgress/{**rest}", Load);
        app.MapPost("/api/v1/racing/progress", Save);
        app.MapPost("/api/v1/racing/reset", Reset);
        app.MapGet("/api/v1/racing/brast-get-points", Points);
        app.MapPost("/api/v1/game/check-version", Version);
    }

    /// <summary>The last segment of the raw request target, percent-decoded here: stacks differ on what they do with an escaped slash.</summary>
    public static string LastRawSegment(HttpContext context)
    {
        // RawTarget is the target as it was sent, so an escaped slash in an id is still escaped
        // when the last segment is cut: "/getProgress/ab%2Fcd?x=1" gives "ab/cd".
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(raw))
            raw = (context.Request.PathBase + context.Request.Path).ToUriComponent();
        var query = raw.IndexOf('?');
        // The query has to go first, since a slash inside it would otherwise be taken for the last
        // one of the path.
        if (query >= 0)
            raw = raw[..query];
        // Decoding comes after the cut; the other way round, "ab%2Fcd" would be reduced to "cd".
        // Without any slash, LastIndexOf gives -1 and the whole text is kept.
        return Uri.UnescapeDataString(raw[(raw.LastIndexOf('/') + 1)..]);
    }

    private static IResult Load(HttpContext context, AccountAuth auth, ProgressStore progress)
    {
        // The flag for race servers is passed here, but not by Save and Reset, which write.
        if (auth.Owner(context, LastRawSegment(context), raceServerMayRead: true) is not { } accountId)
            return Reply.Failure(401, NotSignedIn);
        var row = progress.Get(accountId);
        // Having no progress yet is an ordinary answer, told by status false in the body and not
        // by an error code.
        if (row is null)
            return Reply.Json(200, new { status = false, message = "no progress" });
        // The total is summed here from its two parts. The lists are held as JSON text and parsed,
        // so that they go out as arrays and not as quoted strings.
        var data = new JsonObject
        {
            ["totalCoins"] = row.PurchasedCoins + row.EarnedCoins,
            ["purchasedCoins"] = row.PurchasedCoins,
            ["earnedCoins"] = row.EarnedCoins,
            ["selectedCarID"] = row.SelectedCar,
            ["selectedLevelID"] = row.SelectedLevel,
            ["selectedWeatherID"] = row.SelectedWeather,
            ["cars"] = JsonNode.Parse(row.Cars),
            ["levels"] = JsonNode.Parse(row.Levels),
            ["weathers"] = JsonNode.Parse(row.Weathers),
            ["freeRacesRemaining"] = 0,
            ["freeRacesPlayed"] = 0,
            ["freeRacesLimit"] = 0,
            ["totalRacesPlayed"] = row.RacesPlayed,
        };
        return Reply.Json(200, new JsonObject { ["status"] = true, ["message"] = "ok", ["data"] = data });
    }

    private static async Task<IResult> Save(HttpContext context, FieldCipher cipher, AccountAuth auth, ServiceDatabase db,
        ProgressStore progress, ServiceSettings settings, TimeProvider time)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Failure(400, BadRequest);
        if (auth.Owner(context, body.Text("accountId")) is not { } accountId)
            return Reply.Failure(401, NotSignedIn);
        // Needs the account settled above, because TryRead compares the enciphered userId with it.
        // On false, save is null and must not be used.
        if (!SaveRequest.TryRead(body, cipher, accountId, out var save))
            return Reply.Failure(400, BadRequest);
        // An excessive balance is refused, not clamped, and before the write scope opens.
        if (save.Coins < 0 || save.Coins > settings.MaxCoinBalance)
            return Reply.Failure(400, "Implausible coin balance.");

        // The writes below share this connection and transaction. A return before Commit, as with
        // the 409, disposes the scope uncommitted, including the state SaveState has already
        // written.
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        progress.SaveState(connection, transaction, save.AccountId, save.State);
        object reply;
        if (save.IsStart)
        {
            // The client needs the returned playedId later, because a final save without it is
            // refused. A negative spent amount is passed on as 0.
            var playedId = progress.StartPlay(connection, transaction, save.AccountId, save.RaceType, save.LevelId, Math.Max(0, save.Spent));
            reply = new { status = true, message = "Race started.", data = new { playedId } };
        }
        else if (save.IsFinal)
        {
            // Only COMPLETE earns anything, and the client's figure is held within the limit: with
            // a maximum of 500, a claim of 900 becomes 500 and -20 becomes 0.
            var reward = save.Status == "COMPLETE" ? Math.Clamp(save.Earned, 0, settings.MaxOfflineReward) : 0;
            // An empty id is refused without calling FinishPlay. The race type tested next is the
            // one FinishPlay hands back, not the one in this request.
            if (save.PlayedId.Length == 0 || !progress.FinishPlay(connection, transaction, save.AccountId, save.PlayedId, save.Status, reward, save.Position, save.Result, out var raceType))
                return Reply.Failure(409, "This race was never started or has already been finished.");
            // An online prize is paid from the race server's match record, so the client's own claim counts for nothing here.
            if (raceType == "ONLINE")
                reward = 0;
            if (save.Status == "COMPLETE")
                ProgressStore.AddEarned(connection, transaction, save.AccountId, reward);
            // Reports the reward after the limits above, so the client sees that figure and not
            // its own claim.
            reply = new { status = true, message = "Race recorded.", data = new { earned = reward } };
        }
        else
        {
            // Any other status is a plain save; SaveState has already done its work.
            reply = new { status = true, message = "Progress saved." };
        }
        scope.Commit();
        return Reply.Json(200, reply);
    }

    private static async Task<IResult> Reset(HttpContext context, AccountAuth auth, ProgressStore progress, ILoggerFactory logs)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Failure(400, BadRequest);
        // The account id arrives as encryptedId here, not as accountId like in Save.
        if (auth.Owner(context, body.Text("encryptedId")) is not { } accountId)
            return Reply.Failure(401, NotSignedIn);
        progress.Reset(accountId);
        logs.CreateLogger("Progress").LogInformation("Progress of {Account} reset", SecretTokens.LogName(accountId));
        return Reply.Json(200, new { status = true, message = "Progress reset." });
    }

    private static IResult Points(HttpContext context, AccountAuth auth, AccountStore accounts)
    {
        var accountId = context.Request.Query["accountId"].ToString();
        // Ownership is checked first, so the account is looked up only for its owner; an id
        // without an account gets the same 401.
        if (!auth.IsOwner(context, accountId) || accounts.Find(accountId) is not { } account)
            return Reply.Failure(401, NotSignedIn);
        return Reply.Json(200, new { status = true, message = "ok", data = new { tokenAmount = account.Zelm } });
    }

    private static async Task<IResult> Version(HttpContext context, ServiceSettings settings)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Json(400, new { success = false, version = 0 });
        var version = settings.VersionFor(body.Text("gameId"));
        // A game without a known version still gets code 200, with success false; 400 is kept for
        // a body that could not be read.
        return version is { } v ? Reply.Json(200, new { success = true, version = v }) : Reply.Json(200, new { success = false, version = 0 });
    }
}
