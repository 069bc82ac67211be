using Kestrune.Engine.UI;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Glyph metrics of a TTF read through Raylib's CPU-side loader (no window needed) at the base
/// size the renderer loads the same file at, so a measured label is exactly as wide as the drawn
/// one: Raylib draws a glyph's advance as its base-size advance times size / base size. Code
/// points outside the loaded set measure as '?', which is what Raylib draws for them.
/// </summary>
public sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    /// <summary>The pixel size glyphs are loaded at.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<int, int> _advances;
    private readonly Dictionary<int, int> _boldAdvances;
    private readonly TrueTypeHeader _header;
    private readonly TrueTypeHeader _boldHeader;

    private RaylibFontMetrics(string path, string? boldPath, TrueTypeHeader header, TrueTypeHeader boldHeader,
        Dictionary<int, int> advances, Dictionary<int, int> boldAdvances)
    {
        Path = path;
        BoldPath = boldPath;
        _header = header;
        _boldHeader = boldHeader;
        _advances = advances;
        _boldAdvances = boldAdvances;
    }

    /// <summary>The code points loaded: printable ASCII, Latin-1 and common punctuation.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

    /// <summary>The regular TTF.</summary>
    public string Path { get; }

    /// <summary>The bold TTF beside it, when there is one.</summary>
    public string? BoldPath { get; }

    /// <summary>Metrics of a TTF (and a bold file beside it), or none when it cannot be read.</summary>
    public static RaylibFontMetrics? TryLoad(string path)
    {
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        var advances = new Dictionary<int, int>();
        if (TrueTypeHeader.Read(bytes) is not { } header || !ReadAdvances(bytes, advances))
            return null;
        var boldPath = BoldSibling(path);
        var boldAdvances = new Dictionary<int, int>();
        var boldBytes = boldPath is null ? null : File.ReadAllBytes(boldPath);
        if (boldBytes is null || TrueTypeHeader.Read(boldBytes) is not { } boldHeader || !ReadAdvances(boldBytes, boldAdvances))
            return new RaylibFontMetrics(path, null, header, header, advances, advances);
        return new RaylibFontMetrics(path, boldPath, header, boldHeader, advances, boldAdvances);
    }

    /// <inheritdoc />
    public float GetLineHeight(float size, FontStyle style) => size * HeaderFor(style).LineHeightRatio;

    /// <inheritdoc />
    public float GetAscent(float size, FontStyle style) => size * HeaderFor(style).AscentRatio;

    /// <inheritdoc />
    public float GetAdvance(int codepoint, float size, FontStyle style)
    {
        var table = IsBold(style) && BoldPath is not null ? _boldAdvances : _advances;
        if (!table.TryGetValue(codepoint, out var advance) && !table.TryGetValue('?', out advance))
            advance = BaseSize / 2;
        return advance * size / BaseSize;
    }

    /// <summary>True for the styles drawn with the bold file.</summary>
    public static bool IsBold(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic;

    private TrueTypeHeader HeaderFor(FontStyle style) => IsBold(style) && BoldPath is not null ? _boldHeader : _header;

    private static bool ReadAdvances(byte[] bytes, Dictionary<int, int> into)
    {
        var codepoints = Codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return false;
        for (var i = 0; i < codepoints.Length; i++)
            into[glyphs[i].Value] = glyphs[i].AdvanceX;
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return into.Count > 0;
    }

    private static string? BoldSibling(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var ext = System.IO.Path.GetExtension(path);
        string[] candidates = [name + "-Bold" + ext, name.Replace("-Regular", "-Bold", StringComparison.Ordinal) + ext, name.Replace("Regular", "Bold", StringComparison.Ordinal) + ext];
        foreach (var c in candidates)
        {
            var full = System.IO.Path.Combine(folder, c);
            if (full != path && File.Exists(full))
                return full;
        }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
