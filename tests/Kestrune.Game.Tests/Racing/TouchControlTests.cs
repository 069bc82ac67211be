/*
 * Tests the touch controls by moving a simulated pointer over a real canvas rather than by calling
 * the controls. Rig builds the canvas and event system, lets each test add its own controls, and
 * turns every pointer change into one frame. The tests then compare the stick's position or the
 * steering input with values worked out from the layout.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Racing;

/// <summary>The on-screen stick and the hold buttons, driven through the real pointer and event system.</summary>
public sealed class TouchControlTests
{
    /// <summary>
    /// The middle of the 1280 by 720 screen that Rig sets, where the tested controls lie.
    /// </summary>
    private const float CentreX = 640f;
    private const float CentreY = 360f;

    private sealed class Rig : IDisposable
    {
        public Rig(Action<RectTransform> build)
        {
            Host = GameTestHost.Create(scene: _ =>
            {
                var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>();
                new SceneObject("EventSystem").AddComponent<EventSystem>();
                build((RectTransform)canvas.Transform);
            });
            // The size is set before the first step, so the first frame already uses it.
            Host.Engine.Screen.Width = 1280;
            Host.Engine.Screen.Height = 720;
            Pointer = InputDeviceSystem.Of(Host.Engine).State;
            Host.Step();
        }

        public GameHost Host { get; }

        public InputState Pointer { get; }

        /// <summary>
        /// Position and button change together and one frame follows, so each call is exactly one
        /// frame of input.
        /// </summary>
        public void At(float x, float y, bool down)
        {
            Pointer.SetPointerPosition(new Vector2(x, y));
            Pointer.SetPointer(PointerButton.Left, down);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    private static Image Image(RectTransform parent, string name, float size)
    {
        var rect = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rect.SizeDelta = new Vector2(size, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    [Fact]
    public void The_stick_follows_a_drag_within_length_one_and_recentres_on_release()
    {
        Joystick? stick = null;
        using var rig = new Rig(root =>
        {
            var background = Image(root, "Joystick", 200f);
            var handle = Image(background.RectTransform, "Handle", 40f);
            // The handle lies on top of the background and would otherwise catch the press meant
            // for the stick.
            handle.RaycastTarget = false;
            stick = background.SceneObject.AddComponent<Joystick>();
            (stick.background, stick.handle) = (background, handle);
        });

        // Screen y grows downwards and stick y upwards, hence the minus. The offset of 50 over the
        // width of 200 gives 0.25, and the handle moves 0.25 * 50 = 12.5.
        rig.At(CentreX + 50f, CentreY - 50f, true);
        Assert.Equal(new Vector2(0.25f, 0.25f), stick!.position);
        Assert.Equal(new Vector2(12.5f, 12.5f), stick.handle!.RectTransform.AnchoredPosition);

        // 1000 / 200 would be 5, so the length is cut to 1 and the handle stops at 50, though the
        // pointer is far outside the background.
        rig.At(CentreX + 1000f, CentreY, true);
        Assert.Equal(1f, stick.position.Length(), 4);
        Assert.Equal(new Vector2(50f, 0f), stick.handle.RectTransform.AnchoredPosition);

        rig.At(CentreX + 1000f, CentreY, false);
        Assert.Equal(Vector2.Zero, stick.position);
        Assert.Equal(Vector2.Zero, stick.handle.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_held_steer_button_steps_the_steering_every_frame_and_lets_go_when_hidden()
    {
        Kestrune.InputSystem? input = null;
        TouchHoldButton? right = null;
        using var rig = new Rig(root =>
        {
            input = new SceneObject("Race_Input").AddComponent<Kestrune.InputSystem>();
            input.controlMode = Control_Type.Touch;
            // Keeps the platform check from replacing the touch mode chosen above.
            input.autoSwitchPlatform = false;
            right = Image(root, "Right", 200f).SceneObject.AddComponent<TouchHoldButton>();
            right.whileHeld.AddListener(() => input.Steer(true));
            right.onRelease.AddListener(input.SteerRelease);
        });

        rig.At(CentreX, CentreY, true);
        rig.Host.Step();
        Assert.True(right!.IsHeld);
        // Two held frames at 25 per second: 2 * 25 / 60 = 0.833. A third would reach 1.25, so the
        // next assertion expects the limit of 1.
        Assert.Equal(2f * 25f / 60f, input!.steerInput, 3);

        rig.Host.Step();
        Assert.Equal(1f, input.steerInput);

        // No step follows, so hiding the button must release it and reset the steering within this
        // call.
        right.SceneObject.SetActive(false);
        Assert.False(right.IsHeld);
        Assert.Equal(0f, input.steerInput);
    }
}
