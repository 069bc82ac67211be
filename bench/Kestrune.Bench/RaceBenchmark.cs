using System.Diagnostics;
using System.Globalization;
using Kestrune.TestSupport.Game;
using Kestrune.Engine;

namespace Kestrune.Bench;

/// <summary>
/// A whole offline race, head-less: the player's car on its own computer driver against the five
/// computer cars, over the scene's laps; with --keys the player's car is driven through the race
/// input by a keyboard player's on-off keys instead. Prints the finishing order with each car's race
/// time and respawns, then "finished K/N", the wall time to the release and the ratio of the race
/// after it, and "ratio N" (simulated seconds per wall second, start included). With --warm the same
/// race is run again in the same process, its results printed likewise, and "warm ratio N" last.
/// --fps sets the frames a second it steps: 10 by default, as a head-less race needs no more (the
/// race is the same at any frame rate: the drivers and the watch act on the fixed steps); 30 on the
/// keys, whose player looks once a frame.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    private const int DefaultFramesPerSecond = 10;
    private const int KeysFramesPerSecond = 30;
    private const float StartWait = 30f;
    private const float LapAllowance = 180f;

    public string Name => "race";

    public string Description => "a whole three-lap race, six computer-driven cars (race [scene] [--laps N] [--seed N] [--fps N] [--keys] [--warm])";

    public int Run(string[] args)
    {
        var scene = args.FirstOrDefault(static a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "3_Desert_Sunny";
        var laps = Option(args, "--laps", 3);
        var seed = Option(args, "--seed", 11);
        var onKeys = args.Contains("--keys");
        var fps = Math.Clamp(Option(args, "--fps", onKeys ? KeysFramesPerSecond : DefaultFramesPerSecond), 10, 240);
        var frame = 1f / fps;

        var cold = Race(scene, laps, seed, onKeys, frame, "");
        if (cold.Code != 0 || !args.Contains("--warm"))
            return cold.Code;
        // As in the physics benchmark: the JIT's background compiles of the hottest methods finish first.
        Thread.Sleep(250);
        var warm = Race(scene, laps, seed, onKeys, frame, "warm ");
        return warm.Code;
    }

    private static (int Code, double Ratio) Race(string scene, int laps, int seed, bool onKeys, float frame, string label)
    {
        using var host = OfflineRace.Host(isDebugBuild: false, seed: seed);
        if (!host.Engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"race: no scene \"{scene}\"");
            return (2, 0);
        }

        var wall = Stopwatch.StartNew();
        host.Boot(scene);
        var built = wall.Elapsed.TotalMilliseconds;
        if (RaceAutostart.Attach(onKeys) is not { } autostart)
        {
            Console.Error.WriteLine($"race: \"{scene}\" has no race manager");
            return (2, 0);
        }
        var manager = autostart.Manager;
        manager.totalLaps = laps;
        if (!host.RunUntil(() => autostart.StartPressed, StartWait, frame))
        {
            Console.Error.WriteLine("race: the start panel never opened");
            return (1, 0);
        }
        if (!host.RunUntil(() => autostart.Released, StartWait, frame))
        {
            Console.Error.WriteLine("race: the cars were never released");
            return (1, 0);
        }

        var startWall = wall.Elapsed.TotalSeconds;
        var startSimulated = host.Engine.Time.TimeSinceSceneLoad;
        var race = new RaceWatch(autostart, laps);
        var keys = onKeys ? KeyboardRace.Start(host.Engine, manager, race) : null;
        host.RunUntil(keys is null ? race.Update : keys.Update, LapAllowance * laps, frame);
        var simulated = host.Engine.Time.TimeSinceSceneLoad;
        var elapsed = wall.Elapsed.TotalSeconds;

        Console.WriteLine($"{label}race {scene}: {race.Cars.Count} cars, {laps} laps, built in {built:F0} ms");
        race.Print();
        keys?.Print();
        Console.WriteLine($"respawns {race.Respawns}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest stall {race.LongestStall:F1} s"));
        Console.WriteLine($"finished {race.Finished}/{race.Cars.Count}");
        // The start includes building the scene and the countdown, run while the JIT still compiles the hot paths.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start {startWall:F2} s for {startSimulated:F0} s simulated; race {(simulated - startSimulated) / (elapsed - startWall):F1}x"));
        var ratio = simulated / elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}ratio {ratio:F1}"));
        return (0, ratio);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
