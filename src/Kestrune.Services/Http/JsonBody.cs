/*
 * Buffers a request body, parses it and hands out its fields with defaults instead of exceptions.
 * ReadAsync is the way to get an instance, and it guarantees that the root is an object, which the
 * accessors rely on when they look up properties.
 */
using System.Globalization;
using System.Text.Json;

namespace Kestrune.Services.Http;

/// <summary>A request body read as a JSON object, with lenient field access; none when the body is not an object.</summary>
public sealed class JsonBody
{
    private const int MaxBodyBytes = 256 * 1024;

    private readonly JsonElement _root;

    private JsonBody(JsonElement root) => _root = root;

    public static async Task<JsonBody?> ReadAsync(HttpRequest request)
    {
        // A request without a declared length passes here, since comparing null is false; the
        // buffered size is therefore checked again below.
        if (request.ContentLength > MaxBodyBytes)
            return null;
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted);
        if (buffer.Length > MaxBodyBytes)
            return null;
        try
        {
            using var doc = JsonDocument.Parse(buffer.ToArray());
            // Clone detaches the element from the document, which is disposed on leaving this
            // block; without it later reads would throw.
            return doc.RootElement.ValueKind == JsonValueKind.Object ? new JsonBody(doc.RootElement.Clone()) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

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

    /// <summary>
    /// Accepts 7 and "7" alike. Fractions, values beyond 32 bits and text with spaces give 0, the
    /// same as a missing field.
    /// </summary>
    public int Int(string name) =>
        _root.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var n) => n,
            JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
            _ => 0,
        } : 0;

    /// <summary>
    /// True for a field holding null as well, so presence says nothing about a usable value.
    /// </summary>
    public bool Has(string name) => _root.TryGetProperty(name, out _);

    public JsonElement? Element(string name) => _root.TryGetProperty(name, out var v) ? v : null;
}
