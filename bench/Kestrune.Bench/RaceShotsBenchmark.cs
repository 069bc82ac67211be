using Kestrune.TestSupport.Game;
using System.Numerics;
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.Storage;

namespace Kestrune.Bench;

/// <summary>
/// Pictures of a one-lap race in the real window, to look at what a player sees: the countdown,
/// racing with the HUD and minimap, the results screen, and the garage after leaving with Escape.
/// Each picture is its own child run that quits at its moment and keeps its last frame, saved as
/// SCENE-MOMENT.png in the folder KESTRUNE_BENCH_SHOTS names ("race-shots" when unset), with the
/// frame-rate box on; KESTRUNE_BENCH_TIER names a graphics tier to race at instead of "Max" (the
/// window takes that tier's size). The "customized" and "customized-side" moments, asked for by
/// name only, are the countdown with the player's car as the garage would have stored it (red,
/// gold rims, the light bar, the wing, pink neon, lowered), seen from the chase camera and from its
/// front quarter. The effect moments (<see cref="EffectMoments"/>) are asked for by name too.
/// </summary>
public sealed class RaceShotsBenchmark : IBenchmark
{
    private static readonly string[] Moments = ["countdown", "racing", "results", "garage"];
    private static readonly string[] DefaultScenes = ["1_Stadium_Sunny", "3_Desert_Rain", "5_Jungle_Night"];

    private const string Mode = "race-shots";
    private const string Customized = "customized";
    private const string CustomizedSide = "customized-side";

    public string Name => Mode;

    public string Description => "screenshots of a one-lap race: countdown, racing, results and the garage after, or a customized player's car (race-shots [scene[:moment]...]; run under xvfb-run)";

    public int Run(string[] args)
    {
        if (args is ["child", var childRun, var childLog])
            return RunChild(childRun, childLog);
        if (!WindowRun.HasDisplay(Name))
            return 2;
        var folder = WindowRun.ShotsFolder("race-shots");
        // "SCENE" takes every moment of the scene, "SCENE:MOMENT" just that one.
        return WindowRun.RunMoments(Name, folder, args.Length > 0 ? args : DefaultScenes, Moments, TimeSpan.FromMinutes(6));
    }

    private static int RunChild(string run, string log)
    {
        var (scene, moment) = (run.Split(':')[0], run.Split(':')[1]);
        if (WindowRun.Engine(Mode, scene) is not { } engine)
            return 2;
        // The pictures are for checking what the HUD shows, the frame-rate box included.
        engine.Settings.SetString(Keys.DisplayFPS, "On");
        if (Environment.GetEnvironmentVariable("KESTRUNE_BENCH_TIER") is { Length: > 0 } tier)
            WindowRun.UseTier(engine.Settings, tier);
        if (moment.StartsWith(Customized, StringComparison.Ordinal))
            Customize(engine.Settings, engine.Settings.GetInt(Keys.CarID));
        engine.Scenes.SceneLoaded += (_, _) =>
        {
            if (RaceAutostart.Attach() is { } autostart)
            {
                autostart.Manager.totalLaps = 1;
                autostart.SceneObject.AddComponent<Photographer>().moment = moment;
            }
            else if (moment == "garage")
                new SceneObject("Bench_Photographer").AddComponent<Photographer>().moment = moment;
        };
        var shot = Path.ChangeExtension(log, ".png");
        var options = new DesktopOptions { VSync = false, AllowFullScreen = false, FramesLog = log, QuitScreenshot = shot };
        var code = new DesktopHost(engine, options).Run(scene);
        WindowRun.KeepShot(shot, scene + "-" + moment);
        return code;
    }

    private static void Customize(StoredSettings settings, int carId)
    {
        settings.SetInt(Keys.CarColor(carId), 1);
        settings.SetInt(Keys.CarNeon(carId), 1);
        settings.SetInt(Keys.CarRing(carId), 2);
        settings.SetInt(Keys.CarRoof(carId), 1);
        settings.SetInt(Keys.CarSpoiler(carId), 2);
        settings.SetFloat(Keys.CarSuspension(carId), -0.1f);
    }

    /// <summary>Quits at its moment, so the window's last frame is the picture.</summary>
    private sealed class Photographer : Behaviour
    {
        public string moment = "";
        private double _finishedAt = -1;
        private bool _acted;

        protected override void OnUpdate()
        {
            var engine = GameEngine.Current;
            var time = engine.Time;
            if (GetComponent<RaceAutostart>() is not { } race)
            {
                // The garage the results screen led back to.
                if (time.TimeSinceSceneLoad > 4f)
                    engine.App.Quit(0);
                return;
            }
            var manager = race.Manager;
            var done = moment switch
            {
                "countdown" or Customized => race.StartPressed && time.TimeSinceSceneLoad > race.StartedAt + 1.2f,
                "racing" => race.Released && time.TimeSinceSceneLoad > race.ReleasedAt + 8f,
                CustomizedSide => race.StartPressed && FrontQuarterView(manager) && time.TimeSinceSceneLoad > race.StartedAt + 1.2f,
                _ when EffectMoments.Names.Contains(moment) => EffectMoments.Done(moment, race, time.TimeSinceSceneLoad, ref _acted),
                _ => Finished(manager, time),
            };
            if (!done)
                return;
            if (moment == "garage")
                InputDeviceSystem.Of(engine).State.TapKey(Key.Escape);
            else
                engine.App.Quit(0);
            moment = "leaving";
        }

        /// <summary>Holds the main camera off the chase, at the front quarter of the player's car on the grid.</summary>
        private static bool FrontQuarterView(Race_Manager manager)
        {
            if (manager.playerPosition is not { } player || SceneObject.FindWithTag(Camera.MainCameraTag) is not { } camera)
                return false;
            if (camera.GetComponent<SmoothFollow2>() is { Enabled: true } follow)
                follow.Enabled = false;
            var car = player.Transform;
            camera.Transform.Position = car.Position + car.Right * 3.6f + car.Forward * 3.2f + Vector3.UnitY * 1.1f;
            camera.Transform.Rotation = MathEx.LookRotation(car.Position + Vector3.UnitY * 0.2f - camera.Transform.Position, Vector3.UnitY);
            return true;
        }

        private bool Finished(Race_Manager manager, Time time)
        {
            if (moment == "leaving" || manager.Input is not { finishedRace: true })
                return false;
            if (_finishedAt < 0)
                _finishedAt = time.RealtimeSinceStartup;
            return time.RealtimeSinceStartup - _finishedAt > Race_Manager.ResultsDelay + 1.5;
        }
    }
}
