using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The race of one track scene: on its first frame it builds the grid and gives the start scores,
/// then runs the start sequence; while the race runs it keeps the standings and the head-up texts;
/// at the player's last lap it runs the finish and award. Inert on the race server, which only
/// reads its scene values.
/// </summary>
public sealed partial class Race_Manager : Behaviour, ISettingsListener
{
    public const string LogTag = "[Race_Manager] ";
    public const float PlayerDamping = 10f;
    public const string PlayerTag = "Player";
    public const string RacerTag = "Racer";

    public bool randomizeStartingPositions = true;
    public int levelID;
    public string trackName = "Level 1";
    public bool startCutscene;
    public bool showLocalPosition;
    public int firstPlaceReward = 650;
    public int secondPlaceReward = 450;
    public int thirdPlaceReward = 250;
    public float timeScale = 1f;

    /// <summary>Kept for scene data; the countdown always runs <see cref="RaceRules.CountdownBeats"/> beats.</summary>
    public int counterNumbers = RaceRules.CountdownBeats;
    public int totalLaps = 3;
    public SceneObject? playerArrow;
    public SceneObject? racerArrow;
    public float yOffset = 10f;
    public float scale = 10f;
    public TrackCamera_Manager? trackCamera;
    public SceneObject? startUI;
    public SceneObject? raceUI;
    public SceneObject? positionUI;
    public SceneObject? mobileControls;
    public Text? playerInfo;
    public Text? lapInfo;
    public List<Text> racerInfo = [];
    public List<Racer_Position> positions = [];
    public List<Racer_Position> sortedPositions = [];
    public List<SceneObject> playerPrefabs = [];
    public List<SceneObject> racerPrefabs = [];
    public List<SceneObject> totalRacerPrefabs = [];
    public List<Transform> spawnPositions = [];
    public List<Car_Position?> carPositions = [];
    public Car_Position? playerPosition;
    public bool dontGetKey;
    public bool raceLaunched;
    public HashSet<int> loggedBlankRacerIDs = [];
    public int hudPosition = -1;
    public int hudRacerCount = -1;
    public int hudLap = -1;
    public int hudTotalLaps = -1;
    public Racer_Position?[] hudRows = [];
    public string?[] hudRowNames = [];
    public int onlineFinalRank = -1;

    /// <summary>The finish has begun; it runs once per race.</summary>
    public bool finishStarted;

    /// <summary>The standings as they stood at the finish; the results screen shows these offline.</summary>
    public List<Racer_Position>? finishStandings;

    /// <summary>The release has shown the touch panel; from then on the input's control type decides.</summary>
    public bool touchPanelReleased;

    private InputSystem? _input;

    /// <summary>The scene's player input: the one on or below this object, else the first in the scene.</summary>
    public InputSystem? Input => _input.IsAlive()
        ? _input
        : _input = SceneObject.GetComponentInChildren<InputSystem>(true) ?? SceneObject.FindFirstOfType<InputSystem>(true);

    protected override void OnStart()
    {
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var engine = GameEngine.Current;
        if (!engine.App.IsMobile)
            engine.Screen.CursorVisible = true;
        AudioListener.Volume = 1f;
        engine.Time.TimeScale = timeScale;
        var targetFps = engine.Settings.GetInt(Keys.TargetFPS);
        if (targetFps > 25)
            QualitySettings.Of(engine).TargetFrameRate = targetFps;

        startUI?.SetActive(false);
        raceUI?.SetActive(false);
        mobileControls?.SetActive(false);
        if (SceneObject.FindFirstOfType<Start_Counter>(true) is { } counter)
            counter.timeScale = timeScale;
        if (Input is { } input)
        {
            input.StartRacePressed += StartRace_Button;
            input.ControlTypeChanged += KeepTouchPanelForTheRelease;
        }

        if (GameSession.Current.IsOnlineRace)
        {
            StartTask(OnlineGrid());
            return;
        }
        if (!BuildOfflineGrid())
            return;
        GiveStartScores(online: false);
        if (Input is { } blocked)
            blocked.canControl = false;
        if (!startCutscene)
            Show_StartUI();
    }

    protected override void OnDestroyed()
    {
        if (!_input.IsAlive())
            return;
        _input.StartRacePressed -= StartRace_Button;
        _input.ControlTypeChanged -= KeepTouchPanelForTheRelease;
    }

    /// <summary>
    /// The input shows its touch panel whenever the control type is applied, also from the settings
    /// applier's start-up after this manager's first frame; the panel waits for the release.
    /// </summary>
    private void KeepTouchPanelForTheRelease(Control_Type type)
    {
        if (!touchPanelReleased)
            mobileControls?.SetActive(false);
    }

    protected override void OnUpdate() => UpdateHud();

    /// <summary>Shows the side standings exactly when the stored "Side_UI" is "On".</summary>
    public void Update_SideUI() => positionUI?.SetActive(GameEngine.Current.Settings.GetString(Keys.SideUI) == "On");

    /// <summary>The settings applier changed "Side_UI" or "Local_Position": the standings and badges follow.</summary>
    public void OnSettingChanged(string key)
    {
        if (key == Keys.SideUI)
        {
            Update_SideUI();
        }
        else if (key == Keys.LocalPosition)
        {
            showLocalPosition = GameEngine.Current.Settings.GetString(Keys.LocalPosition) == "On";
            Update_SideUI();
            foreach (var car in carPositions)
                if (car.IsAlive())
                    car.displayPosition = showLocalPosition;
        }
    }

    /// <summary>The player's car object, if the grid has one.</summary>
    public SceneObject? PlayerCar => playerPosition.IsAlive() ? playerPosition.SceneObject : SceneObject.FindWithTag(PlayerTag);
}
