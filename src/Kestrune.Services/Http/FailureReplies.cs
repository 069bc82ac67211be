using Kestrune.Services.Accounts;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Http;

/// <summary>
/// What a request that throws is answered, always with an empty body (a page or text there would read
/// to the game as a refusal): a body the host refuses (too large, stalled, badly framed) its own 4xx,
/// a database that is gone 503, anything else 500. Each is one log line naming the route and a short
/// hash of the path, never the path itself: it can hold an enciphered account id.
/// </summary>
public static class FailureReplies
{
    public static async Task Handle(HttpContext context, Func<Task> next)
    {
        try
        {
            await next();
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            Log(context).LogInformation("{Request} refused with {Status}: {Reason}", Describe(context), e.StatusCode, e.Message);
            Answer(context, e.StatusCode);
        }
        catch (DatabaseUnavailableException e) when (!context.Response.HasStarted)
        {
            Log(context).LogError("{Request} failed: {Reason}", Describe(context), e.Message);
            Answer(context, StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            Log(context).LogError(e, "{Request} failed", Describe(context));
            Answer(context, StatusCodes.Status500InternalServerError);
        }
    }

    private static void Answer(HttpContext context, int status)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
    }

    private static ILogger Log(HttpContext context) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Kestrune.Services");

    private static string Describe(HttpContext context)
    {
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
        return $"{context.Request.Method} {route} (path {SecretTokens.ShortHash(context.Request.Path.Value)})";
    }
}
