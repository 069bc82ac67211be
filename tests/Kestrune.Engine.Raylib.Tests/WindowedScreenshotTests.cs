using System.Text.Json;
using Kestrune.Engine.Storage;
using Raylib_cs;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// Opens the real executable's window (under Xvfb on CI), or the desktop host's in this process,
/// asks it for screenshots at real-time marks and checks each picture shows something: many
/// distinct colours, not one flat fill. In the window collection, since one test opens its window here.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class WindowedScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test, so each one has its own folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrune-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_game_opens_on_the_splash_then_reaches_the_garage_and_exits_cleanly()
    {
        RequireDisplay();
        var splash = Path.Combine(_folder, "splash.png");
        var garage = Path.Combine(_folder, "garage.png");

        var (exitCode, output) = RunGame($"--screenshot {splash}@3 --screenshot {garage}@12.5");
        // Copied before the asserts, because a failing assert would skip it and Dispose deletes
        // the folder.
        Keep(splash, garage);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        AssertNotBlank(splash, output);
        // The garage's first run applies the saved graphics tier, which may scale the window down.
        AssertNotBlank(garage, output, exactSize: false);
        // Identical files would mean the game was still showing the same picture at 12.5 seconds.
        Assert.NotEqual(File.ReadAllBytes(splash), File.ReadAllBytes(garage));
    }

    [Fact]
    public void A_3D_scene_uploads_each_mesh_once_not_every_frame()
    {
        RequireDisplay();
        var shot = Path.Combine(_folder, "demo.png");
        var frames = Path.Combine(_folder, "frames.json");
        // The demo scene is the backend's own fixture, not a game scene: it runs on the desktop host here.
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        DemoScene.Register(engine);
        var options = new DesktopOptions { AllowFullScreen = false, FramesLog = frames, Screenshots = ScreenshotPlan.Of([new ScreenshotRequest(shot, 3)]) };

        var exitCode = new DesktopHost(engine, options).Run(DemoScene.Name);
        Keep(shot);

        var output = string.Join('\n', log.Lines.Select(static l => $"{l.Level} {l.Message}"));
        Assert.True(exitCode == 0, $"The demo exited with {exitCode}:\n{output}");
        AssertNotBlank(shot, output);
        using var stats = JsonDocument.Parse(File.ReadAllText(frames));
        var drawn = stats.RootElement.GetProperty("frames").GetInt32();
        var uploads = stats.RootElement.GetProperty("meshUploads").GetInt32();
        Assert.True(drawn >= 20, $"only {drawn} frames in 3 s");
        Assert.True(uploads > 0 && uploads < drawn / 2, $"{uploads} mesh uploads over {drawn} frames");
    }

    [Fact]
    public void A_race_still_draws_its_world_after_the_graphics_tier_shrinks_the_window()
    {
        RequireDisplay();
        // A returning player on a tier that scales the window down: the race applies it at load,
        // and its graded picture goes through an offscreen pass.
        var data = Path.Combine(_folder, "data");
        // Closed before the game starts: an open store holds the folder, and the game would run read-only.
        using (var store = DesktopSettingsStore.Open(DesktopSettingsStore.DataFolder(name => name == "XDG_DATA_HOME" ? data : null)))
        {
            store.SetString("QualityLevel", "High");
            store.SetFloat("High_width", 1024f);
            store.SetFloat("High_height", 576f);
            store.SetInt("OriginalX", 1280);
            store.SetInt("OriginalY", 720);
            store.SetInt("FirstLoadSettings", 1);
            store.Flush();
        }
        var shot = Path.Combine(_folder, "race.png");

        var (exitCode, output) = RunGame($"--windowed --scene 1_Stadium_Sunny --screenshot {shot}@7", memoryStore: false, ("XDG_DATA_HOME", data));
        Keep(shot);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        var (width, height, _) = Inspect(shot);
        Assert.Equal((1024, 576), (width, height));
        var dark = DarkShareOfTopHalf(shot);
        Assert.True(dark < 0.2f, $"{dark:P0} of the sky and track is black: the world was not drawn.");
    }

    /// <summary>
    /// A missing display fails the test instead of skipping it, so a wrongly set up run cannot pass
    /// unnoticed.
    /// </summary>
    private static void RequireDisplay() =>
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the windowed tests under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...");

    private static void AssertNotBlank(string shot, string output, bool exactSize = true)
    {
        Assert.True(File.Exists(shot), $"No screenshot at {shot}:\n{output}");
        var (width, height, colours) = Inspect(shot);
        // The exact size holds only while no graphics tier has resized the window; otherwise a
        // minimum of 320x180 is enough.
        if (exactSize)
            Assert.Equal((1280, 720), (width, height));
        else
            Assert.True(width >= 320 && height >= 180, $"{shot} is only {width}x{height}");
        Assert.True(colours >= 16, $"{shot} has only {colours} distinct colours: a blank picture.");
    }

    private static (int ExitCode, string Output) RunGame(string arguments, bool memoryStore = true, params (string Name, string? Value)[] environment)
    {
        // A memory store keeps the test off the player's own saved settings and gives a first run.
        var run = GameProcess.Run((memoryStore ? "--memory-store " : "") + arguments, environment);
        return (run.ExitCode, run.Output);
    }

    private static (int Width, int Height, int Colours) Inspect(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<uint>();
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var c = colours[i];
                distinct.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
            }
            Raylib.UnloadImageColors(colours);
            return (image.Width, image.Height, distinct.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The share of near-black pixels in the picture's top half (sky and far track, above the banners).</summary>
    private static float DarkShareOfTopHalf(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            var (dark, count) = (0, 0);
            for (var i = 0; i < image.Width * image.Height / 2; i++, count++)
                if (colours[i].R + colours[i].G + colours[i].B < 30)
                    dark++;
            Raylib.UnloadImageColors(colours);
            return (float)dark / count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>CI keeps the pictures as artefacts when it names a folder for them, pass or fail.</summary>
    private static void Keep(params string[] shots)
    {
        // An unset or empty variable means there is nowhere to copy to.
        if (Environment.GetEnvironmentVariable("KESTRUNE_ARTIFACTS") is not { Length: > 0 } folder)
            return;
        Directory.CreateDirectory(folder);
        // After a failed run some pictures may not exist; skipping them leaves the report to the
        // later asserts.
        foreach (var shot in shots.Where(File.Exists))
            File.Copy(shot, Path.Combine(folder, "window-" + Path.GetFileName(shot)), overwrite: true);
    }
}
