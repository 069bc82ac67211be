using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>
/// The devices as the game reads them this frame: held, pressed and released keys and buttons,
/// gamepad axes, the pointer and typed text. Devices (or tests) write the live state at any time
/// through the <c>Set</c> methods; the frame's snapshot is taken once, when input is polled, so a
/// press written between two frames reads as pressed for exactly one frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Grave + 1;
    private const int ButtonCount = (int)GamepadButton.DpadRight + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    private const int PointerButtonCount = (int)PointerButton.Middle + 1;

    private readonly bool[] _keysLive = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _keysTapped = new bool[KeyCount];
    private readonly bool[] _buttonsLive = new bool[ButtonCount];
    private readonly bool[] _buttonsNow = new bool[ButtonCount];
    private readonly bool[] _buttonsBefore = new bool[ButtonCount];
    private readonly float[] _axesLive = new float[AxisCount];
    private readonly float[] _axesNow = new float[AxisCount];
    private readonly bool[] _pointerLive = new bool[PointerButtonCount];
    private readonly bool[] _pointerNow = new bool[PointerButtonCount];
    private readonly bool[] _pointerBefore = new bool[PointerButtonCount];
    private readonly System.Text.StringBuilder _textLive = new();
    private Vector2 _pointerLivePosition;
    private Vector2 _pointerPreviousPosition;
    private float _scrollLive;

    /// <summary>True while a gamepad is connected.</summary>
    public bool IsGamepadConnected { get; private set; }

    /// <summary>The pointer in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The device's acceleration in g; zero on the desktop.</summary>
    public Vector3 Acceleration { get; private set; }

    private Vector3 _accelerationLive;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keysNow[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => (_keysNow[(int)key] && !_keysBefore[(int)key]) || _keysTapped[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !_keysNow[(int)key] && (_keysBefore[(int)key] || _keysTapped[(int)key]);

    /// <summary>True while any key is held.</summary>
    public bool AnyKey => Array.IndexOf(_keysNow, true) >= 0;

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetButton(GamepadButton button) => IsGamepadConnected && _buttonsNow[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => IsGamepadConnected && _buttonsNow[(int)button] && !_buttonsBefore[(int)button];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetButtonUp(GamepadButton button) => IsGamepadConnected && !_buttonsNow[(int)button] && _buttonsBefore[(int)button];

    /// <summary>A gamepad axis: sticks -1..1, triggers 0..1; 0 without a gamepad.</summary>
    public float GetAxis(GamepadAxis axis) => IsGamepadConnected ? _axesNow[(int)axis] : 0f;

    /// <summary>True while the pointer button is held.</summary>
    public bool GetPointer(PointerButton button) => _pointerNow[(int)button];

    /// <summary>True in the frame the pointer button went down.</summary>
    public bool GetPointerDown(PointerButton button) => _pointerNow[(int)button] && !_pointerBefore[(int)button];

    /// <summary>True in the frame the pointer button went up.</summary>
    public bool GetPointerUp(PointerButton button) => !_pointerNow[(int)button] && _pointerBefore[(int)button];

    /// <summary>Writes a key's live state.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !_keysLive[(int)key])
            _pendingTaps.Add(key);
        _keysLive[(int)key] = down;
    }

    private readonly HashSet<Key> _pendingTaps = [];

    /// <summary>Presses and releases a key before the next frame; that frame sees it pressed and released.</summary>
    public void TapKey(Key key)
    {
        _pendingTaps.Add(key);
    }

    /// <summary>Writes the gamepad's connection.</summary>
    public void SetGamepadConnected(bool connected) => IsGamepadConnected = connected;

    /// <summary>Writes a gamepad button's live state.</summary>
    public void SetButton(GamepadButton button, bool down) => _buttonsLive[(int)button] = down;

    /// <summary>Writes a gamepad axis, clamped to its range.</summary>
    public void SetAxis(GamepadAxis axis, float value) =>
        _axesLive[(int)axis] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);

    /// <summary>Writes the pointer position in screen pixels.</summary>
    public void SetPointerPosition(Vector2 position) => _pointerLivePosition = position;

    /// <summary>Writes a pointer button's live state.</summary>
    public void SetPointer(PointerButton button, bool down) => _pointerLive[(int)button] = down;

    /// <summary>Adds wheel movement.</summary>
    public void AddScroll(float delta) => _scrollLive += delta;

    /// <summary>Adds typed characters.</summary>
    public void AddText(string text) => _textLive.Append(text);

    /// <summary>Writes the acceleration.</summary>
    public void SetAcceleration(Vector3 acceleration) => _accelerationLive = acceleration;

    /// <summary>Takes this frame's snapshot of the live state; the input system calls it first thing each frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keysNow, _keysBefore, KeyCount);
        Array.Copy(_keysLive, _keysNow, KeyCount);
        Array.Clear(_keysTapped);
        foreach (var key in _pendingTaps)
            if (!_keysBefore[(int)key])
                _keysTapped[(int)key] = true;
        _pendingTaps.Clear();
        Array.Copy(_buttonsNow, _buttonsBefore, ButtonCount);
        Array.Copy(_buttonsLive, _buttonsNow, ButtonCount);
        Array.Copy(_axesLive, _axesNow, AxisCount);
        Array.Copy(_pointerNow, _pointerBefore, PointerButtonCount);
        Array.Copy(_pointerLive, _pointerNow, PointerButtonCount);
        _pointerPreviousPosition = PointerPosition;
        PointerPosition = _pointerLivePosition;
        PointerDelta = PointerPosition - _pointerPreviousPosition;
        ScrollDelta = _scrollLive;
        _scrollLive = 0f;
        TypedText = _textLive.ToString();
        _textLive.Clear();
        Acceleration = _accelerationLive;
    }
}
