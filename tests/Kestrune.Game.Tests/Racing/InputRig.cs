/*
 * Builds the scene that the input tests drive and records what comes out of it. The constructor
 * creates the objects, sets platform and session, subscribes to the events and only then steps the
 * first frame. After that a test changes Devices, steps through Tap, Press or Host, and reads Car,
 * Net, Cutscene or Events.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Racing;

/// <summary>
/// A race scene reduced to the player input: a car model on an object tagged "Player" (no body, so
/// only its input fields move), the input component, its on-screen aids, and counters for every
/// race-flow event, on a fresh game session; <c>session</c> sets its online state before the first frame.
/// </summary>
public sealed class InputRig : IDisposable
{
    /// <summary>
    /// Keeps each call in order, so a test can look for one set of values among several frames'
    /// calls.
    /// </summary>
    public sealed class FakeNetInput : Behaviour, ILocalCarInput
    {
        public List<(float Motor, float Steer, bool Hand)> Calls { get; } = [];

        public void SetLocalInput(float motor, float steer, bool handbrake) => Calls.Add((motor, steer, handbrake));
    }

    /// <summary>
    /// Only counts skips: Skip_Cutscene leaves skipped alone, so a true value there was set by the
    /// caller.
    /// </summary>
    public sealed class FakeCutscene : Behaviour, IStartCutscene
    {
        public bool canSkip { get; set; }

        public bool skipped { get; set; }

        public int Skips { get; private set; }

        public void Skip_Cutscene() => Skips++;
    }

    /// <summary>
    /// The optional parts are added only on request, and Net and Cutscene stay null otherwise. The
    /// session callback runs after the scene is built but before the first step, so the first frame
    /// already sees its values.
    /// </summary>
    public InputRig(StoredSettings? settings = null, bool mobile = false, bool networked = false, bool cutscene = false, Action<GameSession>? session = null)
    {
        Host = GameTestHost.Create(settings, _ =>
        {
            var player = new SceneObject("Player_Car") { Tag = "Player" };
            Car = player.AddComponent<EasyCarController>();
            if (networked)
                Net = player.AddComponent<FakeNetInput>();
            if (cutscene)
                Cutscene = new SceneObject("Start_Cutscene").AddComponent<FakeCutscene>();
            MobileControls = new SceneObject(Kestrune.InputSystem.MobileControlsName);
            // Starts hidden, so finding it active later shows that the input component turned it
            // on.
            MobileControls.SetActive(false);
            Wheel = new SceneObject("Steering_Wheel");
            Stick = Wheel.AddComponent<Joystick>();
            Arrows = new SceneObject("Arrow_Keys");
            PadHint = new SceneObject("Pad_Hint");
            KeyHint = new SceneObject("Key_Hint");
            Input = new SceneObject("Race_Input").AddComponent<Kestrune.InputSystem>();
            Input.joystick = Wheel;
            Input.arrowKeys = Arrows;
            Input.gamepadUI.Add(PadHint);
            Input.keyboardUI.Add(KeyHint);
        });
        // The control type is picked on the first frame, so the platform is set before it.
        Host.Engine.App.IsMobile = mobile;
        session?.Invoke(Host.Session());
        // Subscribed before the first step, so an event raised on that frame would be recorded
        // too.
        Input.StartRacePressed += () => Events.Add("Start");
        Input.ExitPressed += () => Events.Add("Exit");
        Input.RestartPressed += () => Events.Add("Restart");
        Input.PausePressed += () => Events.Add("Pause");
        Input.NextCameraPressed += () => Events.Add("Camera");
        Devices = InputDeviceSystem.Of(Host.Engine).State;
        Host.Step();
    }

    public GameHost Host { get; }

    public InputState Devices { get; }

    /// <summary>
    /// Filled in by the scene callback, which has run by the time Create returns; hence the
    /// null-forgiving start value.
    /// </summary>
    public Kestrune.InputSystem Input { get; private set; } = null!;

    public EasyCarController Car { get; private set; } = null!;

    public FakeNetInput? Net { get; private set; }

    public FakeCutscene? Cutscene { get; private set; }

    public SceneObject MobileControls { get; private set; } = null!;

    public SceneObject Wheel { get; private set; } = null!;

    public Joystick Stick { get; private set; } = null!;

    public SceneObject Arrows { get; private set; } = null!;

    public SceneObject PadHint { get; private set; } = null!;

    public SceneObject KeyHint { get; private set; } = null!;

    /// <summary>
    /// Names in the order raised, with repeats kept, so a doubled event is visible.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Steps a single frame, in which the tapped key is seen.
    /// </summary>
    public void Tap(Key key)
    {
        Devices.TapKey(key);
        Host.Step();
    }

    /// <summary>
    /// Holds the button for one frame and releases it in a second, so the next Press of the same
    /// button counts as new.
    /// </summary>
    public void Press(GamepadButton button)
    {
        Devices.SetButton(button, true);
        Host.Step();
        Devices.SetButton(button, false);
        Host.Step();
    }

    /// <summary>
    /// The host is the only thing the rig has to release.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
    }
}
