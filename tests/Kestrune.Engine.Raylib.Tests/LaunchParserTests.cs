/*
 * Checks how LaunchParser turns a command line and environment variables into launch options or an
 * error message. A case is written as one string: Fill swaps its placeholders for real paths in a
 * temporary folder, Arguments splits it at spaces, and Parsed or Refused runs the parser and
 * asserts which way it went. xUnit builds a new instance for each case, so the constructor
 * prepares the folder beforehand and Dispose deletes it afterwards. Variables reach the parser
 * through a lookup delegate, so cases supply them without changing the process's environment.
 */
namespace Kestrune.Engine.Desktop.Tests;

public sealed class LaunchParserTests : IDisposable
{
    /// <summary>
    /// The order matters: the unknown-scene message and the usage text are both expected to list
    /// the names in this sequence.
    /// </summary>
    private static readonly string[] s_scenes = ["Splash", "Garage", "Proving_Ground", "1_Stadium_Sunny"];

    // {folder} is a temporary folder holding {file}, a plain file where a folder is wanted, and
    // {picture-folder}, a folder where a picture is wanted.
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrune-launch-").FullName;

    public LaunchParserTests()
    {
        File.WriteAllText(Path.Combine(_folder, "plain-file"), "");
        // The folder's name ends in .png so that a request for it cannot be refused for lacking a
        // file type, which leaves being a folder as the reason.
        Directory.CreateDirectory(Path.Combine(_folder, "shot.png"));
    }

    /// <summary>
    /// The delete has to be recursive because the constructor leaves a file and a folder inside,
    /// and a plain delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A message may be just the opening of the expected error, as in the proving_ground row, which
    /// leaves out the scene list and shows that names match by case. The rows ending in --windowed
    /// show that a following option is not taken as the missing value. The /proc rows rely on
    /// Linux, where that folder takes no new files.
    /// </summary>
    [Theory]
    [InlineData("--scene Nope", "There is no scene \"Nope\". The scenes are:\n  Splash, Garage, Proving_Ground, 1_Stadium_Sunny")]
    [InlineData("--scene proving_ground", "There is no scene \"proving_ground\".")]
    [InlineData("--scene", "--scene needs a scene name after it.")]
    [InlineData("--scene --windowed", "--scene needs a scene name after it.")]
    [InlineData("--screenshot", "--screenshot needs PATH@SECONDS after it.")]
    [InlineData("--screenshot shot.png", "--screenshot \"shot.png\" is not PATH@SECONDS (for example shot.png@5).")]
    [InlineData("--screenshot @3", "--screenshot \"@3\" names no file before the @.")]
    [InlineData("--screenshot shot.png@", "--screenshot \"shot.png@\" gives no time after the @.")]
    [InlineData("--screenshot shots.d/shot@2", "--screenshot \"shots.d/shot@2\" names no file type; end the file name in .png.")]
    [InlineData("--screenshot shot.png@soon", "--screenshot \"shot.png@soon\": \"soon\" is not a number of seconds.")]
    [InlineData("--screenshot shot.png@-1", "--screenshot \"shot.png@-1\": the time cannot be negative.")]
    [InlineData("--screenshot {folder}/ok.png@1 --screenshot {file}/shot.png@2", "--screenshot cannot save {file}/shot.png: {file} is a file.")]
    [InlineData("--screenshot {file}/deeper/shot.png@2", "--screenshot cannot save {file}/deeper/shot.png: {file} is a file.")]
    [InlineData("--screenshot {picture-folder}@2", "--screenshot cannot save {picture-folder}: it is a folder.")]
    [InlineData("--screenshot /proc/kestrune-shot.png@2", "--screenshot cannot save /proc/kestrune-shot.png: /proc cannot be written to.")]
    [InlineData("--profile", "--profile needs a profile name after it.")]
    [InlineData("--profile --windowed", "--profile needs a profile name after it.")]
    [InlineData("--profile ../ria", "--profile \"../ria\" is not a profile name: use letters, digits, '-' and '_' only.")]
    [InlineData("--profile ..", "--profile \"..\" is not a profile name")]
    [InlineData("--profile a/b", "--profile \"a/b\" is not a profile name")]
    [InlineData("--profile /tmp/x", "--profile \"/tmp/x\" is not a profile name")]
    [InlineData("--profile zwei.1", "--profile \"zwei.1\" is not a profile name")]
    [InlineData("--profile Zoë", "--profile \"Zoë\" is not a profile name")]
    [InlineData("--fps fast", "--fps needs a whole number of frames a second, not \"fast\".")]
    [InlineData("--fps -5", "--fps needs a whole number of frames a second, not \"-5\".")]
    [InlineData("-port", "-port needs a value after it.")]
    [InlineData("--fullscreen", "Unknown option \"--fullscreen\".")]
    [InlineData("--windowed -scene Garage", "Unknown option \"-scene\".")]
    [InlineData("Proving_Ground", "Unexpected argument \"Proving_Ground\"; to start on that scene, write --scene Proving_Ground.")]
    [InlineData("stray", "Unexpected argument \"stray\".")]
    public void A_command_line_that_cannot_run_says_what_is_wrong(string commandLine, string message)
    {
        // The lookup finds no variable, so the refusal can come from the command line alone.
        var error = Refused(commandLine, _ => null);

        // The expected text goes through Fill as well, because the error quotes the temporary
        // paths of this very instance.
        Assert.StartsWith(Fill(message), error);
        Assert.EndsWith("Run with --help to see the options.", error);
    }

    /// <summary>
    /// The command line is valid by itself and the other variables read as null, so the refusal
    /// must come from the variable, and the message opens with its name instead of --screenshot.
    /// </summary>
    [Fact]
    public void A_bad_screenshot_request_from_the_environment_names_the_variable() =>
        Assert.StartsWith("KESTRUNE_SCREENSHOT \"later.png\" is not PATH@SECONDS",
            Refused("--windowed", name => name == "KESTRUNE_SCREENSHOT" ? "later.png" : null));

    [Fact]
    public void The_options_are_read_into_one_record()
    {
        // The folder is put straight into the string, so its path must hold no spaces or Arguments
        // would cut it in two.
        var options = Parsed($"--scene Proving_Ground --memory-store --fps 30 --no-vsync --frames-log {_folder}/frames.json");

        Assert.Equal((LaunchMode.Game, "Proving_Ground", true), (options.Mode, options.Scene, options.MemoryStore));
        Assert.Equal((30, false, Path.Combine(_folder, "frames.json")), (options.Desktop.TargetFps, options.Desktop.VSync, options.Desktop.FramesLog));
        // Neither --windowed nor a screenshot was given, and either of them would turn this off.
        Assert.True(options.Desktop.AllowFullScreen);
        Assert.True(options.Desktop.Screenshots.IsEmpty);
    }

    [Theory]
    [InlineData("--profile second", "second")]
    [InlineData("--profile Player-2_b --windowed", "Player-2_b")]
    [InlineData("--windowed", null)]
    public void A_profile_keeps_its_stored_data_in_a_folder_of_its_own_inside_the_data_folder(string commandLine, string? profile)
    {
        // One fixed lookup serves both DataFolder and StoreFolder, so the two results can be
        // compared whatever the machine's real data folder is.
        Func<string, string?> environment = static name => name == "XDG_DATA_HOME" ? "/data/xdg" : null;
        var data = Kestrune.Engine.Storage.DesktopSettingsStore.DataFolder(environment);

        var options = Parsed(commandLine);

        Assert.Equal(profile, options.Profile);
        // With the profile "second" the store is profiles/second under the data folder; without a
        // profile it is the data folder itself.
        Assert.Equal(profile is null ? data : Path.Combine(data, "profiles", profile), options.StoreFolder(environment));
        // The memory store wins over a profile: there is no folder even when one was named.
        Assert.Null((options with { MemoryStore = true }).StoreFolder(environment));
    }

    [Fact]
    public void Screenshots_from_arguments_and_the_environment_come_in_time_order_and_keep_the_window()
    {
        // The requests arrive as 9 and 2 seconds from the arguments and 4 from the variable, so
        // the expected order 2, 4, 9 needs both sources merged before sorting.
        var options = Parsed($"--screenshot {_folder}/late.png@9 --screenshot {_folder}/new/early.png@2",
            name => name == "KESTRUNE_SCREENSHOT" ? $"{_folder}/env.png@4" : null);

        Assert.Equal([$"{_folder}/new/early.png", $"{_folder}/env.png", $"{_folder}/late.png"], options.Desktop.Screenshots.Requests.Select(r => r.Path));
        // No --windowed was given, so the screenshots alone keep the game out of full screen.
        Assert.False(options.Desktop.AllowFullScreen);
        // Checking that a picture can be saved leaves no trace: the missing folder is made only when it is.
        Assert.Equal(["plain-file", "shot.png"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The variable counts by its value and not by being present: "1" keeps the window, while "0"
    /// acts as if it were unset.
    /// </summary>
    [Theory]
    [InlineData("", null, true)]
    [InlineData("--windowed", null, false)]
    [InlineData("", "1", false)]
    [InlineData("", "0", true)]
    public void The_window_may_go_full_screen_unless_told_to_stay_windowed(string commandLine, string? variable, bool fullScreen) =>
        Assert.Equal(fullScreen, Parsed(commandLine, name => name == "KESTRUNE_WINDOWED" ? variable : null).Desktop.AllowFullScreen);

    /// <summary>
    /// A login address passes as a separate value, after an equals sign or bare. The server's
    /// options are accepted without -server too, and the mode then stays Game.
    /// </summary>
    [Theory]
    [InlineData("--windowed --url kestrune://login?code=7")]
    [InlineData("--url=kestrune://login?code=7")]
    [InlineData("kestrune://login?code=7 --memory-store")]
    [InlineData("-instance 3 -track -1 -port 7804 -allocator none -maxplayers 5 -recordurl none")]
    public void Login_addresses_and_the_race_server_options_are_not_refused(string commandLine) =>
        Assert.Equal(LaunchMode.Game, Parsed(commandLine).Mode);

    /// <summary>
    /// Mistakes refused elsewhere, such as an option without its value, an unknown scene or an
    /// unknown option, do not matter once -server or --help is present, even when they come first.
    /// </summary>
    [Theory]
    [InlineData("-server -instance", LaunchMode.Server)]
    [InlineData("--scene Nope -server --bogus", LaunchMode.Server)]
    [InlineData("--scene Nope --help", LaunchMode.Help)]
    [InlineData("--help", LaunchMode.Help)]
    public void The_race_server_and_help_ignore_the_rest(string commandLine, LaunchMode mode) =>
        Assert.Equal(mode, Parsed(commandLine).Mode);

    [Fact]
    public void Help_lists_every_option_and_scene()
    {
        var usage = LaunchParser.Usage(s_scenes);

        foreach (var option in new[] { "--scene NAME", "--windowed", "--memory-store", "--profile NAME", "--screenshot PATH@SECONDS", "--help", "-server", "Exit codes" })
            Assert.Contains(option, usage);
        Assert.Contains("  Splash, Garage, Proving_Ground, 1_Stadium_Sunny", usage);
    }

    /// <summary>
    /// Leaving out the environment means that no variable is set. A refusal fails the test with the
    /// parser's own error as the message, so the options are not null past the assertion.
    /// </summary>
    private LaunchOptions Parsed(string commandLine, Func<string, string?>? environment = null)
    {
        var parsed = LaunchParser.TryParse(Arguments(commandLine), environment ?? (_ => null), s_scenes, out var options, out var error);
        Assert.True(parsed, error);
        return options!;
    }

    /// <summary>
    /// Line endings are normalised because the expected scene list is written with "\n", whatever
    /// the platform's newline is.
    /// </summary>
    private string Refused(string commandLine, Func<string, string?> environment)
    {
        Assert.False(LaunchParser.TryParse(Arguments(commandLine), environment, s_scenes, out _, out var error));
        return error!.ReplaceLineEndings("\n");
    }

    /// <summary>
    /// Placeholders are filled before the split, and there is no quoting, so an argument cannot
    /// contain a space. Dropping empty entries turns "" into no arguments instead of one empty
    /// argument.
    /// </summary>
    private string[] Arguments(string commandLine) => Fill(commandLine).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private string Fill(string text) => text
        .Replace("{folder}", _folder)
        .Replace("{file}", Path.Combine(_folder, "plain-file"))
        .Replace("{picture-folder}", Path.Combine(_folder, "shot.png"));
}
