using Kestrune.TestSupport.Game;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;

namespace Kestrune.Bench;

/// <summary>
/// The ui benchmark's race screen: a race starts by itself, is paused three seconds after the release (past the countdown's GO),
/// and the frames of the themed pause menu over the frozen race are counted.
/// </summary>
internal static class PauseMenuRun
{
    public const string Run = "1_Stadium_Sunny:pause";
    private const double SettleSeconds = 3;
    private const float StartAllowance = 60f;

    /// <summary>
    /// The run in a window of <paramref name="window"/>'s size when given (1280x720 otherwise), its
    /// last frame kept as <paramref name="keepAs"/> (the run's name otherwise).
    /// </summary>
    public static int RunChild(string scene, string log, double seconds, (int Width, int Height)? window = null, string keepAs = Run, bool openSettings = false)
    {
        if (WindowRun.Engine("ui", scene) is not { } engine)
            return 2;
        if (window is { } size)
        {
            // The returning player's "Max" tier keeps the monitor's size: this window's.
            engine.Settings.SetInt(Keys.OriginalX, size.Width);
            engine.Settings.SetInt(Keys.OriginalY, size.Height);
        }
        PauseClock? clock = null;
        engine.Scenes.SceneLoaded += (_, _) =>
        {
            if (clock is null && RaceAutostart.Attach() is { } autostart)
            {
                clock = autostart.SceneObject.AddComponent<PauseClock>();
                clock.Seconds = seconds;
                clock.OpenSettings = openSettings;
            }
        };
        var shot = Path.ChangeExtension(log, ".png");
        var options = WindowRun.CountedOptions(log, shot, () => clock?.Counting == true);
        if (window is { } w)
            options = options with { Width = w.Width, Height = w.Height };
        var code = new DesktopHost(engine, options).Run(scene);
        if (clock is not { Measured: true })
        {
            Console.Error.WriteLine($"ui: {scene} never reached its pause menu");
            code = code == 0 ? 1 : code;
        }
        WindowRun.KeepShot(shot, keepAs);
        return code;
    }

    /// <summary>Pauses once the race has run a moment, then counts the paused frames and quits.</summary>
    private sealed class PauseClock : Behaviour
    {
        private double _releasedAt = -1;
        private double _pausedAt = -1;

        public double Seconds { get; set; }

        /// <summary>The pause menu's settings are opened over it once paused.</summary>
        public bool OpenSettings { get; set; }

        public bool Counting { get; private set; }

        public bool Measured { get; private set; }

        protected override void OnUpdate()
        {
            var engine = GameEngine.Current;
            var now = engine.Time.RealtimeSinceStartup;
            if (!GetComponent<RaceAutostart>()!.Released)
            {
                if (engine.Time.TimeSinceSceneLoad > StartAllowance)
                    engine.App.Quit(1);
                return;
            }
            if (_releasedAt < 0)
                _releasedAt = now;
            if (_pausedAt < 0)
            {
                if (now - _releasedAt < SettleSeconds || SceneObject.FindFirstOfType<Pause_Menu>(true) is not { } pause)
                    return;
                pause.Pause();
                if (!pause.IsPaused)
                    return;
                _pausedAt = now;
                // Through the menu's own button, which also puts the pause overlay away.
                if (OpenSettings)
                    SceneObject.Find("Settings_Button")?.GetComponent<Kestrune.Engine.UI.Button>()?.OnClick.Invoke();
            }
            // The first paused frame builds the themed menu's meshes; the frames after it are the screen.
            Counting = now - _pausedAt > 0.5;
            if (now - _pausedAt >= 0.5 + Seconds)
            {
                Measured = true;
                engine.App.Quit(0);
            }
        }
    }
}
