using System.Globalization;
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;

namespace Kestrune.Bench;

/// <summary>
/// Pictures of the themed garage in windows of several shapes: the main menu, the exit dialog
/// settled and a moment into its fade-in, the car purchase, the paid entry and the track purchase
/// dialogs, the settings menu on its group card, the sign-in card, the token shop and the track and
/// weather pages; then a race's pause menu with its carved title, and its settings. Each window size
/// runs in three child processes; the pictures go to the folder
/// KESTRUNE_BENCH_SHOTS names ("theme-shots" by default) as SIZE-SCREEN.png.
/// </summary>
public sealed class ThemeShotsBenchmark : IBenchmark
{
    private const string Mode = "theme-shots";
    private const string PausePrefix = "pause-";
    private const string PauseSettingsPrefix = "pause-settings-";
    private const double FirstAt = 3;
    private const double Pitch = 1.2;
    private const double Settled = 0.8;
    private const double MidIntro = 0.04;
    private static readonly string[] DefaultSizes = ["1280x720", "1920x1080", "2340x1080", "1024x768"];

    /// <summary>Each screen: its name, what shows it, and how long after that its picture is taken.</summary>
    private static readonly (string Name, Action<Shots> Show, double After)[] Screens =
    [
        ("menu", static _ => { }, Settled),
        ("exit", static s => s.Show("Exit_Menu"), Settled),
        ("exit-intro", static s => s.Show("Exit_Menu"), MidIntro),
        ("car-purchase", static s => s.ShowOnCarPage("PurchaseUI"), Settled),
        ("paid-entry", static s => s.ShowEntry(), Settled),
        ("track-purchase", static s => s.ShowOnTrackPage(), Settled),
        ("settings", static s => s.ShowInsteadOfMenu("Settings_Menu"), Settled),
        ("login-failed", static s => s.ShowLogin("<color=" + UILoginPanel.FailureHex + ">Invalid username or secret key</color>"), Settled),
        ("login-ok", static s => s.ShowLogin("<color=" + UILoginPanel.SuccessHex + ">Login successful!</color>"), Settled),
        ("shop", static s => s.ShowShop(), Settled),
        ("tracks", static s => s.ShowLevels(LevelType.Stage), Settled),
        ("weathers", static s => s.ShowLevels(LevelType.Weather), Settled),
    ];

    /// <summary>ZELM held in the shop's picture: enough for the first two packs, short of the third.</summary>
    private const int ShopZelm = 30;

    public string Name => Mode;

    public string Description => "pictures of the themed garage's menu, dialogs and settings, and of a race's pause menu, in windows of several sizes (theme-shots [WIDTHxHEIGHT...]; run under xvfb-run with a screen as large as the largest)";

    public int Run(string[] args)
    {
        if (args is ["child", var settingsRun, var settingsLog] && settingsRun.StartsWith(PauseSettingsPrefix, StringComparison.Ordinal)
            && Size(settingsRun[PauseSettingsPrefix.Length..]) is { } settingsSize)
            return PauseMenuRun.RunChild(PauseMenuRun.Run.Split(':')[0], settingsLog, 1, settingsSize, settingsRun[PauseSettingsPrefix.Length..] + "-pause-settings",
                openSettings: true);
        if (args is ["child", var pauseRun, var pauseLog] && pauseRun.StartsWith(PausePrefix, StringComparison.Ordinal)
            && Size(pauseRun[PausePrefix.Length..]) is { } pauseSize)
            return PauseMenuRun.RunChild(PauseMenuRun.Run.Split(':')[0], pauseLog, 1, pauseSize, pauseRun[PausePrefix.Length..] + "-pause");
        if (args is ["child", var childSize, var childLog])
            return RunChild(childSize, childLog);
        if (!WindowRun.HasDisplay(Name))
            return 2;
        var folder = WindowRun.ShotsFolder(Mode);
        var failed = 0;
        foreach (var size in args.Length > 0 ? args : DefaultSizes)
        {
            if (WindowRun.RunChild(Name, size, TimeSpan.FromMinutes(3)) is null || WindowRun.RunChild(Name, PausePrefix + size, TimeSpan.FromMinutes(3)) is null
                || WindowRun.RunChild(Name, PauseSettingsPrefix + size, TimeSpan.FromMinutes(3)) is null)
                failed++;
            else
                Console.WriteLine($"{size,-10} {string.Join(" ", Screens.Select(s => s.Name))} in {folder}");
        }
        return failed == 0 ? 0 : 1;
    }

    private static (int Width, int Height)? Size(string size)
    {
        var parts = size.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height))
            return (width, height);
        Console.Error.WriteLine($"{Mode}: \"{size}\" is not WIDTHxHEIGHT");
        return null;
    }

    private static int RunChild(string size, string log)
    {
        if (Size(size) is not var (width, height))
            return 2;
        if (WindowRun.Engine(Mode, GarageSceneNames.Garage) is not { } engine)
            return 2;
        // The returning player's "Max" tier keeps the monitor's size: this window's.
        engine.Settings.SetInt(Keys.OriginalX, width);
        engine.Settings.SetInt(Keys.OriginalY, height);
        engine.Scenes.SceneLoaded += static (_, _) => new SceneObject("Bench_ThemeShots").AddComponent<Shots>();
        var folder = Environment.GetEnvironmentVariable("KESTRUNE_BENCH_SHOTS") ?? Path.GetTempPath();
        Directory.CreateDirectory(folder);
        var plan = string.Join(",", Screens.Select((s, i) =>
            string.Create(CultureInfo.InvariantCulture, $"{Path.Combine(folder, size + "-" + s.Name + ".png")}@{FirstAt + i * Pitch + s.After}")));
        var options = new DesktopOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            AllowFullScreen = false,
            FramesLog = log,
            Screenshots = ScreenshotPlan.Parse(plan),
        };
        return new DesktopHost(engine, options).Run(GarageSceneNames.Garage);
    }

    /// <summary>Shows each screen in turn at its time, putting the garage back to its main menu first.</summary>
    private sealed class Shots : Behaviour
    {
        private readonly List<SceneObject> _shown = [];
        private bool _stageShop;
        private int _next;

        public void Show(string name)
        {
            if (SceneObject.Find(name) is { } obj)
                Open(obj);
        }

        public void ShowInsteadOfMenu(string name)
        {
            SceneObject.Find("Main_Menu")?.SetActive(false);
            SceneObject.Find("Background")?.SetActive(false);
            Show(name);
        }

        public void ShowOnCarPage(string name)
        {
            if (SceneObject.Find("CarSelect") is not { } picker)
                return;
            Open(picker);
            SceneObject.Find("Main_Menu")?.SetActive(false);
            SceneObject.Find("Background")?.SetActive(false);
            if (SceneObject.FindDeep(picker, name) is { } dialog)
                Open(dialog);
        }

        public void ShowEntry()
        {
            ShowOnCarPage("Entry_Fee");
            if (SceneObject.FindFirstOfType<CarSelect>(true) is { entryFeeText: { } text } select)
                text.Value = string.Format(CultureInfo.InvariantCulture, CarSelect.EntryPromptFormat, select.raceEntryFee);
        }

        public void ShowLogin(string feedback)
        {
            ShowInsteadOfMenu("LoginUIPanel");
            SceneObject.FindFirstOfType<UILoginPanel>(true)?.ShowFeedback(feedback);
        }

        public void ShowShop()
        {
            ShowInsteadOfMenu("ShopUI");
            _stageShop = true;
        }

        /// <summary>
        /// A guest holds no ZELM: the balance is staged on the label and the tiles, every frame, since
        /// the shop writes its own balance again when its catalog request ends.
        /// </summary>
        private static void StageShop()
        {
            if (SceneObject.FindFirstOfType<ShopManager>(true) is not { } shop)
                return;
            if (shop.zelmText is { } zelm)
                zelm.Value = ShopZelm.ToString(CultureInfo.InvariantCulture);
            foreach (var tile in shop.SceneObject.GetComponentsInChildren<QTVShopTile>(true))
                tile.SetBalance(ShopZelm);
        }

        /// <summary>A level page with a medal on its first tile; the tiles past the owned ones show their locks.</summary>
        public void ShowLevels(LevelType type)
        {
            if (SceneObject.FindFirstOfType<LevelSelect>(true) is not { } any
                || any.SceneObject.Transform.Parent?.SceneObject.GetComponentsInChildren<LevelSelect>(true).FirstOrDefault(p => p.levelType == type) is not { } page)
                return;
            Open(page.SceneObject);
            SceneObject.Find("Main_Menu")?.SetActive(false);
            SceneObject.Find("Background")?.SetActive(false);
            if (page.awardIcons is [{ } first, ..])
                first.Sprite = page.goldAward;
        }

        public void ShowOnTrackPage()
        {
            if (SceneObject.FindFirstOfType<LevelSelect>(true) is not { } page)
                return;
            Open(page.SceneObject);
            SceneObject.Find("Main_Menu")?.SetActive(false);
            SceneObject.Find("Background")?.SetActive(false);
            if (page.purchaseUI is { } dialog)
                Open(dialog);
        }

        protected override void OnUpdate()
        {
            if (_stageShop)
                StageShop();
            if (_next >= Screens.Length || GameEngine.Current.Time.RealtimeSinceStartup < FirstAt + _next * Pitch)
                return;
            for (var i = _shown.Count - 1; i >= 0; i--)
                _shown[i].SetActive(false);
            _shown.Clear();
            _stageShop = false;
            SceneObject.Find("Main_Menu")?.SetActive(true);
            SceneObject.Find("Background")?.SetActive(true);
            Screens[_next++].Show(this);
        }

        private void Open(SceneObject obj)
        {
            obj.SetActive(true);
            _shown.Add(obj);
        }
    }
}
