using System.Collections;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The race scene's player input: picks the control type and touch steering mode, reads the devices
/// every frame and hands throttle, steering and handbrake to the player's car (its car model offline,
/// its networked car online). The race-flow keys raise events that the race components answer.
/// </summary>
public sealed partial class InputSystem : Behaviour
{
    /// <summary>The touch-control panel, found by this name (inactive included).</summary>
    public const string MobileControlsName = "Mobile_Controls";

    public const float DefaultAccelSensibility = 10f;
    public const float TiltDeadZone = 0.2f;
    public const float WheelGain = 23f;
    public const float SteerRate = 25f;

    public bool autoSwitchPlatform = true;
    public Control_Type controlMode = Control_Type.Keyboard;
    public List<SceneObject> gamepadUI = [];
    public List<SceneObject> keyboardUI = [];
    public EasyCarController? controller;
    public ILocalCarInput? netInput;
    public float motorInput;
    public float steerInput;
    public bool handBrake;
    public Joystick? vJoystick;
    public bool sWheelControl;
    public SceneObject? joystick;
    public SceneObject? arrowKeys;
    public float accelSensibility = DefaultAccelSensibility;
    public bool accelInput;
    public bool canStartRace;
    public bool finishedRace;
    public bool raceIsStarted;
    public bool canControl;
    public IStartCutscene? startCutscene;

    /// <summary>The start key on the start panel: the race manager starts the race.</summary>
    public event Action? StartRacePressed;

    /// <summary>The back key on the start or finish panel: the pause menu leaves the race.</summary>
    public event Action? ExitPressed;

    /// <summary>The start key on the finish panel: the pause menu restarts the race.</summary>
    public event Action? RestartPressed;

    /// <summary>The camera key or button: the camera switch takes the next view.</summary>
    public event Action? NextCameraPressed;

    /// <summary>The pause key or button: the pause menu opens.</summary>
    public event Action? PausePressed;

    /// <summary>The on-screen aids were switched for a control type (the nitro's panels follow).</summary>
    public event Action<Control_Type>? ControlTypeChanged;

    protected override void OnStart() => StartTask(StartInput());

    private IEnumerator StartInput()
    {
        Update_ControlMode();
        startCutscene = SceneObject.FindFirstOfType<IStartCutscene>();
        yield return RaceSceneUtility.WaitForLocalPlayer();
        var player = SceneObject.FindWithTag("Player");
        if (player is null)
            yield break;
        controller = player.GetComponent<EasyCarController>();
        netInput = player.GetComponent<ILocalCarInput>();
        foreach (var driver in player.GetComponents<IComputerDriver>())
            if (driver is Behaviour behaviour)
                behaviour.Enabled = false;
    }

    public bool IsMobilePlatform() => GameEngine.Current.App.IsMobile;

    /// <summary>Re-reads the control type, the steering mode and the tilt gain from the stored settings.</summary>
    public void Update_ControlMode()
    {
        var settings = GameEngine.Current.Settings;
        if (settings.GetFloat(Keys.AccelSensibility) == 0f)
            settings.SetFloat(Keys.AccelSensibility, DefaultAccelSensibility);
        vJoystick = joystick?.GetComponent<Joystick>();

        Control_Type? chosen = autoSwitchPlatform
            ? IsMobilePlatform() ? Control_Type.Touch : Control_Type.Keyboard
            : settings.GetString(Keys.ControlMode) switch
            {
                "Low" => Control_Type.Touch,
                "Medium" => Control_Type.Keyboard,
                "High" => Control_Type.Gamepad,
                _ => null,
            };
        if (chosen is { } type)
        {
            controlMode = type;
            Change_ControlType(type);
        }

        // Each mode clears the other's flag: a hidden wheel left switched on would zero the
        // steering of the arrows or the tilt every frame.
        switch (settings.GetString(Keys.SteerMode))
        {
            case "Low":
                SetSteerAids(wheel: false, arrows: true);
                sWheelControl = false;
                accelInput = false;
                break;
            case "Medium":
                SetSteerAids(wheel: true, arrows: false);
                sWheelControl = true;
                accelInput = false;
                break;
            case "High":
                SetSteerAids(wheel: false, arrows: false);
                sWheelControl = false;
                accelInput = true;
                break;
        }
        accelSensibility = settings.GetFloat(Keys.AccelSensibility);
    }

    /// <summary>Shows the on-screen aids of a control type: the touch panel, or the gamepad or keyboard hints.</summary>
    public void Change_ControlType(Control_Type controlTips)
    {
        SceneObject.Find(MobileControlsName)?.SetActive(controlTips == Control_Type.Touch);
        ControlTypeChanged?.Invoke(controlTips);
        SetAll(gamepadUI, controlTips == Control_Type.Gamepad);
        SetAll(keyboardUI, controlTips == Control_Type.Keyboard);
    }

    public void Throttle()
    {
        if (controlMode == Control_Type.Touch)
            motorInput = 1f;
    }

    public void ThrottleRelease()
    {
        if (controlMode == Control_Type.Touch)
            motorInput = 0f;
    }

    /// <summary>One step toward full right (true) or left (false); the held button calls it every frame.</summary>
    public void Steer(bool state)
    {
        if (controlMode == Control_Type.Touch)
            steerInput = MathEx.MoveTowards(steerInput, state ? 1f : -1f, MathEx.Clamp01(SteerRate * GameEngine.Current.Time.DeltaTime));
    }

    public void SteerRelease()
    {
        if (controlMode == Control_Type.Touch)
            steerInput = 0f;
    }

    public void Brake(bool state)
    {
        if (controlMode == Control_Type.Touch)
            motorInput = state ? -1f : 0f;
    }

    public void Hand_Brake(bool state) => handBrake = state;

    public void Switch_Camera() => NextCameraPressed?.Invoke();

    public void Pause_Game() => PausePressed?.Invoke();

    public void LoadLevel(string name) => GameEngine.Current.Scenes.LoadScene(name);

    private void SetSteerAids(bool wheel, bool arrows)
    {
        joystick?.SetActive(wheel);
        arrowKeys?.SetActive(arrows);
    }

    private static void SetAll(List<SceneObject> objects, bool active)
    {
        foreach (var obj in objects)
            if (obj.IsAlive())
                obj.SetActive(active);
    }
}
