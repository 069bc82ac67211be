using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class Race_Manager
{
    /// <summary>The player's throttle must be above this at the release for the start skid.</summary>
    public const float StartSkidThrottle = 0.6f;

    /// <summary>The cars were released: every computer driver may drive and every start listener was told.</summary>
    public bool carsReleased;

    /// <summary>Opens the start panel after a moment, unless the race was launched meanwhile.</summary>
    public void Show_StartUI()
    {
        if (raceLaunched || GameSession.Current.IsOnlineRace)
            return;
        StartTask(OpenStartPanel());
    }

    /// <summary>The start command of the start key and the start button; only the first one counts.</summary>
    public void StartRace_Button()
    {
        if (GameSession.Current.IsOnlineRace || dontGetKey)
            return;
        dontGetKey = true;
        foreach (var sound in SceneObject.FindAllOfType<IRaceCarSound>(true))
            sound.RestoreEngineVolume();
        if (Input is { } input)
            input.raceIsStarted = true;
        StartRace();
    }

    public void StartRace()
    {
        raceLaunched = true;
        FadeMode.First()?.Do_Fade();
        StartTask(StartRaceDelay());
    }

    private IEnumerator OpenStartPanel()
    {
        yield return Wait.Seconds(0.001f);
        if (raceLaunched)
            yield break;
        startUI?.SetActive(true);
        Update_Positions_Display();
        if (!GameSession.Current.IsOnlineRace && Input is { } input)
            input.canStartRace = true;
    }

    private IEnumerator StartRaceDelay()
    {
        var beat = timeScale;
        var player = PlayerCar;
        startUI?.SetActive(false);
        raceUI?.SetActive(true);
        player?.GetComponent<IRaceCarSound>()?.RestoreEngineVolume();
        SceneObject.FindFirstOfType<Start_Cutscene>(true)?.Start_Race();
        var input = Input;
        if (input is not null)
            input.canControl = true;
        touchPanelReleased = true;
        mobileControls?.SetActive(input?.controlMode == Control_Type.Touch);
        Update_SideUI();
        yield return Wait.PhysicsSeconds(1f);

        var counter = SceneObject.FindFirstOfType<Start_Counter>(true);
        counter?.StartCounter();
        yield return Wait.PhysicsSeconds(beat * RaceRules.CountdownBeats);

        // The go beat and the release fall on one moment; the go beat always shows first.
        counter?.ShowGo();
        Release(player);
        var model = player?.GetComponent<EasyCarController>();
        yield return Wait.PhysicsSeconds(model?.startDuration ?? 1.7f);

        if (model is not null)
            model.shaking = false;
        yield return Wait.PhysicsSeconds(1f);

        foreach (var driver in SceneObject.FindAllOfType<Car_AI>(true))
            driver.canReverseCheck = true;
    }

    private void Release(SceneObject? player)
    {
        foreach (var driver in SceneObject.FindAllOfType<Car_AI>(true))
        {
            driver.raceStarted = true;
            driver.GetComponent<EasyCarController>()?.Hold(handBrake: false, clutch: false);
        }
        var model = player?.GetComponent<EasyCarController>();
        model?.Hold(handBrake: false, clutch: false);
        if (player?.GetComponent<IRaceCarSound>() is { } playerSound)
        {
            playerSound.StopRandom();
            if (model is not null && model.throttleInput > StartSkidThrottle)
                playerSound.StartSkid();
        }
        foreach (var racer in SceneObject.FindAllWithTag(RacerTag))
            racer.GetComponent<IRaceCarSound>()?.StartSkid();
        if (SceneObject.FindFirstOfType<Pause_Menu>(true) is { } pause)
            pause.raceIsStarted = true;
        foreach (var listener in SceneObject.FindAllOfType<IRaceStartListener>(true))
            listener.OnRaceStarted();
        carsReleased = true;
    }
}
