using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.Storage;

namespace Kestrune.Bench;

/// <summary>
/// What the window benchmarks share: each run in a child process (a fresh window and heap), the
/// player they run as, and the frame statistics the child leaves behind.
/// </summary>
internal static class WindowRun
{
    /// <summary>The statistics a child run left: frames counted, their median and the peak working set.</summary>
    public readonly record struct Result(int Frames, double MedianMs, double PeakMb)
    {
        public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} frames {Frames,5}  median {MedianMs:F2} ms ({1000 / Math.Max(MedianMs, 1e-6):F0} fps)  peak memory {PeakMb:F0} MB");
    }

    public static bool HasDisplay(string mode)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return true;
        Console.Error.WriteLine($"{mode}: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        return false;
    }

    /// <summary>Runs "MODE child RUN LOG" of this program and reads the log it writes; none when the run failed.</summary>
    public static Result? RunChild(string mode, string run, TimeSpan timeout)
    {
        var log = Path.Combine(Path.GetTempPath(), $"kestrune-bench-{run.Replace(':', '-')}-{Environment.ProcessId}.json");
        var self = typeof(WindowRun).Assembly.Location;
        var info = new ProcessStartInfo("dotnet", $"\"{self}\" {mode} child {run} \"{log}\"") { UseShellExecute = false };
        using (var process = Process.Start(info)!)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{run}: the run did not end within {timeout.TotalSeconds:F0} s");
                return null;
            }
            if (process.ExitCode != 0 || !File.Exists(log))
            {
                Console.Error.WriteLine($"{run}: the run failed with exit code {process.ExitCode}");
                return null;
            }
        }
        using var stats = JsonDocument.Parse(File.ReadAllText(log));
        var root = stats.RootElement;
        File.Delete(log);
        return new Result(root.GetProperty("frames").GetInt32(), root.GetProperty("medianFrameMs").GetDouble(), root.GetProperty("peakWorkingSetMb").GetDouble());
    }

    /// <summary>
    /// A child run's window, vsync off and kept out of full screen, that counts only the frames
    /// <paramref name="counts"/> accepts and saves its last frame as <paramref name="shot"/> when it quits.
    /// </summary>
    public static DesktopOptions CountedOptions(string log, string shot, Func<bool> counts) => new()
    {
        VSync = false,
        AllowFullScreen = false,
        FramesLog = log,
        CountsFrame = counts,
        QuitScreenshot = shot,
    };

    /// <summary>
    /// The folder the pictures of a shots mode go to: KESTRUNE_BENCH_SHOTS when set, else
    /// <paramref name="fallback"/>; set as a full path for the child runs, which keep their shots there.
    /// </summary>
    public static string ShotsFolder(string fallback)
    {
        var folder = Environment.GetEnvironmentVariable("KESTRUNE_BENCH_SHOTS") is { Length: > 0 } set ? set : fallback;
        Environment.SetEnvironmentVariable("KESTRUNE_BENCH_SHOTS", Path.GetFullPath(folder));
        return folder;
    }

    /// <summary>
    /// Runs each "SCENE:MOMENT" of a shots mode in a child window, printing where its picture went;
    /// a bare "SCENE" stands for every one of <paramref name="moments"/>. 0 when every run saved its picture.
    /// </summary>
    public static int RunMoments(string mode, string folder, IEnumerable<string> scenes, IReadOnlyList<string> moments, TimeSpan timeout)
    {
        var failed = 0;
        foreach (var run in scenes.SelectMany(a => a.Contains(':') ? [a] : moments.Select(m => a + ":" + m).ToArray()))
        {
            if (RunChild(mode, run, timeout) is null)
                failed++;
            else
                Console.WriteLine($"{run,-28} {Path.Combine(folder, run.Replace(':', '-') + ".png")}");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Keeps <paramref name="shot"/> as RUN.png in the folder KESTRUNE_BENCH_SHOTS names, to check
    /// what was measured; deletes it either way.
    /// </summary>
    public static void KeepShot(string shot, string run)
    {
        if (Environment.GetEnvironmentVariable("KESTRUNE_BENCH_SHOTS") is { Length: > 0 } keep && File.Exists(shot))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, run.Replace(':', '-') + ".png"), overwrite: true);
        }
        File.Delete(shot);
    }

    /// <summary>
    /// A fresh engine with every content module, playing as <see cref="ReturningPlayer"/>, for a
    /// child run of <paramref name="mode"/>; none, with the reason printed, when <paramref name="scene"/> is unknown.
    /// </summary>
    public static GameEngine? Engine(string mode, string scene)
    {
        var engine = new GameEngine(new EngineOptions { IsDebugBuild = false, Settings = ReturningPlayer() });
        ContentRegistry.RegisterAll(engine);
        // A returning player races as a guest, so a garage reached from a race opens on its menu, not the login screen.
        engine.Scenes.SceneLoaded += (_, _) => GameSession.Of(engine).IsGuestSession = true;
        if (engine.Scenes.IsRegistered(scene))
            return engine;
        Console.Error.WriteLine($"{mode}: no scene \"{scene}\"");
        return null;
    }

    /// <summary>
    /// A player past the first run on the "Max" tier at the monitor's size, so the scenes keep the
    /// 1280x720 window instead of scaling it to a lower tier's budget, with the standings panel on
    /// as a first run leaves it.
    /// </summary>
    public static StoredSettings ReturningPlayer()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        settings.SetInt(Keys.OriginalX, 1280);
        settings.SetInt(Keys.OriginalY, 720);
        settings.SetString(Keys.QualityLevel, "Max");
        settings.SetString(Keys.SideUI, "On");
        return settings;
    }

    /// <summary>
    /// Makes the player's tier <paramref name="tier"/>, with the tiers' sizes a first run at the
    /// 1280x720 monitor stores, so a race scene opens its window at that tier's size.
    /// </summary>
    public static void UseTier(StoredSettings settings, string tier)
    {
        TierSizes.Store(store: settings);
        settings.SetString(Keys.QualityLevel, tier);
        settings.SetInt(Keys.FirstLoadSettings, 1);
    }
}
