/*
 * Picks a sans font file by asking fontconfig's fc-match first and probing a fixed list of paths
 * second. FindSans returns AskFontconfig's answer when there is one, else the first listed file
 * that exists, else null. AskFontconfig turns a missing tool, a failed exit or an unusable format
 * into null, which is what sends FindSans on to the list.
 */
using System.Diagnostics;

namespace Kestrune.Engine.Desktop;

/// <summary>Finds a TTF on the machine: fontconfig's sans first, then well-known files; none means Raylib's built-in font.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is priority: the first existing file wins, and paths of other platforms just fail the
    /// existence check.
    /// </summary>
    private static readonly string[] s_wellKnown =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    ];

    /// <summary>The path of a sans TTF, or none.</summary>
    public static string? FindSans()
    {
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig is not null)
            return fromFontconfig;
        foreach (var path in s_wellKnown)
            if (File.Exists(path))
                return path;
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null)
                return null;
            // Output is drained before the wait, because a child blocked on a full pipe would
            // never exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            // Raylib reads TrueType and OpenType outlines; fontconfig may answer with other formats.
            return process.ExitCode == 0 && File.Exists(output) && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match is not installed, as is usual on Windows.
            return null;
        }
    }
}
