/*
 * Tests the rule by which hardware input and input written by game code share one InputState: the
 * device writes a value when its source changes and otherwise leaves the state alone. Each test
 * sets up a FakeWindow, steps the engine through Rig, and reads the state. Since changes are found
 * by comparing polls, the frames stepped between two actions are part of each test.
 */
using System.Numerics;
using Kestrune.Engine.Input;
using Raylib_cs;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>The desktop device writes only what the real devices changed, over a fake of the window's input calls.</summary>
public sealed class InputDeviceTests
{
    [Fact]
    public void An_injected_key_holds_until_the_real_key_changes()
    {
        using var rig = new Rig();
        // The fake window never reports W as down here, so three polls see no change and must not
        // clear the key.
        rig.State.SetKey(Key.W, true);
        rig.Frames(3);
        Assert.True(rig.State.GetKey(Key.W), "the poll overwrote the injected key");

        // The real key goes down and up: that is a change, and the release wins.
        rig.Window.Keys.Add(KeyboardKey.W);
        rig.Frames(1);
        Assert.True(rig.State.GetKey(Key.W));
        rig.Window.Keys.Remove(KeyboardKey.W);
        rig.Frames(1);
        Assert.False(rig.State.GetKey(Key.W));
        Assert.True(rig.State.GetKeyUp(Key.W));
    }

    [Fact]
    public void A_key_released_by_game_code_stays_released_while_the_real_key_is_held()
    {
        using var rig = new Rig();
        rig.Window.Keys.Add(KeyboardKey.Space);
        rig.Frames(1);
        Assert.True(rig.State.GetKeyDown(Key.Space));

        // Game code lets go while the window still reports Space as down; the polls that follow
        // must not press it again.
        rig.State.SetKey(Key.Space, false);
        rig.Frames(2);
        Assert.False(rig.State.GetKey(Key.Space));

        // The real release is a change too, but the key is already up. Only after it can a new
        // press register as key down.
        rig.Window.Keys.Remove(KeyboardKey.Space);
        rig.Frames(1);
        Assert.False(rig.State.GetKey(Key.Space));
        rig.Window.Keys.Add(KeyboardKey.Space);
        rig.Frames(1);
        Assert.True(rig.State.GetKeyDown(Key.Space));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_seen_once_and_a_held_key_is_not_tapped_again()
    {
        using var rig = new Rig();
        // Enter is queued as pressed but not listed as held, as when it goes down and up between
        // polls. Key down is then reported for one frame although GetKey is already false.
        rig.Window.Pressed.Enqueue(KeyboardKey.Enter);
        rig.Frames(1);
        Assert.True(rig.State.GetKeyDown(Key.Enter), "a tap between two polls was lost");
        Assert.False(rig.State.GetKey(Key.Enter));
        rig.Frames(1);
        Assert.False(rig.State.GetKeyDown(Key.Enter));

        // A real press shows up both in the queue and as held. The two reports must count as one
        // press, so key down is gone a frame later while the key stays held.
        rig.Window.Keys.Add(KeyboardKey.Enter);
        rig.Window.Pressed.Enqueue(KeyboardKey.Enter);
        rig.Frames(1);
        Assert.True(rig.State.GetKeyDown(Key.Enter) && rig.State.GetKey(Key.Enter));
        rig.Frames(1);
        Assert.False(rig.State.GetKeyDown(Key.Enter));
        Assert.True(rig.State.GetKey(Key.Enter));
    }

    [Fact]
    public void The_pointer_and_its_buttons_are_written_only_when_the_mouse_moves_or_clicks()
    {
        using var rig = new Rig();
        rig.Window.Mouse = new Vector2(100, 50);
        rig.Frames(1);
        Assert.Equal(new Vector2(100, 50), rig.State.PointerPosition);

        // The real mouse still rests at (100, 50), so the injected position and button survive two
        // polls.
        rig.State.SetPointerPosition(new Vector2(400, 300));
        rig.State.SetPointer(PointerButton.Left, true);
        rig.Frames(2);
        Assert.Equal(new Vector2(400, 300), rig.State.PointerPosition);
        Assert.True(rig.State.GetPointer(PointerButton.Left));

        // A move of one pixel is enough for the real position to win. The button needs a real
        // press and release before the injected hold ends.
        rig.Window.Mouse = new Vector2(101, 50);
        rig.Window.Buttons.Add(MouseButton.Left);
        rig.Frames(1);
        rig.Window.Buttons.Remove(MouseButton.Left);
        rig.Frames(1);
        Assert.Equal(new Vector2(101, 50), rig.State.PointerPosition);
        Assert.False(rig.State.GetPointer(PointerButton.Left));
        Assert.True(rig.State.GetPointerUp(PointerButton.Left));
    }

    [Fact]
    public void Typed_characters_and_wheel_steps_add_to_what_game_code_wrote()
    {
        using var rig = new Rig();
        rig.State.AddText("a");
        rig.State.AddScroll(1f);
        rig.Window.Typed.Enqueue('b');
        // A control character among the typed ones is dropped, so the text reads abc.
        rig.Window.Typed.Enqueue('\b');
        rig.Window.Typed.Enqueue('c');
        rig.Window.Wheel = 2f;

        rig.Frames(1);

        Assert.Equal("abc", rig.State.TypedText);
        // The injected step and the wheel's add up: 1 + 2 = 3.
        Assert.Equal(3f, rig.State.ScrollDelta);
    }

    [Fact]
    public void An_injected_pad_holds_until_a_real_pad_arrives_and_one_that_goes_away_lets_go()
    {
        using var rig = new Rig();
        // One frame without a pad comes first, so the device has already polled that state when
        // the injected pad appears.
        rig.Frames(1);
        rig.State.SetGamepadConnected(true);
        rig.State.SetButton(Input.GamepadButton.South, true);
        rig.State.SetAxis(Input.GamepadAxis.RightTrigger, 0.8f);
        rig.Frames(2);
        Assert.True(rig.State.GetButton(Input.GamepadButton.South));
        Assert.Equal(0.8f, rig.State.GetAxis(Input.GamepadAxis.RightTrigger));

        rig.Window.Pad = true;
        rig.Window.PadButtons.Add(Raylib_cs.GamepadButton.RightFaceRight);
        rig.Window.PadAxes[Raylib_cs.GamepadAxis.LeftY] = -0.5f;
        // When the real pad arrives its whole state replaces the injected one: South is let go,
        // and the right trigger falls from 0.8 to 0 because the real one rests at -1. LeftY
        // changes sign, from -0.5 to 0.5.
        rig.Frames(1);
        Assert.True(rig.State.GetButton(Input.GamepadButton.East));
        Assert.False(rig.State.GetButton(Input.GamepadButton.South));
        Assert.Equal(0.5f, rig.State.GetAxis(Input.GamepadAxis.LeftY));
        Assert.Equal(0f, rig.State.GetAxis(Input.GamepadAxis.RightTrigger));

        // Held by game code while the real pad stays as it is.
        rig.State.SetButton(Input.GamepadButton.North, true);
        rig.Frames(2);
        Assert.True(rig.State.GetButton(Input.GamepadButton.North));

        // Only availability changes; the fake still lists its button and stick as held. The device
        // must therefore release them because the pad is gone.
        rig.Window.Pad = false;
        rig.Frames(1);
        // Connected again by hand, so that the checks read the stored values and not merely the
        // effect of a disconnected pad.
        rig.State.SetGamepadConnected(true);
        rig.Frames(1);
        Assert.False(rig.State.GetButton(Input.GamepadButton.East));
        Assert.Equal(0f, rig.State.GetAxis(Input.GamepadAxis.LeftY));
    }

    /// <summary>A head-less engine with the device on a fake window, stepped a frame at a time.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly GameHost _host = new();

        /// <summary>
        /// Boots an empty scene so that frames can be stepped, then adds the device. Window already
        /// exists at this point, because property initialisers run before the constructor body.
        /// </summary>
        public Rig()
        {
            _host.Register("Empty", static _ => { });
            _host.Boot("Empty");
            var input = InputDeviceSystem.Of(_host.Engine);
            input.AddDevice(new RaylibInputDevice(Window));
            State = input.State;
        }

        public FakeWindow Window { get; } = new();

        public InputState State { get; }

        /// <summary>
        /// Each step is one poll of the fake window, at a fixed 1/60 s.
        /// </summary>
        public void Frames(int count) => _host.StepFrames(count, 1f / 60f);

        public void Dispose() => _host.Dispose();
    }

    /// <summary>
    /// Holds what the window would report. Held keys, buttons, mouse and pad stay until a test
    /// changes them, while typed characters, key presses and wheel movement are used up when read.
    /// </summary>
    private sealed class FakeWindow : RaylibInputDevice.ISource
    {
        public HashSet<KeyboardKey> Keys { get; } = [];

        public HashSet<MouseButton> Buttons { get; } = [];

        public Queue<int> Typed { get; } = new();

        public Vector2 Mouse { get; set; }

        public float Wheel { get; set; }

        public bool Pad { get; set; }

        public HashSet<Raylib_cs.GamepadButton> PadButtons { get; } = [];

        /// <summary>
        /// Triggers rest at -1. Left out, they would read 0 through GetValueOrDefault, which maps
        /// to half pressed; for the sticks 0 is the centre.
        /// </summary>
        public Dictionary<Raylib_cs.GamepadAxis, float> PadAxes { get; } = new()
        {
            [Raylib_cs.GamepadAxis.LeftTrigger] = -1f,
            [Raylib_cs.GamepadAxis.RightTrigger] = -1f,
        };

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

        /// <summary>
        /// Zero marks the end of the queue, as in Raylib, so a caller can read until it gets 0.
        /// </summary>
        public int GetCharPressed() => Typed.Count > 0 ? Typed.Dequeue() : 0;

        /// <summary>Keys pressed since the last poll, held or already let go.</summary>
        public Queue<KeyboardKey> Pressed { get; } = new();

        public int GetKeyPressed() => Pressed.Count > 0 ? (int)Pressed.Dequeue() : 0;

        public Vector2 GetMousePosition() => Mouse;

        public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);

        /// <summary>
        /// Cleared on reading, so one wheel movement is not counted again in the next frame.
        /// </summary>
        public float GetMouseWheelMove()
        {
            var wheel = Wheel;
            Wheel = 0f;
            return wheel;
        }

        public bool IsGamepadAvailable() => Pad;

        public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => PadButtons.Contains(button);

        public float GetGamepadAxisMovement(Raylib_cs.GamepadAxis axis) => PadAxes.GetValueOrDefault(axis);
    }
}
