/*
 * Builds a complete race scene in code for the rule tests and gives them shortcuts to play it.
 * Create passes Build to the test host, attaches the optional backend, runs one frame and returns
 * the fixture, which owns the host until Dispose. Build places the manager first and then hangs
 * the checkpoints, grid, car templates and UI on it. The helpers change a race by writing scores
 * or car positions and then stepping the host, so the game's own triggers and ranking do the rest.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;
using Kestrune.Game.Tests.Account;

namespace Kestrune.Game.Tests.Racing.Rules;

/// <summary>How <see cref="RaceFixture"/> lays out its race.</summary>
public sealed class RaceOptions
{
    public int Checkpoints = 8;
    public int ComputerCars = 2;
    /// <summary>
    /// Null gives one slot per car, so 2 computer cars and the player get 3. A set value is used as
    /// it stands, which allows a grid that doesn't match the number of cars.
    /// </summary>
    public int? SpawnSlots;
    public bool Shuffle;
    public bool StartCutscene;
    /// <summary>
    /// Read only when StartCutscene is true; 0 then builds a fly-by with an empty camera list.
    /// </summary>
    public int FlyByShots;
    public float TimeScale = 1f;
    public int TotalLaps = 3;
    public bool ShowLocalPosition = true;
    public int PlayerTemplates = 3;
    /// <summary>
    /// Runs as the last step of Build, so it can find everything else in the scene.
    /// </summary>
    public Action<Scene>? Extra;
}

/// <summary>
/// A race scene in code: checkpoints 100 m apart along x (each a trigger box), grid slots behind
/// checkpoint 0, a player template per car id and computer templates, the panels and texts, the
/// counter, the pause menu and the player input. Cars are moved by hand between the volumes.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    private RaceFixture(GameHost host) => Host = host;

    public GameHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// This and the similar properties search the scene on every read. The result is null once a
    /// scene without the component is loaded, and the ! does not check for that.
    /// </summary>
    public Race_Manager Manager => SceneObject.FindFirstOfType<Race_Manager>(true)!;

    public Checkpoint_Manager Checkpoints => SceneObject.FindFirstOfType<Checkpoint_Manager>(true)!;

    public Start_Finish_UI Panel => SceneObject.FindFirstOfType<Start_Finish_UI>(true)!;

    public Pause_Menu Pause => SceneObject.FindFirstOfType<Pause_Menu>(true)!;

    public InputSystem Input => SceneObject.FindFirstOfType<InputSystem>(true)!;

    public Start_Counter Counter => SceneObject.FindFirstOfType<Start_Counter>(true)!;

    /// <summary>
    /// Valid only after the manager has set playerPosition.
    /// </summary>
    public Car_Position Player => Manager.playerPosition!;

    /// <summary>
    /// Throws when no car has this id; the lookup goes by RacerID, not by list index or place.
    /// </summary>
    public Car_Position Car(int racerId) => Manager.carPositions.First(c => c!.RacerID == racerId)!;

    public static RaceFixture Create(RaceOptions? options = null, StoredSettings? settings = null, FakeBackend? backend = null)
    {
        var o = options ?? new RaceOptions();
        var host = GameTestHost.Create(settings, scene => Build(scene, o));
        // The backend is attached before the first frame, so whatever that frame does already sees
        // it.
        if (backend is not null)
            host.UseBackend(backend);
        var fixture = new RaceFixture(host);
        host.Step();
        return fixture;
    }

    /// <summary>Gives the cars scores that put the player at a 1-based place; the others keep their order.</summary>
    public void RankPlayer(int place)
    {
        // Three score bands fix the order: cars ahead get 9000 downwards, the player 5000, cars
        // behind 1000 downwards. With two others and place 2, they score 9000 and 999, which
        // leaves the player between them.
        var others = Manager.carPositions.Where(c => c!.RacerID != Player.RacerID).ToList();
        for (var i = 0; i < others.Count; i++)
            Manager.Update_Position(others[i]!.RacerID, i < place - 1 ? 9000f - i : 1000f - i);
        Manager.Update_Position(Player.RacerID, 5000f);
        // currentPosition counts from 0, so place 1 is 0. A place beyond the number of cars fails
        // here instead of misleading the test.
        Assert.Equal(place - 1, Player.currentPosition);
    }

    /// <summary>Puts the car inside checkpoint k's volume and runs two physics steps.</summary>
    public void Enter(Car_Position car, int checkpoint)
    {
        // The car is moved in one jump. Its body is kinematic and without gravity, so physics
        // won't drop it out of the volume during the steps.
        car.Transform.Position = Checkpoints.checkpoints[checkpoint].Position;
        Host.StepFrames(2, 0.02f);
    }

    /// <summary>Moves the car off every volume.</summary>
    public void Leave(Car_Position car)
    {
        // The boxes reach only 2 m either side of z = 0, so z = 50 is clear of them at any x.
        car.Transform.Position = new Vector3(car.Transform.Position.X, 0f, 50f);
        Host.StepFrames(2, 0.02f);
    }

    /// <summary>One full lap from checkpoint 1 round to checkpoint 0.</summary>
    public void DriveLap(Car_Position car)
    {
        // With 8 checkpoints the order is 1 to 7, then 0, which closes the lap. The volumes are
        // 100 m apart and 4 m wide, so each jump also leaves the previous one and no Leave is
        // needed.
        for (var k = 1; k < Checkpoints.checkpoints.Count; k++)
            Enter(car, k);
        Enter(car, 0);
    }

    /// <summary>Opens the start panel, presses start and runs until the cars are released.</summary>
    public void StartAndRelease()
    {
        // The start is commanded only once the input accepts it. The 20 second limits leave room
        // for slow time scales, which stretch the fixed waits.
        Host.RunUntil(() => Input.canStartRace, 20f);
        Manager.StartRace_Button();
        Host.RunUntil(() => Manager.carsReleased, 20f);
    }

    public void Dispose() => Host.Dispose();

    private static void Build(Scene scene, RaceOptions o)
    {
        var root = new SceneObject("Race_Manager");
        root.AddComponent<InputSystem>();
        var manager = root.AddComponent<Race_Manager>();
        manager.randomizeStartingPositions = o.Shuffle;
        manager.startCutscene = o.StartCutscene;
        manager.timeScale = o.TimeScale;
        manager.totalLaps = o.TotalLaps;
        manager.showLocalPosition = o.ShowLocalPosition;
        manager.levelID = 2;
        manager.trackName = "Test Oval";

        var checkpoints = new SceneObject("Checkpoints");
        var cm = checkpoints.AddComponent<Checkpoint_Manager>();
        for (var k = 0; k < o.Checkpoints; k++)
        {
            var cp = SceneObject.CreateWith<Transform>("Checkpoint " + k, checkpoints.Transform);
            cp.Transform.Position = new Vector3(100f * k, 0f, 0f);
            var box = cp.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 4f);
            box.IsTrigger = true;
            // The trigger's number must equal its index in cm.checkpoints, because Enter picks the
            // volume by that index.
            cp.AddComponent<Checkpoint_Trigger>().currentCheckpoint = k;
            cm.checkpoints.Add(cp.Transform);
        }

        var slots = o.SpawnSlots ?? o.ComputerCars + 1;
        for (var i = 0; i < slots; i++)
        {
            var slot = new SceneObject("Spawn " + i);
            // Slot 0 is at (-10, 0, 20) and slot 1 at (-15, 0, 23). From z = 20 on, a car on the
            // grid touches no checkpoint box.
            slot.Transform.Position = new Vector3(-10f - 5f * i, 0f, 20f + 3f * i);
            manager.spawnPositions.Add(slot.Transform);
        }
        for (var id = 0; id < o.PlayerTemplates; id++)
            manager.playerPrefabs.Add(CarTemplate("Player Car " + id, "Player", ""));
        for (var i = 0; i < o.ComputerCars; i++)
            manager.racerPrefabs.Add(CarTemplate("Racer " + (i + 1), "Racer", "Bot " + (i + 1)));
        manager.playerArrow = SceneObject.CreateTemplate("PlayerArrow");
        manager.racerArrow = SceneObject.CreateTemplate("RacerArrow");

        // The HUD has to come before the panel, which copies manager.raceUI.
        BuildHud(manager);
        BuildPanel(manager);
        BuildCounter();
        var pause = new SceneObject("Pause_Menu").AddComponent<Pause_Menu>();
        // The tests look for this scene name to tell that the player has reached the garage.
        pause.GarageScene = "Other";
        pause.pauseMenu = new SceneObject("Pause Overlay");
        pause.pauseMenu.SetActive(false);
        if (o.StartCutscene)
            BuildFlyBy(o.FlyByShots);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Kestrune.Engine.Rendering.Camera>();
        o.Extra?.Invoke(scene);
    }

    private static SceneObject CarTemplate(string name, string tag, string racerName)
    {
        var car = SceneObject.CreateTemplate(name);
        car.Tag = tag;
        var body = car.AddComponent<Rigidbody>();
        // Keeps physics from moving the car, so it stays where a test puts it.
        body.IsKinematic = true;
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var progress = car.AddComponent<Car_Position>();
        progress.RacerName = racerName;
        for (var b = 0; b < 6; b++)
        {
            var badge = SceneObject.CreateWith<Transform>("Badge " + b, car.Transform);
            badge.SetActive(false);
            progress.localPositions.Add(badge);
        }
        car.AddComponent<EasyCarController>();
        var driver = car.AddComponent<Car_AI>();
        // The player's car carries the computer driver too, but switched off; the tag decides.
        driver.Enabled = tag != "Player";
        car.AddComponent<SoundProbe>();
        return car;
    }

    /// <summary>
    /// The cast holds because CreateWith is asked for a RectTransform, which becomes the object's
    /// transform.
    /// </summary>
    private static RectTransform UiRect(string name, Transform? parent = null) =>
        (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;

    private static void BuildHud(Race_Manager manager)
    {
        var hud = UiRect("Race UI");
        manager.raceUI = hud.SceneObject;
        manager.playerInfo = UiRect("Pos", hud).SceneObject.AddComponent<Text>();
        manager.lapInfo = UiRect("Lap", hud).SceneObject.AddComponent<Text>();
        var side = UiRect("Side Standings", hud);
        manager.positionUI = side.SceneObject;
        for (var i = 0; i < 3; i++)
            manager.racerInfo.Add(UiRect("Row " + i, side).SceneObject.AddComponent<Text>());
        // The name comes from InputSystem's own constant, so a rename there carries over to this
        // scene.
        manager.mobileControls = UiRect(InputSystem.MobileControlsName).SceneObject;
    }

    private static void BuildPanel(Race_Manager manager)
    {
        var panelRect = UiRect("Start Finish Panel");
        manager.startUI = panelRect.SceneObject;
        var panel = panelRect.SceneObject.AddComponent<Start_Finish_UI>();
        panel.finishRaceMenu = UiRect("Finish Menu", panelRect).SceneObject;
        panel.finishRaceMenu.SetActive(false);
        panel.raceUI = manager.raceUI;
        var start = UiRect("Start Button", panelRect);
        // Clicking the button takes the same path as a test that calls StartRace_Button itself.
        start.SceneObject.AddComponent<Button>().OnClick.AddListener(manager.StartRace_Button);
        panel.startButton = start.SceneObject;
        panel.totalScores = UiRect("Points", panelRect).SceneObject.AddComponent<Text>();
        panel.goldIcon = UiRect("Gold", panelRect).SceneObject;
        panel.bronzeIcon = UiRect("Second", panelRect).SceneObject;
        panel.silverIcon = UiRect("Third", panelRect).SceneObject;
        panel.noAward = UiRect("None", panelRect).SceneObject;
        // Both lists grow together, so index i means the same result row in each.
        for (var i = 0; i < 6; i++)
        {
            panel.positions.Add(UiRect("Rank " + i, panelRect).SceneObject.AddComponent<Text>());
            panel.driversName.Add(UiRect("Name " + i, panelRect).SceneObject.AddComponent<Text>());
        }
    }

    private static void BuildCounter()
    {
        var obj = new SceneObject("Start_Counter");
        var counter = obj.AddComponent<Start_Counter>();
        obj.AddComponent<AudioSource>().PlayOnAwake = false;
        // The field numbers count up while the shown digits count down: counter_0 is the "3" and
        // counter_3 the "GO".
        counter.counter_0 = Child(obj, "3");
        counter.counter_1 = Child(obj, "2");
        counter.counter_2 = Child(obj, "1");
        counter.counter_3 = Child(obj, "GO");
    }

    /// <summary>
    /// Starts hidden, so a test that sees the object active knows the game switched it on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateWith<Transform>(name, parent.Transform);
        child.SetActive(false);
        return child;
    }

    private static void BuildFlyBy(int shots)
    {
        var obj = new SceneObject("Start_Cutscene");
        var flyBy = obj.AddComponent<Start_Cutscene>();
        flyBy.banner = Child(obj, "Banner");
        flyBy.skipButton = Child(obj, "Skip");
        for (var i = 0; i < shots; i++)
        {
            var cam = SceneObject.CreateWith<Transform>("Shot " + i, obj.Transform).AddComponent<Kestrune.Engine.Rendering.Camera>();
            // Each shot lasts 4 seconds, so two shots make a cycle of 8.
            flyBy.cutsceneCamera.Add(new Cutscene_Camera { camera = cam, duration = 4f });
        }
    }
}
