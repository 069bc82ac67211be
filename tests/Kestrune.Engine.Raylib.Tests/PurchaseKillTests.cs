using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine.Storage;
using Kestrune.TestSupport.Process;
using Kestrune.TestSupport.Storage;
using Xunit.Abstractions;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// Kills the real game (SIGKILL) at random moments around the purchase of a car and opens its file
/// after each kill: the coins and the car must always agree, bought or not.
/// </summary>
public sealed class PurchaseKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;
    private const int MinimumKills = 20;
    private const int StartingCoins = 2500;
    private const int Car1Price = 2000;
    private const string GarageReady = "Memory synced with stored settings";
    private const string PurchaseStarts = "Attempting purchase";
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(4);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Kills_at_random_moments_of_a_purchase_never_part_the_coins_from_the_car()
    {
        using var display = VirtualDisplay.Start();
        var random = new Random(20_261_231);
        var clock = Stopwatch.StartNew();
        var (kills, runs, missed, bought, notBought) = (0, 0, 0, 0, 0);
        while (kills < Kills && clock.Elapsed < TimeLimit)
        {
            var data = _folder.Child("run" + runs++.ToString(CultureInfo.InvariantCulture));
            // Every other kill is timed from the purchase's own log line, printed just before its
            // writes, so kills land inside the commit; the rest within a few frames of the buying key.
            var fromLogLine = kills % 2 == 0;
            var delay = fromLogLine ? random.NextDouble() * 0.006 : random.NextDouble() * 0.08;
            var purchaseStarted = KillDuringPurchase(display.Name, data, fromLogLine, delay);

            var file = Path.Combine(data, "kestrune", DesktopSettingsStore.SettingsFileName);
            var backend = new SqliteSettingsBackend(file);
            var stored = backend.Load();
            Assert.True(backend.LastLoad == SettingsLoadOutcome.Loaded, $"kill {kills}: the file did not open ({backend.LastLoad}, {backend.LastProblem})");
            var coins = stored.TryGetValue("TotalScores", out var c) ? c.Int : 0;
            var owned = stored.TryGetValue("Car1", out var f) && f.Int == 3;
            var expected = owned ? StartingCoins - Car1Price : StartingCoins;
            // On a loaded machine a key can land on another page (the weather page's buy); the car's
            // purchase never began, so no car and coins could part: the run does not count.
            if (coins != expected && !purchaseStarted)
            {
                missed++;
                continue;
            }
            kills++;
            Assert.True(coins == expected, $"kill {kills} ({delay * 1000:F1} ms after the {(fromLogLine ? "log line" : "key")}): coins {coins} with car 1 {(owned ? "owned" : "locked")}");
            if (owned)
                bought++;
            else
                notBought++;
        }

        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F0} s: {bought} after the purchase's commit, {notBought} before it; every file opened and agreed ({missed} runs whose keys missed the car).");
        Assert.True(kills >= MinimumKills, $"only {kills} kills in {TimeLimit.TotalMinutes} minutes");
        Assert.True(bought > 0 && notBought > 0, $"the kills did not straddle the purchase: {bought} bought, {notBought} not");
    }

    // The garage starts on a fresh data folder (first run: 2500 coins) on its login screen; the keys
    // choose guest play, go to the car page, onto car 1 (2000 coins), open its purchase panel and press its buy button, and the
    // game dies the given time after that last key or after the purchase's first log line.
    // True when the car's purchase began (its log line was printed).
    private static bool KillDuringPurchase(string display, string data, bool fromLogLine, double delay)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{GameExecutable.Path()}\" --windowed --scene 0_Garage")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_DATA_HOME"] = data;
        using var game = Process.Start(info)!;
        var ready = new TaskCompletionSource();
        var printed = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                printed.Enqueue(e.Data);
            if (e.Data?.Contains(GarageReady, StringComparison.Ordinal) == true)
                ready.TrySetResult();
            if (fromLogLine && e.Data?.Contains(PurchaseStarts, StringComparison.Ordinal) == true)
            {
                // A few milliseconds is all the commit takes, so the wait spins rather than sleeps.
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < delay)
                    Thread.SpinWait(20);
                game.Kill();
            }
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                printed.Enqueue(e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // A game that quits before its garage loads says why in its output.
            var exited = game.WaitForExitAsync();
            Task.WaitAny([ready.Task, exited], TimeSpan.FromMinutes(1));
            Assert.True(ready.Task.IsCompleted, "the garage never loaded" + (game.HasExited ? $" (the game quit with {game.ExitCode})" : "") + ":\n" + string.Join("\n", printed.TakeLast(20)));
            var keys = string.Create(CultureInfo.InvariantCulture,
                $"sleep 0.5 key --delay 250 Down Return Return Return Return Right Return sleep 0.3 key Return sleep {(fromLogLine ? 0.5 : delay):F3}");
            using var xdotool = Process.Start(new ProcessStartInfo("xdotool", keys) { UseShellExecute = false, Environment = { ["DISPLAY"] = display } })!;
            Assert.True(xdotool.WaitForExit(TimeSpan.FromSeconds(30)), "xdotool hung");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit();
        }
        return printed.Any(static line => line.Contains(PurchaseStarts, StringComparison.Ordinal));
    }
}
