/*
 * Checks the way from keyboard, gamepad, touch and tilt to the car, and from keys to race events.
 * Each test builds an InputRig, puts the input component into a state through its public fields or
 * stored settings, moves the simulated devices and steps frames. Results are read from the car's
 * input fields, the rig's event list or the networked fake. Driving input needs canControl, which
 * the tests open themselves.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Racing;

public sealed class InputSystemTests
{
    /// <summary>
    /// Holds text settings in memory only; tests that store numbers write to the settings object
    /// directly.
    /// </summary>
    private static StoredSettings Settings(params (string Key, string Value)[] texts)
    {
        var settings = StoredSettings.InMemory();
        foreach (var (key, value) in texts)
            settings.SetString(key, value);
        return settings;
    }

    /// <summary>
    /// A connected gamepad silences the keyboard even in Keyboard mode, while Gamepad mode without
    /// a pad still listens to the keys. Touch mode ignores both. Triggers map to +1 and -1, and the
    /// stick passes through unscaled: -0.5 stays -0.5.
    /// </summary>
    [Theory]
    [InlineData(Control_Type.Keyboard, false, "W", 1f, 0f, false)]
    [InlineData(Control_Type.Keyboard, false, "Down", -1f, 0f, false)]
    [InlineData(Control_Type.Keyboard, false, "D", 0f, 1f, false)]
    [InlineData(Control_Type.Keyboard, false, "Left", 0f, -1f, false)]
    [InlineData(Control_Type.Keyboard, false, "Space", 0f, 0f, true)]
    [InlineData(Control_Type.Gamepad, false, "W", 1f, 0f, false)]
    [InlineData(Control_Type.Keyboard, true, "W", 0f, 0f, false)]
    [InlineData(Control_Type.Keyboard, true, "Space", 0f, 0f, false)]
    [InlineData(Control_Type.Keyboard, true, "RT", 1f, 0f, false)]
    [InlineData(Control_Type.Keyboard, true, "LT", -1f, 0f, false)]
    [InlineData(Control_Type.Keyboard, true, "LeftX", 0f, -0.5f, false)]
    [InlineData(Control_Type.Keyboard, true, "East", 0f, 0f, true)]
    [InlineData(Control_Type.Touch, false, "W", 0f, 0f, false)]
    [InlineData(Control_Type.Touch, true, "RT", 0f, 0f, false)]
    public void Devices_reach_the_car_by_control_type(Control_Type mode, bool gamepad, string control, float motor, float steer, bool hand)
    {
        using var rig = new InputRig();
        rig.Input.controlMode = mode;
        rig.Input.canControl = true;
        var devices = rig.Devices;
        devices.SetGamepadConnected(gamepad);
        switch (control)
        {
            case "RT": devices.SetAxis(GamepadAxis.RightTrigger, 1f); break;
            case "LT": devices.SetAxis(GamepadAxis.LeftTrigger, 1f); break;
            case "LeftX": devices.SetAxis(GamepadAxis.LeftX, -0.5f); break;
            case "East": devices.SetButton(GamepadButton.East, true); break;
            // Any other name must be a Key; Enum.Parse throws on a misspelt row instead of letting
            // it pass unnoticed.
            default: devices.SetKey(Enum.Parse<Key>(control), true); break;
        }

        rig.Host.StepFrames(2);

        Assert.Equal((motor, steer, hand), (rig.Car.throttleInput, rig.Car.steerInput, rig.Car.handBrake));
    }

    [Fact]
    public void Nothing_reaches_the_car_until_driving_opens()
    {
        using var rig = new InputRig();
        rig.Devices.SetKey(Key.W, true);
        rig.Host.StepFrames(3);
        Assert.Equal(0f, rig.Car.throttleInput);

        // W has been down all along, so the held state counts here and no new key press is needed.
        rig.Input.canControl = true;
        rig.Host.Step();
        Assert.Equal(1f, rig.Car.throttleInput);
    }

    /// <summary>
    /// An empty event means that nothing may be raised. Those rows cover keys pressed while a
    /// gamepad is connected and keys pressed in touch mode.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string> FlowCases => new()
    {
        // panel (start, finish or driving), gamepad, touch, input → event
        { "start", false, false, "Enter", "Start" },
        { "start", false, false, "Escape", "Exit" },
        { "finish", false, false, "Enter", "Restart" },
        { "finish", false, false, "Escape", "Exit" },
        { "driving", false, false, "Escape", "Pause" },
        { "driving", false, false, "C", "Camera" },
        { "start", true, false, "Enter", "" },
        { "start", true, false, "South", "Start" },
        { "finish", true, false, "East", "Exit" },
        { "driving", true, false, "Escape", "" },
        { "driving", true, false, "Start", "Pause" },
        { "driving", true, false, "North", "Camera" },
        { "start", false, true, "Enter", "" },
        { "driving", false, true, "Escape", "" },
    };

    [Theory]
    [MemberData(nameof(FlowCases))]
    public void Race_flow_keys_raise_their_event_for_the_panel_in_view(string panel, bool gamepad, bool touch, string input, string expected)
    {
        using var rig = new InputRig();
        // Exactly one of the three panel flags is set, so each row sees a single panel.
        var i = rig.Input;
        (i.canStartRace, i.finishedRace, i.canControl) = (panel == "start", panel == "finish", panel == "driving");
        i.raceIsStarted = panel == "driving";
        if (touch)
            i.controlMode = Control_Type.Touch;
        rig.Devices.SetGamepadConnected(gamepad);

        // A name goes to the pad only when it parses as a button and a pad is connected; otherwise
        // it is tapped as a key. That is how the rows with a pad and a keyboard key come about.
        if (Enum.TryParse<GamepadButton>(input, out var button) && gamepad)
            rig.Press(button);
        else
            rig.Tap(Enum.Parse<Key>(input));

        // The whole list is compared, so an event raised twice or a second event alongside the
        // right one fails as well.
        Assert.Equal(expected == "" ? [] : [expected], rig.Events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_start_key_skips_a_skippable_fly_by_then_arms_the_start_offline(bool online, bool armed)
    {
        using var rig = new InputRig(cutscene: true);
        RaceNetworkManager.OnlineSessionRequested = online;
        // With canSkip still false this press must neither skip the fly-by nor raise an event.
        rig.Tap(Key.Enter);
        Assert.Equal(0, rig.Cutscene!.Skips);

        rig.Cutscene.canSkip = true;
        rig.Tap(Key.Enter);
        // The press before this one skips the fly-by and, offline, arms the start; this one then
        // raises Start. Online nothing is armed, so it has no effect. The skip count of 1 shows
        // that the fly-by is not skipped twice.
        rig.Tap(Key.Enter);

        Assert.Equal(1, rig.Cutscene.Skips);
        Assert.True(rig.Cutscene.skipped);
        Assert.Equal(armed, rig.Input.canStartRace);
        Assert.Equal(armed ? ["Start"] : [], rig.Events);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 4.5f)]
    public void A_stored_tilt_gain_of_zero_or_none_becomes_ten(bool stored, float value)
    {
        var settings = StoredSettings.InMemory();
        if (stored)
            settings.SetFloat(Keys.AccelSensibility, value);

        using var rig = new InputRig(settings);

        // A missing value and a stored zero both become the default, which is also written back to
        // the settings; 4.5 is left as it is.
        var expected = value == 0f ? Kestrune.InputSystem.DefaultAccelSensibility : value;
        Assert.Equal(expected, settings.GetFloat(Keys.AccelSensibility));
        Assert.Equal(expected, rig.Input.accelSensibility);
    }

    [Fact]
    public void A_mobile_platform_gets_the_touch_panel_and_no_key_hints()
    {
        using var rig = new InputRig(mobile: true);

        Assert.Equal(Control_Type.Touch, rig.Input.controlMode);
        Assert.True(rig.MobileControls.ActiveSelf);
        Assert.False(rig.PadHint.ActiveSelf);
        Assert.False(rig.KeyHint.ActiveSelf);
    }

    [Theory]
    [InlineData("Low", Control_Type.Touch)]
    [InlineData("Medium", Control_Type.Keyboard)]
    [InlineData("High", Control_Type.Gamepad)]
    [InlineData("Other", Control_Type.Gamepad)]
    public void Without_the_platform_switch_the_stored_control_mode_decides(string stored, Control_Type expected)
    {
        using var rig = new InputRig(Settings((Keys.ControlMode, stored)));
        var changes = new List<Control_Type>();
        // Subscribed after the rig's first frame, so only changes made by the call below are
        // recorded.
        rig.Input.ControlTypeChanged += changes.Add;
        rig.Input.autoSwitchPlatform = false;
        // A starting value that tells the cases apart: an unknown text leaves it alone and raises
        // no event, while "High" raises the event even though the mode is already Gamepad.
        rig.Input.controlMode = Control_Type.Gamepad;

        rig.Input.Update_ControlMode();

        Assert.Equal(expected, rig.Input.controlMode);
        Assert.Equal(stored == "Other" ? [] : [expected], changes);
    }

    /// <summary>
    /// "Medium" selects the on-screen wheel, "High" tilt and "Low" the arrow keys. A flag left over
    /// from the former mode would let the wheel go on steering after the switch to tilt.
    /// </summary>
    [Fact]
    public void Changing_the_steer_mode_clears_the_other_mode_so_tilt_steers_after_the_wheel()
    {
        var settings = Settings((Keys.SteerMode, "Medium"));
        using var rig = new InputRig(settings, mobile: true);
        Assert.True(rig.Input.sWheelControl);
        Assert.True(rig.Wheel.ActiveSelf);
        Assert.False(rig.Arrows.ActiveSelf);

        settings.SetString(Keys.SteerMode, "High");
        // A newly stored steer mode takes effect through this call.
        rig.Input.Update_ControlMode();
        rig.Input.canControl = true;
        rig.Devices.SetAcceleration(new Vector3(0.5f, 0f, 0f));
        rig.Host.StepFrames(2);

        Assert.False(rig.Input.sWheelControl);
        Assert.True(rig.Input.accelInput);
        Assert.False(rig.Wheel.ActiveSelf);
        // Tilt times frame time times the gain of ten: 0.5 / 60 * 10 is about 0.083. Two frames
        // were stepped, so the value is set afresh each frame and does not add up.
        Assert.Equal(0.5f / 60f * 10f, rig.Car.steerInput, 4);

        settings.SetString(Keys.SteerMode, "Low");
        rig.Input.Update_ControlMode();
        Assert.False(rig.Input.accelInput);
        Assert.True(rig.Arrows.ActiveSelf);
    }

    /// <summary>
    /// A tilt of 0.15 gives 0, though 0.15 * 0.1 * 10 would be 0.15. The smaller product of 0.083
    /// in the test above does get through, so the dead zone applies to the raw tilt. A tilt of 3
    /// would give 3 and is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData("High", 0.15f, 0f)]
    [InlineData("High", 3f, 1f)]
    [InlineData("High", -3f, -1f)]
    [InlineData("Medium", 1f, 1f)]
    public void Tilt_and_wheel_steering_stay_within_one(string steerMode, float amount, float expected)
    {
        using var rig = new InputRig(Settings((Keys.SteerMode, steerMode)), mobile: true);
        rig.Input.canControl = true;
        rig.Devices.SetAcceleration(new Vector3(amount, 0f, 0f));
        // Both sources carry the same amount, and the stored steer mode decides which one steers.
        rig.Stick.position = new Vector2(amount, 0f);

        rig.Host.Step(0.1f);

        Assert.Equal(expected, rig.Car.steerInput, 4);
    }

    [Fact]
    public void Touch_operations_act_only_in_touch_mode_and_steer_one_step_per_call()
    {
        using var rig = new InputRig();
        var input = rig.Input;
        input.Throttle();
        input.Steer(true);
        input.Hand_Brake(true);
        // The hand brake is the exception: it takes effect outside touch mode too, while throttle
        // and steering stay at 0.
        Assert.Equal((0f, 0f, true), (input.motorInput, input.steerInput, input.handBrake));

        input.controlMode = Control_Type.Touch;
        input.Throttle();
        input.Steer(true);
        Assert.Equal(1f, input.motorInput);
        // One call moves the steering by 25 times the frame time, so a frame of 1/60 s gives about
        // 0.417; the clamp keeps a long frame from passing 1.
        Assert.Equal(MathEx.Clamp01(25f * rig.Host.Engine.Time.DeltaTime), input.steerInput, 4);
        input.Brake(true);
        // Releasing drops the steering to 0 at once, without a step in between.
        input.SteerRelease();
        Assert.Equal((-1f, 0f), (input.motorInput, input.steerInput));
        input.Brake(false);
        Assert.Equal(0f, input.motorInput);
    }

    [Fact]
    public void Online_the_input_goes_to_the_networked_car_only()
    {
        var carReady = false;
        using var rig = new InputRig(networked: true, session: s =>
        {
            s.OnlineSessionRequested = true;
            // The lambda reads the captured variable at each call, so setting carReady later makes
            // the player appear in the middle of the test.
            s.LocalPlayerExists = () => carReady;
            s.NetworkClientActive = static () => true;
        });
        rig.Input.canControl = true;
        rig.Devices.SetKey(Key.W, true);
        rig.Host.StepFrames(3);
        // With no local player yet, the component must not hold on to a car, although one tagged
        // "Player" is in the scene.
        Assert.Null(rig.Input.controller);

        carReady = true;
        rig.Host.StepFrames(3);

        Assert.Same(rig.Net, rig.Input.netInput);
        Assert.Contains((1f, 0f, false), rig.Net!.Calls);
        // The ordinary controller sits on the same object as the networked fake, so a zero here
        // shows that input is not sent to both.
        Assert.Equal(0f, rig.Car.throttleInput);
    }
}
