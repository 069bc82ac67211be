using System.Numerics;
using System.Text;
using Kestrune.Engine.Input;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Keyboard, typed text, mouse and gamepad 0 from Raylib into the engine's input state. Sticks
/// read up as +1; triggers are mapped from Raylib's -1..1 to 0..1. Only what changed since the
/// last poll is written, so state that game code or tests set holds until the real device changes it.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Input.GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (Input.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (Input.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (Input.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (Input.GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (Input.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (Input.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    private static readonly (PointerButton Button, MouseButton Raylib)[] MouseButtons =
    [
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    private readonly ISource _source;
    private readonly StringBuilder _typed = new();
    private readonly bool[] _keys = new bool[KeyMap.Keys.Length];
    private readonly bool[] _mouse = new bool[MouseButtons.Length];
    private readonly bool[] _buttons = new bool[KeyMap.Buttons.Length];
    private readonly float[] _axes = new float[Axes.Length];
    private Vector2? _pointer;
    private bool? _connected;

    /// <summary>A device reading Raylib's window.</summary>
    public RaylibInputDevice()
        : this(new RaylibSource())
    {
    }

    internal RaylibInputDevice(ISource source) => _source = source;

    /// <summary>The Raylib calls the device reads, so tests can stand in for the window.</summary>
    internal interface ISource
    {
        bool IsKeyDown(KeyboardKey key);

        /// <summary>The next key pressed since the last poll, 0 when none is left.</summary>
        int GetKeyPressed();

        /// <summary>The next typed character, 0 when none is left.</summary>
        int GetCharPressed();

        Vector2 GetMousePosition();

        bool IsMouseButtonDown(MouseButton button);

        float GetMouseWheelMove();

        bool IsGamepadAvailable();

        bool IsGamepadButtonDown(Raylib_cs.GamepadButton button);

        float GetGamepadAxisMovement(Raylib_cs.GamepadAxis axis);
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var down = _source.IsKeyDown(keys[i].Raylib);
            if (down != _keys[i])
                state.SetKey(keys[i].Key, down);
            _keys[i] = down;
        }
        // A tap shorter than a frame leaves the key up at the poll; the window's press queue still has it.
        for (var pressed = _source.GetKeyPressed(); pressed != 0; pressed = _source.GetKeyPressed())
        {
            var i = Array.FindIndex(keys, k => (int)k.Raylib == pressed);
            if (i >= 0 && !_keys[i])
                state.TapKey(keys[i].Key);
        }

        _typed.Clear();
        for (var c = _source.GetCharPressed(); c != 0; c = _source.GetCharPressed())
            if (c >= 32 && c != 127)
                _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
            state.AddText(_typed.ToString());

        var pointer = _source.GetMousePosition();
        if (pointer != _pointer)
            state.SetPointerPosition(pointer);
        _pointer = pointer;
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var down = _source.IsMouseButtonDown(MouseButtons[i].Raylib);
            if (down != _mouse[i])
                state.SetPointer(MouseButtons[i].Button, down);
            _mouse[i] = down;
        }
        var wheel = _source.GetMouseWheelMove();
        if (wheel != 0f)
            state.AddScroll(wheel);

        PollGamepad(state);
    }

    /// <summary>Raylib reports a trigger from -1 (released) to 1 (pressed).</summary>
    internal static float TriggerToUnit(float raylib) => Math.Clamp((raylib + 1f) * 0.5f, 0f, 1f);

    private void PollGamepad(InputState state)
    {
        // A pad that comes or goes is a change of all it reports: one that arrives writes its whole
        // state, one that goes away lets go of everything.
        var connected = _source.IsGamepadAvailable();
        var plugged = connected != _connected;
        if (plugged)
            state.SetGamepadConnected(connected);
        _connected = connected;
        var buttons = KeyMap.Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var down = connected && _source.IsGamepadButtonDown(buttons[i].Raylib);
            if (plugged || down != _buttons[i])
                state.SetButton(buttons[i].Button, down);
            _buttons[i] = down;
        }
        for (var i = 0; i < Axes.Length; i++)
        {
            var value = connected ? ReadAxis(Axes[i].Axis, Axes[i].Raylib) : 0f;
            if (plugged || value != _axes[i])
                state.SetAxis(Axes[i].Axis, value);
            _axes[i] = value;
        }
    }

    private float ReadAxis(Input.GamepadAxis axis, Raylib_cs.GamepadAxis raylib)
    {
        var value = _source.GetGamepadAxisMovement(raylib);
        return axis switch
        {
            Input.GamepadAxis.LeftY or Input.GamepadAxis.RightY => -value,
            Input.GamepadAxis.LeftTrigger or Input.GamepadAxis.RightTrigger => TriggerToUnit(value),
            _ => value,
        };
    }

    private sealed class RaylibSource : ISource
    {
        public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

        public int GetCharPressed() => Raylib.GetCharPressed();

        public int GetKeyPressed() => Raylib.GetKeyPressed();

        public Vector2 GetMousePosition() => Raylib.GetMousePosition();

        public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

        public float GetMouseWheelMove() => Raylib.GetMouseWheelMove();

        public bool IsGamepadAvailable() => Raylib.IsGamepadAvailable(0);

        public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

        public float GetGamepadAxisMovement(Raylib_cs.GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
    }
}
