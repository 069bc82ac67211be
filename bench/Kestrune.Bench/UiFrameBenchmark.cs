using System.Globalization;
using System.Numerics;
using Kestrune.Content;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage;
using Kestrune.Content.Splash;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.UI;

namespace Kestrune.Bench;

/// <summary>
/// Median frame time of the splash, a UI-heavy canvas (200 images, 100 texts), the garage's login
/// screen (a first start), its main menu, car picker and token shop (a guest's) and a race's pause
/// menu (each as the run-time theme leaves it) in the real
/// 1280x720 window with vsync off, and the process's peak memory. Needs a display (xvfb-run).
/// Each scene runs in a child process so every measurement gets a fresh window and heap.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public const string HeavySceneName = "Bench_UiHeavy";
    private static readonly double Seconds = double.TryParse(Environment.GetEnvironmentVariable("KESTRUNE_BENCH_SECONDS"), out var s) ? s : 6;

    public string Name => "ui";

    public string Description => "median frame time of the splash, a 200-image/100-text canvas, the garage's login screen, menu, car picker and shop, and a race's pause menu, themed, at 1280x720 (run under xvfb-run)";

    /// <summary>The garage with its car picker open instead of the main menu.</summary>
    public const string CarPickerRun = "0_Garage:car";

    /// <summary>The garage on a first start: the login screen.</summary>
    public const string LoginRun = "0_Garage:login";

    /// <summary>The garage with its token shop open.</summary>
    public const string ShopRun = "0_Garage:shop";

    public int Run(string[] args)
    {
        if (args is ["child", PauseMenuRun.Run, var pauseLog])
            return PauseMenuRun.RunChild(PauseMenuRun.Run.Split(':')[0], pauseLog, Seconds);
        if (args is ["child", var childScene, var childLog])
            return RunChild(childScene, childLog);
        if (!WindowRun.HasDisplay(Name))
            return 2;
        foreach (var scene in new[] { SplashContent.SceneName, HeavySceneName, LoginRun, GarageSceneNames.Garage, CarPickerRun, ShopRun, PauseMenuRun.Run })
        {
            if (WindowRun.RunChild(Name, scene, TimeSpan.FromMinutes(2)) is not { } result)
                return 1;
            Console.WriteLine(result.Describe(scene));
        }
        return 0;
    }

    private static int RunChild(string run, string log)
    {
        var scene = run.Split(':')[0];
        var engine = new GameEngine(new EngineOptions { IsDebugBuild = false, Settings = WindowRun.ReturningPlayer() });
        ContentRegistry.RegisterAll(engine);
        // Every garage run but the first start's plays as a guest, so the garage opens on its main menu.
        if (run != LoginRun)
            engine.Scenes.SceneLoaded += (_, _) => GameSession.Of(engine).IsGuestSession = true;
        if (run == CarPickerRun)
            engine.Scenes.SceneLoaded += static (_, _) => new SceneObject("Bench_OpenCarPicker").AddComponent<OpenScreen>().screen = "CarSelect";
        if (run == ShopRun)
            engine.Scenes.SceneLoaded += static (_, _) => new SceneObject("Bench_OpenShop").AddComponent<OpenScreen>().screen = "ShopUI";
        engine.Scenes.Register(HeavySceneName, BuildHeavyCanvas);
        var shot = Path.ChangeExtension(log, ".png");
        var options = new DesktopOptions
        {
            VSync = false,
            FramesLog = log,
            Screenshots = ScreenshotPlan.Parse(string.Create(CultureInfo.InvariantCulture, $"{shot}@{Seconds}")),
        };
        var code = new DesktopHost(engine, options).Run(scene);
        WindowRun.KeepShot(shot, run);
        return code;
    }

    /// <summary>Swaps the garage's main menu for one of its screens once the garage has started.</summary>
    private sealed class OpenScreen : Behaviour
    {
        public string screen = "";

        protected override void OnStart()
        {
            if (SceneObject.Find(screen) is not { } shown)
                return;
            // What the garage's menu rows leave on screen: the menu and its backdrop go, the screen shows.
            SceneObject.Find("Main_Menu")?.SetActive(false);
            SceneObject.Find("Background")?.SetActive(false);
            shown.SetActive(true);
        }
    }

    private static void BuildHeavyCanvas(Scene scene)
    {
        var root = Ui.Canvas("Bench_Canvas").RectTransform;
        Ui.Image(Ui.Stretch(root, "Background"), new Color(0.08f, 0.09f, 0.12f), raycastTarget: false);
        for (var i = 0; i < 200; i++)
        {
            var x = -600 + i % 20 * 62;
            var y = 320 - i / 20 * 66;
            var hue = i / 200f;
            Ui.Image(Ui.Rect(root, "Tile " + i, new Vector2(x, y), new Vector2(56, 56)), Color.FromHsv(hue, 0.6f, 0.9f));
        }
        for (var i = 0; i < 100; i++)
        {
            var x = -560 + i % 10 * 124;
            var y = 300 - i / 10 * 66;
            Ui.Text(Ui.Rect(root, "Label " + i, new Vector2(x, y), new Vector2(120, 30)), "Label " + i, 18, Color.White);
        }
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }
}
