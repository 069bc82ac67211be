using Kestrune.Services.Storage;

namespace Kestrune.Services.Http;

/// <summary>The readiness probe: 200 while the database answers and can be written, 503 with the reason otherwise.</summary>
public static class HealthEndpoint
{
    public static void Map(WebApplication app) => app.MapGet("/health", Health);

    private static IResult Health(ServiceDatabase db) => db.Problem() is { } problem
        ? Reply.Json(503, new { status = false, database = problem })
        : Reply.Json(200, new { status = true, database = "ok" });
}
