using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrune.Services.Http;

/// <summary>The stand-in's replies: compact JSON with the exact key names the game reads, or short plain text.</summary>
public static class Reply
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Json(int status, object body) =>
        Results.Text(JsonSerializer.Serialize(body, Options), "application/json; charset=utf-8", System.Text.Encoding.UTF8, status);

    /// <summary>The failure shape the game reads from every service: {"status":false,"message":...}.</summary>
    public static IResult Failure(int status, string message) => Json(status, new { status = false, message });

    public static IResult Text(int status, string text) => Results.Text(text, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);

    /// <summary>A status without a body: what the progress load's errors must look like, so no client mistakes them for a record.</summary>
    public static IResult Empty(int status) => Results.StatusCode(status);
}
