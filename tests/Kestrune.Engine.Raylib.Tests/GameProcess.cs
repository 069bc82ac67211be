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
        using var process = Process.Start(Info(arguments, environment))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return new GameRun(-1, stdout.Result, "timed out after 2 minutes\n" + stderr.Result);
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs the game until it prints a line holding <paramref name="line"/>, then asks it to stop
    /// with SIGTERM (to its pid) and returns how it ended; a run that never prints it is killed.
    /// </summary>
    public static GameRun RunUntilPrinted(string arguments, string line, params (string Name, string? Value)[] environment)
    {
        using var process = Process.Start(Info(arguments, environment))!;
        var stdout = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            lock (stdout)
                stdout.AppendLine(e.Data);
            if (e.Data?.Contains(line, StringComparison.Ordinal) == true)
                seen.Set();
        };
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();
        if (seen.Wait(TimeSpan.FromMinutes(2)))
            _ = Kill(process.Id, Sigterm);
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            return new GameRun(-1, stdout.ToString(), "did not stop\n" + stderr.Result);
        }
        process.WaitForExit();
        lock (stdout)
            return new GameRun(process.ExitCode, stdout.ToString(), stderr.Result);
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static ProcessStartInfo Info(string arguments, (string Name, string? Value)[] environment)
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
        return info;
    }
}
