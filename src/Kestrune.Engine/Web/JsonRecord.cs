using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kestrune.Engine.Web;

/// <summary>
/// JSON for plain records with public fields, the way the game's wire formats are written: the keys
/// are the field names in declaration order (properties are not part of a record), a text never set
/// is written as "", numbers use the invariant culture. Reading is lenient: unknown keys are
/// ignored, a missing key keeps the field's initialiser (a nested record without one stays null),
/// a null text keeps it too, and a number where a text is expected is read as its digits.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions _options = CreateOptions(new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnlyInDeclarationOrder } });

    /// <summary>Writes <paramref name="record"/> as compact JSON.</summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, _options);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="text"/>. An empty or blank text, or the
    /// literal null, is "no record"; text that is not JSON of that shape is an error with a message.
    /// Never throws.
    /// </summary>
    public static JsonReadResult<T> FromJson<T>(string? text) where T : class =>
        Read(text, _options, static (t, options) => JsonSerializer.Deserialize<T>(t, options));

    /// <summary>As <see cref="FromJson{T}(string?)"/>, through metadata from <see cref="OptionsFor"/>.</summary>
    public static JsonReadResult<T> FromJson<T>(string? text, JsonTypeInfo<T> info) where T : class =>
        Read(text, info, static (t, typeInfo) => JsonSerializer.Deserialize(t, typeInfo));

    /// <summary>
    /// These rules over a source-generated context instead of reflection, for a record read where
    /// building reflection metadata would cost more than the read: numbers read from texts, a number
    /// read as a text, a missing or null text keeps its initialiser. Generate the context with
    /// <c>IncludeFields</c> and <c>IgnoreReadOnlyProperties</c>, so that its keys are the record's fields.
    /// </summary>
    public static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver generated) =>
        CreateOptions(generated.WithAddedModifier(TextsKeepDefaults));

    private static JsonReadResult<T> Read<T, TState>(string? text, TState state, Func<string, TState, T?> deserialize) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
            return JsonReadResult<T>.None;
        try
        {
            var value = deserialize(text, state);
            return value is null ? JsonReadResult<T>.None : JsonReadResult<T>.Of(value);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return JsonReadResult<T>.Failure(e.Message);
        }
    }

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new LenientStringConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnlyInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        var fields = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo { IsInitOnly: false, IsStatic: false })
            .OrderBy(p => Depth(((FieldInfo)p.AttributeProvider!).DeclaringType))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        info.Properties.Clear();
        foreach (var field in fields)
        {
            if (field.PropertyType == typeof(string))
                KeepTextDefaults(field);
            info.Properties.Add(field);
        }
    }

    private static void TextsKeepDefaults(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var field in info.Properties)
            if (field.PropertyType == typeof(string))
                KeepTextDefaults(field);
    }

    private static void KeepTextDefaults(JsonPropertyInfo field)
    {
        var get = field.Get;
        var set = field.Set;
        if (get is not null)
            field.Get = record => get(record) ?? "";
        if (set is not null)
            field.Set = (record, value) =>
            {
                if (value is not null)
                    set(record, value);
            };
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
                JsonTokenType.True => "true",
                JsonTokenType.False => "false",
                _ => throw new JsonException($"Expected a text, found {reader.TokenType}."),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
