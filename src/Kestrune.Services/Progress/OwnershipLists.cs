using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Services.Progress;

/// <summary>
/// The client's car, level and weather lists, kept only where they make sense: known ids, each once,
/// indices not below 0, finite suspensions, award slots 0 to 3. The first car, level and weather are always owned.
/// A list that is not a list, or keeps no entry, is none: the game always sends all three filled.
/// </summary>
public static class OwnershipLists
{
    public const int Cars = 7;
    public const int Levels = 6;
    public const int Weathers = 3;

    public static string? CleanCars(JsonElement? list)
    {
        var result = new JsonArray();
        foreach (var car in Objects(list, "carID", Cars))
        {
            var suspension = Float(car, "suspensionValue", -0.1f);
            result.Add(new JsonObject
            {
                ["carID"] = Int(car, "carID"),
                ["isUnlocked"] = Bool(car, "isUnlocked") || Int(car, "carID") == 0,
                ["colorID"] = Math.Max(0, Int(car, "colorID")),
                ["neonID"] = Math.Max(0, Int(car, "neonID")),
                ["suspensionValue"] = float.IsFinite(suspension) ? suspension : -0.1f,
            });
        }
        return Kept(result);
    }

    public static string? CleanLevels(JsonElement? list)
    {
        var result = new JsonArray();
        foreach (var level in Objects(list, "levelID", Levels))
        {
            var award = Int(level, "awardStatus");
            result.Add(new JsonObject
            {
                ["levelID"] = Int(level, "levelID"),
                ["isUnlocked"] = Bool(level, "isUnlocked") || Int(level, "levelID") == 0,
                ["awardStatus"] = award is >= 0 and <= 3 ? award : 3,
                ["weathers"] = WeatherArray(level.TryGetProperty("weathers", out var w) ? w : null),
            });
        }
        return Kept(result);
    }

    public static string? CleanWeathers(JsonElement? list) => Kept(WeatherArray(list));

    private static JsonArray WeatherArray(JsonElement? list)
    {
        var result = new JsonArray();
        foreach (var weather in Objects(list, "weatherID", Weathers))
            result.Add(new JsonObject { ["weatherID"] = Int(weather, "weatherID"), ["isUnlocked"] = Bool(weather, "isUnlocked") || Int(weather, "weatherID") == 0 });
        return result;
    }

    private static string? Kept(JsonArray list) => list.Count == 0 ? null : list.ToJsonString();

    private static IEnumerable<JsonElement> Objects(JsonElement? list, string idKey, int count)
    {
        if (list is not { ValueKind: JsonValueKind.Array } array)
            yield break;
        var seen = new HashSet<int>();
        foreach (var item in array.EnumerateArray())
        {
            // An entry without a numeric id is dropped, not read as the always-owned id 0.
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(idKey, out var idValue)
                || idValue.ValueKind != JsonValueKind.Number || !idValue.TryGetInt32(out var id))
                continue;
            if (id >= 0 && id < count && seen.Add(id))
                yield return item;
        }
    }

    /// <summary>
    /// Gives 0 for a property that is absent, not a number, fractional such as 1.5 or too large for
    /// an int.
    /// </summary>
    private static int Int(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    private static bool Bool(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static float Float(JsonElement item, string name, float fallback) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : fallback;
}
