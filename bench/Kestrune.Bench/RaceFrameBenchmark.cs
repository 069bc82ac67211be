using Kestrune.TestSupport.Game;
using System.Globalization;
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.Physics;
using System.Numerics;

namespace Kestrune.Bench;

/// <summary>
/// Median frame time of a race in progress in the real 1280x720 window with vsync off: the scene
/// loads, the race starts by itself, all six cars drive on their computer drivers with the HUD and
/// minimap up, and after a few seconds of racing the frames of the next seconds are counted. Each
/// scene runs in a child process; the last counted frame is kept under KESTRUNE_BENCH_SHOTS.
/// </summary>
public sealed class RaceFrameBenchmark : IBenchmark
{
    private const double SkipSeconds = 3;
    private static readonly double MeasureSeconds = double.TryParse(Environment.GetEnvironmentVariable("KESTRUNE_BENCH_SECONDS"), out var s) ? s : 8;
    private const float StartAllowance = 60f;

    private const string Mode = "race-frames";

    public string Name => Mode;

    public string Description => "median frame time of a race in progress at 1280x720, six computer-driven cars (race-frames [scene...], default all fifteen; run under xvfb-run)";

    public int Run(string[] args)
    {
        if (args is ["child", var childScene, var childLog])
            return RunChild(childScene, childLog);
        if (!WindowRun.HasDisplay(Name))
            return 2;
        var scenes = args.Length > 0 ? args : [.. TrackScenes.AllSceneNames];
        var failed = 0;
        foreach (var scene in scenes)
        {
            if (WindowRun.RunChild(Name, scene, TimeSpan.FromMinutes(3)) is { } result)
                Console.WriteLine(result.Describe(scene));
            else
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    private static int RunChild(string scene, string log)
    {
        if (WindowRun.Engine(Mode, scene) is not { } engine)
            return 2;
        RaceClock? clock = null;
        engine.Scenes.SceneLoaded += (_, _) =>
        {
            if (clock is null && RaceAutostart.Attach() is { } autostart)
                clock = autostart.SceneObject.AddComponent<RaceClock>();
        };
        var shot = Path.ChangeExtension(log, ".png");
        var code = new DesktopHost(engine, WindowRun.CountedOptions(log, shot, () => clock?.Counting == true)).Run(scene);
        if (clock is not { Measured: true })
        {
            Console.Error.WriteLine($"race-frames: {scene} never reached racing ({(clock is null ? "no race manager" : "no release")})");
            code = code == 0 ? 1 : code;
        }
        else
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: the player's car ran at {clock.PlayerMph:F0} mph on average while measured, over {clock.SkidMarks} skid marks"));
        WindowRun.KeepShot(shot, scene);
        return code;
    }

    /// <summary>Counts the frames of the measured stretch of racing and quits after it.</summary>
    private sealed class RaceClock : Behaviour
    {
        private double _releasedAt = -1;
        private double _speedSum;
        private int _speedSamples;

        /// <summary>The frame now drawn is in the measured stretch.</summary>
        public bool Counting { get; private set; }

        /// <summary>The whole stretch was measured.</summary>
        public bool Measured { get; private set; }

        /// <summary>Skid marks in the ring when the stretch ended.</summary>
        public int SkidMarks { get; private set; }

        /// <summary>Mean speed of the player's car over the stretch, to show the race really ran.</summary>
        public double PlayerMph => _speedSamples == 0 ? 0 : _speedSum / _speedSamples;

        /// <summary>
        /// The race is measured with the skid-mark ring full: 22 streaks of 50 marks down the road
        /// ahead of the grid, where the cameras look, on the ground the physics finds there.
        /// </summary>
        private static void LaySkidmarks(Race_Manager manager)
        {
            if (SceneObject.FindFirstOfType<Skidmarks_Manager>() is not { } marks || manager.playerPosition is not { } player)
                return;
            var car = player.Transform;
            for (var streak = 0; streak < 22; streak++)
            {
                var last = -1;
                var side = (streak % 11 - 5) * 0.9f;
                var start = streak < 11 ? 5f : 30f;
                for (var i = 0; i < 50; i++)
                {
                    var above = car.Position + car.Right * (side + MathF.Sin(i * 0.15f) * 0.6f) + car.Forward * (start + i * 0.45f) + Vector3.UnitY * 3f;
                    if (!Physics.Raycast(above, -Vector3.UnitY, out var hit, 10f))
                    {
                        last = -1;
                        continue;
                    }
                    last = marks.AddSkidMark(hit.Point, hit.Normal, 0.6f, last);
                }
            }
        }

        protected override void OnUpdate()
        {
            var time = GameEngine.Current.Time;
            var autostart = GetComponent<RaceAutostart>()!;
            if (!autostart.Released)
            {
                if (time.TimeSinceSceneLoad > StartAllowance)
                    GameEngine.Current.App.Quit(1);
                return;
            }
            if (_releasedAt < 0)
            {
                _releasedAt = time.RealtimeSinceStartup;
                LaySkidmarks(autostart.Manager);
            }
            var racing = time.RealtimeSinceStartup - _releasedAt;
            Counting = racing >= SkipSeconds;
            if (Counting && autostart.Manager.playerPosition?.GetComponent<EasyCarController>() is { } car)
            {
                _speedSum += car.currentSpeed;
                _speedSamples++;
            }
            if (racing >= SkipSeconds + MeasureSeconds)
            {
                Measured = true;
                SkidMarks = SceneObject.FindFirstOfType<Skidmarks_Manager>()?.numMarks ?? 0;
                GameEngine.Current.App.Quit(0);
            }
        }
    }
}
