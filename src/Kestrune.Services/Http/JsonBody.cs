using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Kestrune.Services.Http;

/// <summary>
/// A request body read as a JSON object, with lenient field access; none when the body is not an
/// object or holds text that is not valid Unicode. A body over <see cref="MaxBodyBytes"/> is a 413.
/// </summary>
public sealed class JsonBody
{
    /// <summary>The largest request body the host takes, on every route.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    private readonly JsonElement _root;

    private JsonBody(JsonElement root) => _root = root;

    public static async Task<JsonBody?> ReadAsync(HttpRequest request) => Parse(await ReadBytesAsync(request));

    public JsonElement Root => _root;

    /// <summary>
    /// Numbers come back exactly as written, so 1.50 gives "1.50"; a missing field or another kind
    /// gives an empty string.
    /// </summary>
    public string Text(string name) =>
        _root.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        } : "";

    public int Int(string name) => IntOrNone(name) ?? 0;

    /// <summary>A whole number given as a JSON number or a decimal text; none when absent or anything else.</summary>
    public int? IntOrNone(string name) =>
        _root.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var n) => n,
            JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
            _ => null,
        } : null;

    /// <summary>
    /// True for a field holding null as well, so presence says nothing about a usable value.
    /// </summary>
    public bool Has(string name) => _root.TryGetProperty(name, out _);

    public JsonElement? Element(string name) => _root.TryGetProperty(name, out var v) ? v : null;

    // None for anything a route should refuse as a bad body.
    private static JsonBody? Parse(ReadOnlyMemory<byte> utf8)
    {
        if (!Utf8.IsValid(utf8.Span))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(utf8);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            // An escaped lone surrogate ("\ud800") is valid JSON in valid UTF-8, yet no .NET text can hold it.
            if (utf8.Span.IndexOf("\\u"u8) >= 0)
                ReadEveryText(doc.RootElement);
            return new JsonBody(doc.RootElement.Clone());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    // The host's own limit answers 413 before this on a real server; the in-process test server has none.
    private static async Task<ReadOnlyMemory<byte>> ReadBytesAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
            throw TooLarge();
        var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                    throw TooLarge();
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    private static BadHttpRequestException TooLarge() => new("Request body too large.", StatusCodes.Status413PayloadTooLarge);

    private static void ReadEveryText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    ReadEveryText(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    ReadEveryText(item);
                break;
        }
    }
}
