namespace Kestrune;

/// <summary>How the race server's start-up reads its command line: the settings to run with, or the exit code and why.</summary>
/// <param name="Settings">The settings; none when this is no race server or it must not start.</param>
/// <param name="ExitCode">0 to go on; 1 when the command line asks for something the server cannot do.</param>
/// <param name="Message">The error to log before exiting; empty otherwise.</param>
public sealed record ServerLaunch(ServerLaunchSettings? Settings, int ExitCode, string Message)
{
    /// <summary>The command line has no "-server": the program is an ordinary client.</summary>
    public static readonly ServerLaunch NotAServer = new(null, 0, "");

    public bool IsServer => Settings is not null;

    public static ServerLaunch Refused(string message) => new(null, 1, message);
}
