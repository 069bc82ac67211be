using System.Globalization;

namespace Kestrune.Engine.Desktop;

/// <summary>One screenshot: the file to write and the real-time mark, seconds after start.</summary>
public readonly record struct ScreenshotRequest(string Path, double Seconds);

/// <summary>Screenshots to take, in time order, parsed from "path.png@seconds[,path2@seconds2...]".</summary>
public sealed class ScreenshotPlan
{
    /// <summary>No screenshots.</summary>
    public static readonly ScreenshotPlan None = new([]);

    private ScreenshotPlan(IReadOnlyList<ScreenshotRequest> requests) => Requests = requests;

    /// <summary>The requests, earliest first.</summary>
    public IReadOnlyList<ScreenshotRequest> Requests { get; }

    /// <summary>True without requests.</summary>
    public bool IsEmpty => Requests.Count == 0;

    /// <summary>
    /// Parses a comma-separated list of path@seconds. The time is the last '@' of an entry, so a
    /// path may contain '@'. Malformed entries throw: a test asking for a picture must not
    /// silently get none.
    /// </summary>
    public static ScreenshotPlan Parse(string? spec)
    {
        if (string.IsNullOrWhiteSpace(spec))
            return None;
        var list = new List<ScreenshotRequest>();
        foreach (var raw in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = raw.LastIndexOf('@');
            if (at < 0)
                throw new FormatException($"\"{raw}\" is not PATH@SECONDS (for example shot.png@5).");
            if (at == 0)
                throw new FormatException($"\"{raw}\" names no file before the @.");
            // The picture's format comes from the file's extension: without one nothing is written.
            if (!Path.HasExtension(raw[..at]))
                throw new FormatException($"\"{raw}\" names no file type; end the file name in .png.");
            var time = raw[(at + 1)..];
            if (time.Length == 0)
                throw new FormatException($"\"{raw}\" gives no time after the @.");
            if (!double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
                throw new FormatException($"\"{raw}\": \"{time}\" is not a number of seconds.");
            if (seconds < 0)
                throw new FormatException($"\"{raw}\": the time cannot be negative.");
            list.Add(new ScreenshotRequest(Path.GetFullPath(raw[..at]), seconds));
        }
        return Of(list);
    }

    /// <summary>A plan of these requests, earliest first.</summary>
    public static ScreenshotPlan Of(IEnumerable<ScreenshotRequest> requests) =>
        new([.. requests.OrderBy(static r => r.Seconds)]);
}
