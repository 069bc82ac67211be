using Kestrune.Services.Http;

namespace Kestrune.Services.Online;

/// <summary>The record service: the race server posts each finished race, signed with the record service key.</summary>
public static class MatchRecordEndpoints
{
    public static void Map(WebApplication app) => app.MapPost("/api/v1/racing/online-match", Post);

    private static async Task<IResult> Post(HttpContext context, AccountAuth auth, MatchRecordStore records)
    {
        if (!auth.IsRaceServer(context))
            return Reply.Failure(401, "Unknown race server.");
        // Read strictly: text that is not valid Unicode is refused, never rewritten (two broken match ids would become one).
        var body = await JsonBody.ReadAsync(context.Request);
        return (body is null ? MatchRecordStore.Outcome.Invalid : records.Save(body.Root)) switch
        {
            MatchRecordStore.Outcome.Saved => Reply.Json(200, new { status = true, message = "Recorded." }),
            MatchRecordStore.Outcome.Duplicate => Reply.Json(200, new { status = true, message = "Already recorded." }),
            _ => Reply.Failure(400, "Not a match record."),
        };
    }
}
