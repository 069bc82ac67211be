using System.Numerics;
using System.Text;
using Kestrune.Engine.Input;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Keyboard, typed text, mouse and gamepad 0 from Raylib into the engine's input state. Sticks
/// read up as +1; triggers are mapped from Raylib's -1..1 to 0..1.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly StringBuilder _typed = new();

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        foreach (var (key, raylib) in KeyMap.Keys)
            state.SetKey(key, RaylibApi.IsKeyDown(raylib));

        _typed.Clear();
        for (var c = RaylibApi.GetCharPressed(); c != 0; c = RaylibApi.GetCharPressed())
            if (c >= 32 && c != 127)
                _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
            state.AddText(_typed.ToString());

        state.SetPointerPosition(RaylibApi.GetMousePosition());
        state.SetPointer(PointerButton.Left, RaylibApi.IsMouseButtonDown(MouseButton.Left));
        state.SetPointer(PointerButton.Right, RaylibApi.IsMouseButtonDown(MouseButton.Right));
        state.SetPointer(PointerButton.Middle, RaylibApi.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RaylibApi.GetMouseWheelMove();
        if (wheel != 0f)
            state.AddScroll(wheel);
        state.SetAcceleration(Vector3.Zero);

        var connected = RaylibApi.IsGamepadAvailable(0);
        state.SetGamepadConnected(connected);
        if (!connected)
            return;
        foreach (var (button, raylib) in KeyMap.Buttons)
            state.SetButton(button, RaylibApi.IsGamepadButtonDown(0, raylib));
        state.SetAxis(Input.GamepadAxis.LeftX, RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        state.SetAxis(Input.GamepadAxis.LeftY, -RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        state.SetAxis(Input.GamepadAxis.RightX, RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        state.SetAxis(Input.GamepadAxis.RightY, -RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        state.SetAxis(Input.GamepadAxis.LeftTrigger, TriggerToUnit(RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger)));
        state.SetAxis(Input.GamepadAxis.RightTrigger, TriggerToUnit(RaylibApi.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger)));
    }

    /// <summary>Raylib reports a trigger from -1 (released) to 1 (pressed).</summary>
    internal static float TriggerToUnit(float raylib) => Math.Clamp((raylib + 1f) * 0.5f, 0f, 1f);
}
