/*
 * Starts the game as a child process through GameProcess, passing null for both display variables,
 * and judges it by exit code and printed text. A command line that is refused is expected to give
 * 2, a missing display 1, and help or a server ended by SIGTERM 0.
 */
using Kestrune.TestSupport.Process;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// The real executable given command lines it cannot run: each ends with its message and exit
/// code before any window opens (there is no display to open one on), never a stack trace.
/// </summary>
public sealed class LaunchTests
{
    /// <summary>
    /// The --windowed row is a valid command line that fails later, for want of a display, hence 1
    /// and not 2.
    /// </summary>
    [Theory]
    [InlineData("--scene Nope", 2, "There is no scene \"Nope\". The scenes are:", "1_Stadium_Sunny")]
    [InlineData("--scene Backend_Demo", 2, "There is no scene \"Backend_Demo\".", "Proving_Ground")]
    [InlineData("--scene TestTrack", 2, "There is no scene \"TestTrack\".", "Proving_Ground")]
    [InlineData("--scene", 2, "--scene needs a scene name after it.", "Run with --help")]
    [InlineData("--screenshot shot.png", 2, "--screenshot \"shot.png\" is not PATH@SECONDS", "Run with --help")]
    [InlineData("--screenshot /proc/version/shot.png@3", 2, "--screenshot cannot save /proc/version/shot.png: /proc/version is a file.", "Run with --help")]
    [InlineData("--fullscreen", 2, "Unknown option \"--fullscreen\".", "Run with --help")]
    [InlineData("--windowed", 1, "needs a display", "xvfb-run")]
    public void A_start_that_cannot_go_ahead_says_why_and_exits_with_its_code(string arguments, int exitCode, string message, string more)
    {
        var run = GameProcess.Run("--memory-store " + arguments, ("DISPLAY", null), ("WAYLAND_DISPLAY", null));

        Assert.True(exitCode == run.ExitCode, $"exit code {run.ExitCode}, expected {exitCode}:\n{run.Output}");
        Assert.Contains(message, run.Stderr);
        Assert.Contains(more, run.Stderr);
        // .NET begins the lines of a stack trace with this indented "at", so its absence shows
        // that the failure was reported as a message.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("GLFW", run.Output);
    }

    [Fact]
    public void Help_needs_no_display()
    {
        var run = GameProcess.Run("--help", ("DISPLAY", null), ("WAYLAND_DISPLAY", null));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Usage: Kestrune [options]", run.Stdout);
        // Help was asked for, so its text belongs on standard output and nothing may reach the
        // error stream.
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void The_race_server_needs_no_display_and_a_sigterm_ends_it_with_0()
    {
        // The port number ties the run together: it goes into the argument, the line to wait for
        // and the name of the data folder, which keeps the server off the user's stored data.
        var port = FreeLoopbackPort.Next();
        var run = GameProcess.RunUntilPrinted($"-server -port {port} -allocator none", $"[Server] Listening on port {port}.",
            ("DISPLAY", null), ("WAYLAND_DISPLAY", null), ("XDG_DATA_HOME", Path.Combine(Path.GetTempPath(), "kestrune-launch-" + port)));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("[RaceNetworkManager] Next race: track", run.Stdout);
        Assert.Contains("Quitting on SIGTERM", run.Stdout);
        Assert.DoesNotContain("GLFW", run.Output);
    }
}
