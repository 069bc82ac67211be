using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrune;

public static partial class ShopRules
{
    /// <summary>
    /// Reads a cooldown the backend names: a duration of one or more parts with units ("12h 30m",
    /// "30m", "1.5 hours", "45s", "1d 2h"), a bare number of seconds ("5"), or a point in time (an
    /// ISO 8601 timestamp, counted from <paramref name="now"/>). Anything else ("soon") is no cooldown.
    /// The result is at most <see cref="MaxCooldown"/>, so no reply can overflow the countdown.
    /// </summary>
    public static bool ParseCooldown(string? text, DateTimeOffset now, out float seconds)
    {
        seconds = 0f;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var trimmed = text.Trim();
        double total;
        if (DurationText().Match(trimmed) is { Success: true } duration)
        {
            total = 0;
            foreach (Capture part in duration.Groups["part"].Captures)
            {
                var piece = DurationPart().Match(part.Value);
                var value = double.Parse(piece.Groups[1].Value, CultureInfo.InvariantCulture);
                total += value * UnitSeconds(piece.Groups[2].Value);
            }
        }
        else if (trimmed.Contains('-') && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            total = Math.Max(0, (at - now).TotalSeconds);
        }
        else
        {
            return false;
        }
        seconds = (float)Math.Min(total, MaxCooldown.TotalSeconds);
        return true;
    }

    /// <summary>"{d}d {h}h" from a day, else "{h}h {m}m" from an hour, else "{m}m {s}s"; whole numbers, unpadded.</summary>
    public static string FormatTime(TimeSpan t)
    {
        if (t < TimeSpan.Zero)
            t = TimeSpan.Zero;
        if (t.Days > 0)
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", t.Days, t.Hours);
        if (t.Hours > 0)
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", t.Hours, t.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", t.Minutes, t.Seconds);
    }

    private static double UnitSeconds(string unit) => unit.ToLowerInvariant() switch
    {
        "" or "s" or "sec" or "secs" or "second" or "seconds" => 1,
        "m" or "min" or "mins" or "minute" or "minutes" => 60,
        "h" or "hr" or "hrs" or "hour" or "hours" => 3600,
        _ => 86400,
    };

    [GeneratedRegex(@"^(?<part>\d+(?:\.\d+)?\s*(?:d|days?|h|hrs?|hours?|m|mins?|minutes?|s|secs?|seconds?)?)(?:[\s,]*(?<part>\d+(?:\.\d+)?\s*(?:d|days?|h|hrs?|hours?|m|mins?|minutes?|s|secs?|seconds?)))*$", RegexOptions.IgnoreCase)]
    private static partial Regex DurationText();

    [GeneratedRegex(@"^(\d+(?:\.\d+)?)\s*([a-z]*)$", RegexOptions.IgnoreCase)]
    private static partial Regex DurationPart();
}
