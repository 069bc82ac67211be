using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Tests.Storage;

namespace Kestrune.Engine.Tests.Hosting;

/// <summary>Real signals, sent to a child process running the head-less host, never to the test process.</summary>
public sealed class HeadlessHostSignalTests
{
    // Generous: the child compiles the engine's start-up on a machine other builds share.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [LinuxTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public async Task A_signal_ends_the_server_process_cleanly_with_its_quit_hooks_run(int signal, string name)
    {
        using var child = StartChild();
        using var limit = new CancellationTokenSource(Bound);
        // Read from the start: a child whose error pipe fills would block on it and never quit.
        var errors = child.StandardError.ReadToEndAsync(limit.Token);
        try
        {
            string? line;
            while ((line = await child.StandardOutput.ReadLineAsync(limit.Token)) != SignalChild.Ready)
                Assert.True(line is not null, "the child ended before its first frame: " + await errors);

            Assert.Equal(0, Kill(child.Id, signal));
            var rest = await child.StandardOutput.ReadToEndAsync(limit.Token);
            await child.WaitForExitAsync(limit.Token);

            Assert.Equal(HeadlessHost.SignalExitCode, child.ExitCode);
            Assert.Contains($"[Host] Quitting on {name} (exit code 0).", rest);
            Assert.Contains(SignalChild.QuitHooksRan, rest);
        }
        finally
        {
            if (!child.HasExited)
                child.Kill();
        }
    }

    private static Process StartChild()
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SignalChild).Assembly.Location);
        start.ArgumentList.Add(SignalChild.Flag);
        return Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
