using System.Diagnostics;
using Kestrune.TestSupport.Process;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>What one run of the real executable printed and returned.</summary>
internal sealed record GameRun(int ExitCode, string Stdout, string Stderr)
{
    public string Output => Stdout + Stderr;
}

/// <summary>Runs the real executable (built before these tests) as its own process.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="arguments"/>; an environment entry without a value removes that variable.</summary>
    public static GameRun Run(string arguments, params (string Name, string? Value)[] environment)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{GameExecutable.Path()}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return new GameRun(-1, stdout.Result, "timed out after 2 minutes\n" + stderr.Result);
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
