/*
 * Runs the pre-race fly-by as two tasks that share currentCamera. RunFlyBy waits for the player's
 * car, switches the main camera off and starts ShotLoop, which enables one shot's camera at a time
 * while OnUpdate moves that camera. The start panel is opened through Race_Manager after each full
 * cycle, on a skip, or at once when the shot list is empty. Start_Race sets raceStarted, which
 * stops further movement and skips, then restores the main camera and destroys the object.
 */
using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The camera fly-by before the start: shots cycle behind the banner and the start panel, the
/// banner can be skipped after <see cref="skipDelay"/> seconds, and the release ends it for good.
/// </summary>
public sealed class Start_Cutscene : Behaviour, IStartCutscene
{
    public SceneObject? banner;
    public SceneObject? skipButton;
    public Text? trackName;
    public Text? driverInfo;
    public float skipDelay = 7f;
    public List<Cutscene_Camera> cutsceneCamera = [];
    public int currentCamera;
    public SceneObject? mainCamera;
    public bool raceStarted;

    public bool canSkip { get; set; }

    public bool skipped { get; set; }

    protected override void OnStart() => StartTask(RunFlyBy());

    private IEnumerator RunFlyBy()
    {
        skipButton?.SetActive(false);
        CamerasOff();
        yield return RaceSceneUtility.WaitForLocalPlayer();
        var player = SceneObject.FindWithTag(Race_Manager.PlayerTag);
        // The wait can outlast the start of the race, so this check comes before the main camera
        // is touched; without a player the main camera also stays on.
        if (raceStarted || player is null)
            yield break;
        player.GetComponent<IRaceCarSound>()?.MuteEngine();
        mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag);
        // The reference is stored before the camera goes off, because Start_Race needs it to
        // switch the same camera back on.
        SetCamera(mainCamera, false);
        if (cutsceneCamera.Count == 0)
        {
            // A loop over no shots would never yield; the race still needs its start panel.
            Log.Error("[Start_Cutscene] The fly-by has no shots; opening the start panel at once.");
            Manager()?.Show_StartUI();
        }
        else
        {
            StartTask(ShotLoop());
        }
        // An online session gets no banner or skip button, but its shots keep cycling because
        // ShotLoop is a task of its own.
        if (RaceNetworkManager.OnlineSessionRequested)
            yield break;

        banner?.SetActive(true);
        if (trackName.IsAlive())
            trackName.Value = Manager()?.trackName ?? "";
        if (driverInfo.IsAlive())
            driverInfo.Value = "Driver Name: " + (player.GetComponent<Car_Position>()?.RacerName ?? "");
        // The delay counts from the moment the player was found, not from scene load.
        yield return Wait.Seconds(skipDelay);
        skipButton?.SetActive(true);
        canSkip = true;
    }

    private IEnumerator ShotLoop()
    {
        while (true)
        {
            for (var a = 0; a < cutsceneCamera.Count; a++)
            {
                var shot = cutsceneCamera[a];
                CamerasOff();
                if (shot.camera.IsAlive())
                {
                    shot.camera.Enabled = true;
                    shot.camera.FieldOfView = shot.fieldOfView;
                }
                currentCamera = a;
                // A zero duration still yields, so a list of zero-length shots cannot spin forever
                // inside one step.
                yield return shot.duration > 0f ? Wait.Seconds(shot.duration) : null;
            }
            // Reached once per cycle: shots of 4, 3 and 5 seconds open the panel after 12 seconds
            // and again after 24.
            Manager()?.Show_StartUI();
            banner?.SetActive(false);
            skipButton?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        // With no shots, currentCamera stays 0 and 0 >= 0 returns here before the list is indexed.
        if (raceStarted || currentCamera < 0 || currentCamera >= cutsceneCamera.Count)
            return;
        var shot = cutsceneCamera[currentCamera];
        if (shot.camera.IsMissing())
            return;
        var t = shot.camera.Transform;
        // Scaling by frame time makes speed units per second: speed 2 over a 0.02 s frame moves
        // the camera 0.04.
        t.Position += Cutscene_Camera.Axis(shot.direction, t.Rotation) * (GameEngine.Current.Time.DeltaTime * shot.speed);
    }

    /// <summary>Ends the banner and opens the start panel; the shots go on cycling.</summary>
    public void Skip_Cutscene()
    {
        if (raceStarted)
            return;
        FadeMode.First()?.Do_Fade();
        Manager()?.Show_StartUI();
        banner?.SetActive(false);
        skipButton?.SetActive(false);
    }

    /// <summary>Ends the fly-by for good: the race camera comes back and this object goes.</summary>
    public void Start_Race()
    {
        raceStarted = true;
        StopAllTasks();
        CamerasOff();
        // Still unset if the race starts before RunFlyBy has looked the camera up.
        if (mainCamera.IsMissing())
            mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag);
        SetCamera(mainCamera, true);
        banner?.SetActive(false);
        skipButton?.SetActive(false);
        Destroy(SceneObject);
    }

    private void CamerasOff()
    {
        foreach (var shot in cutsceneCamera)
            if (shot.camera.IsAlive())
                shot.camera.Enabled = false;
    }

    private static void SetCamera(SceneObject? obj, bool enabled)
    {
        if (obj?.GetComponent<Camera>() is { } camera)
            camera.Enabled = enabled;
    }

    private static Race_Manager? Manager() => SceneObject.FindFirstOfType<Race_Manager>(true);
}
