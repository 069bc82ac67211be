/*
 * Turns device state into throttle, steering and handbrake each frame and hands them to the car.
 * OnUpdate writes tilt or wheel steering first, then lets RaceFlowKeys raise the start, exit and
 * restart events; DrivingKeys and the hand-over follow only with a live car and canControl set.
 * Outside touch mode DrivingKeys overwrites steerInput, while in touch mode the values left by the
 * on-screen controls stand.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;

namespace Kestrune;

public sealed partial class InputSystem
{
    /// <summary>With a gamepad connected only the gamepad is read, otherwise the keyboard; in touch mode neither.</summary>
    protected override void OnUpdate()
    {
        var engine = GameEngine.Current;
        var dt = engine.Time.DeltaTime;
        var input = InputDeviceSystem.Of(engine).State;

        if (accelInput && IsMobilePlatform())
        {
            var x = input.Acceleration.X;
            // With a gain of 10, a tilt of 0.5 over a 0.02 s frame steers 0.1; inside the dead
            // zone steering returns to 0.
            steerInput = x is > TiltDeadZone or < -TiltDeadZone ? Math.Clamp(x * dt * accelSensibility, -1f, 1f) : 0f;
        }
        if (sWheelControl && vJoystick.IsAlive())
            steerInput = Math.Clamp(dt * vJoystick.position.X * WheelGain, -1f, 1f);

        var touch = controlMode == Control_Type.Touch;
        var pad = input.IsGamepadConnected;
        // Runs before the control check, so the panels and the fly-by answer keys while the car
        // cannot yet be driven.
        if (!touch)
            RaceFlowKeys(input, pad);

        if (!controller.IsAlive() || !canControl)
            return;
        if (!touch)
            DrivingKeys(input, pad);

        // An unset NetworkClientActive counts as offline, and the car is then moved directly.
        if (netInput is not null && (GameSession.Current.NetworkClientActive?.Invoke() ?? false))
            netInput.SetLocalInput(motorInput, steerInput, handBrake);
        else
            controller.Move(motorInput, steerInput, handBrake);
    }

    private void RaceFlowKeys(InputState input, bool pad)
    {
        var accept = pad ? input.GetButtonDown(GamepadButton.South) : input.GetKeyDown(Key.Enter);
        var back = pad ? input.GetButtonDown(GamepadButton.East) : input.GetKeyDown(Key.Escape);
        if (canStartRace && !raceIsStarted)
        {
            if (accept)
                StartRacePressed?.Invoke();
            if (back)
                ExitPressed?.Invoke();
        }
        if (finishedRace)
        {
            if (accept)
                RestartPressed?.Invoke();
            if (back)
                ExitPressed?.Invoke();
        }
        // Tested after the start block, so the press that skips the fly-by and sets canStartRace
        // does not also start the race in that frame. A destroyed cutscene still has a non-null
        // interface reference, hence the IsDestroyed test.
        if (accept && startCutscene is { canSkip: true, skipped: false } cutscene && cutscene is not EngineObject { IsDestroyed: true } && !canStartRace)
        {
            cutscene.skipped = true;
            cutscene.Skip_Cutscene();
            if (!RaceNetworkManager.OnlineSessionRequested)
                canStartRace = true;
        }
    }

    private void DrivingKeys(InputState input, bool pad)
    {
        if (pad)
        {
            // The triggers oppose each other: 0.8 right against 0.3 left gives 0.5.
            motorInput = input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
            steerInput = input.GetAxis(GamepadAxis.LeftX);
            handBrake = input.GetButton(GamepadButton.East);
            if (input.GetButtonDown(GamepadButton.North))
                NextCameraPressed?.Invoke();
            if (input.GetButtonDown(GamepadButton.Start))
                PausePressed?.Invoke();
            return;
        }
        motorInput = Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down);
        steerInput = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left);
        handBrake = input.GetKey(Key.Space);
        if (input.GetKeyDown(Key.C))
            NextCameraPressed?.Invoke();
        if (input.GetKeyDown(Key.Escape))
            PausePressed?.Invoke();
    }

    /// <summary>
    /// Two keys for one direction count once, so W with Up is still 1, and W with S cancels to 0.
    /// </summary>
    private static float Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
