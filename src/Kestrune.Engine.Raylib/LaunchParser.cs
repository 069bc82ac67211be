/*
 * Turns an argument list, two environment variables and the known scene names into launch settings
 * or an error text. TryParse settles "-server" and "--help" itself and hands any other command
 * line to Read, which walks the arguments from left to right with one index that Value moves past
 * each option's value. The helpers below Read signal bad input by throwing FormatException, which
 * stops at the first problem and which TryParse turns into the message for the player. No state is
 * kept between calls, and the environment is reached only through the delegate passed in.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kestrune.Engine.Storage;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Reads the executable's whole command line once, before anything opens, into
/// <see cref="LaunchOptions"/>, or into one plain message saying what is wrong. With "-server"
/// anywhere nothing else is checked: the race server reads its own options, by its own more
/// forgiving rules.
/// </summary>
public static class LaunchParser
{
    /// <summary>The exit code of a command line that cannot be run.</summary>
    public const int BadCommandLine = 2;

    /// <summary>
    /// Each of these takes one value. Read consults the list only when "-server" is absent, since
    /// TryParse returns before calling it otherwise; there the names are accepted and their values
    /// skipped.
    /// </summary>
    private static readonly string[] s_serverOptions = ["-instance", "-track", "-port", "-allocator", "-maxplayers", "-recordurl"];

    /// <summary>
    /// Parses <paramref name="args"/> and the KESTRUNE_SCREENSHOT and KESTRUNE_WINDOWED variables;
    /// a "--scene" must name one of <paramref name="scenes"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> environment, IReadOnlyCollection<string> scenes,
        [NotNullWhen(true)] out LaunchOptions? options, [NotNullWhen(false)] out string? error)
    {
        options = null;
        error = null;
        // The order decides which wins: "-server" beats "--help", and either one found anywhere
        // means the other arguments are not examined, so "--help --fps abc" still gives Help and
        // no error.
        if (args.Contains("-server"))
            options = new LaunchOptions { Mode = LaunchMode.Server };
        else if (args.Contains("--help"))
            options = new LaunchOptions { Mode = LaunchMode.Help };
        else
        {
            try
            {
                options = Read(args, environment, scenes);
            }
            catch (FormatException e)
            {
                // Only FormatException becomes a message; any other exception type passes through
                // to the caller, so a new check in Read or its helpers has to throw this type to
                // be reported as a bad command line.
                error = e.Message + Environment.NewLine + "Run with --help to see the options.";
            }
        }
        return options is not null;
    }

    /// <summary>The text "--help" prints.</summary>
    public static string Usage(IReadOnlyCollection<string> scenes) =>
        $"""
        Usage: Kestrune [options]

          --scene NAME               start on the scene NAME instead of the splash (names below)
          --windowed                 keep the window out of full screen
          --memory-store             keep settings and progress in memory only, not in the data folder
          --profile NAME             keep settings, progress and the login in a folder of their own for
                                     NAME (letters, digits, '-', '_'), so a second copy on this machine
                                     plays as another player
          --screenshot PATH@SECONDS  save the window to PATH (a .png) SECONDS after the start, then exit
                                     after the last one; may be given more than once
          --help                     print these options and exit
          -server                    run as the head-less race server (its options: -instance, -track,
                                     -port, -allocator, -maxplayers, -recordurl)

        Also: --fps N (a frame-rate target), --no-vsync, --frames-log PATH (frame times written at
        exit), --url ADDRESS (the address that opened the game, which may carry a login code). The
        environment may ask too: KESTRUNE_SCREENSHOT="PATH@SECONDS[,...]", KESTRUNE_WINDOWED=1.

        Exit codes: 0 when the game ends normally; 1 when it cannot run (no display) or fails (a
        screenshot that could not be saved); 2 when the command line is wrong.

        Scenes:
        {NameList(scenes)}

        """;

    /// <summary>
    /// Builds the options for a normal game launch. Both records are replaced by changed copies as
    /// options are met, so a repeated option keeps its last value, while screenshots add up. Throws
    /// FormatException at the first argument it cannot accept.
    /// </summary>
    private static LaunchOptions Read(IReadOnlyList<string> args, Func<string, string?> environment, IReadOnlyCollection<string> scenes)
    {
        var launch = new LaunchOptions();
        var desktop = new DesktopOptions();
        var shots = new List<ScreenshotRequest>();
        // Requests from the environment are read before the arguments, so they come first in the
        // list and a mistake in them is reported ahead of one on the command line. An unset or
        // empty variable asks for nothing.
        if (environment("KESTRUNE_SCREENSHOT") is { Length: > 0 } fromEnvironment)
            shots.AddRange(Screenshots("KESTRUNE_SCREENSHOT", fromEnvironment));
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Names match exactly, including case, and the value must be a separate argument:
            // "--fps=60" falls to the default case and is refused as an unknown option.
            switch (arg)
            {
                case "--scene":
                    var scene = Value(args, ref i, "a scene name");
                    if (!scenes.Contains(scene))
                        throw new FormatException($"There is no scene \"{scene}\". The scenes are:{Environment.NewLine}{NameList(scenes)}");
                    launch = launch with { Scene = scene };
                    break;
                case "--windowed":
                    desktop = desktop with { AllowFullScreen = false };
                    break;
                case "--memory-store":
                    launch = launch with { MemoryStore = true };
                    break;
                case "--profile":
                    var profile = Value(args, ref i, "a profile name");
                    if (!DesktopSettingsStore.IsValidProfileName(profile))
                        throw new FormatException($"--profile \"{profile}\" is not a profile name: use letters, digits, '-' and '_' only.");
                    launch = launch with { Profile = profile };
                    break;
                case "--screenshot":
                    shots.AddRange(Screenshots("--screenshot", Value(args, ref i, "PATH@SECONDS")));
                    break;
                case "--no-vsync":
                    desktop = desktop with { VSync = false };
                    break;
                case "--frames-log":
                    // Made absolute here, so a relative path is fixed against the current
                    // directory at the time of parsing.
                    desktop = desktop with { FramesLog = Path.GetFullPath(Value(args, ref i, "a file")) };
                    break;
                case "--fps":
                    desktop = desktop with { TargetFps = FrameRate(Value(args, ref i, "a number of frames a second")) };
                    break;
                case "--url":
                    // Called to step over the address and to insist that there is one; the text
                    // itself is not stored in the options.
                    Value(args, ref i, "an address");
                    break;
                default:
                    // The value has to be stepped over with its option: otherwise the 7777 in
                    // "-port 7777" would be the next argument examined and be refused as
                    // unexpected.
                    if (s_serverOptions.Contains(arg))
                        Value(args, ref i, "a value");
                    else if (!IsAddress(arg))
                        throw new FormatException(Unexpected(arg, scenes));
                    break;
            }
        }
        // Only these two exact texts count. The variable can turn full screen off but not on, so
        // "0" leaves the choice made by the arguments as it is.
        if (environment("KESTRUNE_WINDOWED") is "1" or "true")
            desktop = desktop with { AllowFullScreen = false };
        // A run that takes pictures must show the same window size every time.
        if (shots.Count > 0)
            desktop = desktop with { Screenshots = ScreenshotPlan.Of(shots), AllowFullScreen = false };
        return launch with { Desktop = desktop };
    }

    /// <summary>The argument after option <c>args[i]</c>, stepping past it; another option in its place means it is missing.</summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string what)
    {
        // Only a double dash marks a missing value, so one starting with a single dash, such as
        // "-1", is accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{args[i]} needs {what} after it.");
        // With "--fps 60 --windowed" and i at 0, this returns "60" and leaves i at 1; the loop's
        // own increment then lands on "--windowed".
        return args[++i];
    }

    private static IReadOnlyList<ScreenshotRequest> Screenshots(string source, string spec)
    {
        IReadOnlyList<ScreenshotRequest> requests;
        try
        {
            requests = ScreenshotPlan.Parse(spec).Requests;
        }
        catch (FormatException e)
        {
            // Puts the option or variable name in front, so the player can tell which of the two
            // sources holds the bad request.
            throw new FormatException($"{source} {e.Message}");
        }
        foreach (var request in requests)
        {
            // Checked while parsing, so a path that cannot be written stops the launch instead of
            // failing when the picture is due.
            if (WritableFile.Problem(request.Path) is { } problem)
                throw new FormatException($"{source} cannot save {request.Path}: {problem}.");
        }
        return requests;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone: "60" and "0" pass, while "-5", " 60", "59.9" and
    /// numbers too large for an int are refused.
    /// </summary>
    private static int FrameRate(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var fps)
            ? fps
            : throw new FormatException($"--fps needs a whole number of frames a second, not \"{text}\".");

    /// <summary>The game may be opened through its own address (a login link), which arrives as a bare argument.</summary>
    private static bool IsAddress(string arg) =>
        arg.StartsWith("--url=", StringComparison.Ordinal)
        || (arg.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(arg, UriKind.Absolute, out _));

    private static string Unexpected(string arg, IReadOnlyCollection<string> scenes)
    {
        if (arg.StartsWith('-'))
            return $"Unknown option \"{arg}\".";
        return scenes.Contains(arg)
            ? $"Unexpected argument \"{arg}\"; to start on that scene, write --scene {arg}."
            : $"Unexpected argument \"{arg}\".";
    }

    /// <summary>The names, a few to a line, indented.</summary>
    private static string NameList(IReadOnlyCollection<string> names)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var name in names)
        {
            // The separator is not counted: a line of 80 characters still takes a name of 10 and
            // ends at 92. The first test lets a name longer than the limit stand on a line of its
            // own without an empty line before it.
            if (line.Length > 0 && line.Length + name.Length > 90)
            {
                lines.Add(line);
                line = "";
            }
            line += (line.Length == 0 ? "  " : ", ") + name;
        }
        // The loop stores a line only when the next name overflows it, so the last one is added
        // here; with no names the result is an empty string.
        if (line.Length > 0)
            lines.Add(line);
        return string.Join(Environment.NewLine, lines);
    }
}
