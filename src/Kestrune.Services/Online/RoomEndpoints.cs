/*
 * Maps room and heartbeat requests onto RoomDirectory, which holds the state and does its own
 * locking; the handlers keep none. Heartbeats make an instance known, so a create can only succeed
 * after one has arrived without players, and a join only finds what a create opened. Ports are
 * computed from the instance number for each answer, not stored with the room.
 */
using Kestrune.Services.Http;

namespace Kestrune.Services.Online;

/// <summary>The allocator's HTTP surface: create and join rooms, and the race servers' heartbeats.</summary>
public static class RoomEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/rooms", Create);
        app.MapGet("/rooms/{code}", Join);
        app.MapPost("/instances/{instance:int}/heartbeat", Heartbeat);
    }

    private static async Task<IResult> Create(HttpContext context, RoomDirectory rooms)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        var code = body?.Text("code") ?? "";
        if (!RoomDirectory.IsValidCode(code))
            return Reply.Json(400, new { error = "Room numbers have 4 to 6 digits." });
        // The instance is the host of the new or the already open room, and -1 when none is free,
        // which is why the last arm sends no port.
        var (outcome, instance) = rooms.Create(code);
        return outcome switch
        {
            RoomDirectory.CreateOutcome.Created => Reply.Json(200, new { code, instance, port = rooms.PortOf(instance) }),
            RoomDirectory.CreateOutcome.AlreadyOpen => Reply.Json(409, new { code, instance, port = rooms.PortOf(instance), error = "That room is already open." }),
            _ => Reply.Json(503, new { code, instance = -1, error = "No race server is free right now. Try again shortly." }),
        };
    }

    private static IResult Join(string code, RoomDirectory rooms)
    {
        if (!RoomDirectory.IsValidCode(code))
            return Reply.Json(400, new { error = "Room numbers have 4 to 6 digits." });
        return rooms.Find(code) is { } instance
            ? Reply.Json(200, new { code, instance, port = rooms.PortOf(instance) })
            : Reply.Json(404, new { code, instance = -1, error = "No room with that code." });
    }

    private static async Task<IResult> Heartbeat(int instance, HttpContext context, RoomDirectory rooms)
    {
        // Checked before the directory learns the instance, so one learned here has a usable port:
        // with a base port of 7000, instance 58536 would give 65536 and is refused.
        if (!rooms.HasPort(instance))
            return Reply.Json(400, new { error = "Unknown instance." });
        var body = await JsonBody.ReadAsync(context.Request);
        // A missing count is refused rather than read as 0, because 0 would mark the instance as
        // free for a new room.
        if (body?.IntOrNone("players") is not { } players)
            return Reply.Json(400, new { error = "A heartbeat carries its player count." });
        rooms.Heartbeat(instance, players);
        return Reply.Json(200, new { status = true });
    }
}
