using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The cursor of a row or column of buttons: it eases the current button up in scale, shows its
/// marker and preview picture, moves with the d-pad or arrow keys, presses the current button on
/// confirm and the back button on cancel. With a gamepad connected only the gamepad counts.
/// </summary>
/// <remarks>
/// Up and Left go to <see cref="Next_Button"/> (towards index 0), Down and Right to
/// <see cref="Prev_Button"/>, both wrapping. In a column, Left and Right step the value of a
/// settings row under the cursor instead. A cursor ignores input in the frame it is switched on,
/// so the press that opened its panel is not taken a second time.
/// </remarks>
public sealed class UI_Selection : Behaviour
{
    public const float SelectionEaseSpeed = 18f;

    public bool updateSplash;
    public bool weatherSplash;
    public Image? splashImage;
    public Sprite?[] levelSplashes = [];
    public UI_Selection_Mode selectMode;
    public SceneObject?[] SelectionImages = [];
    public Button?[] targetButtons = [];
    public Button? backButtons;
    public float selectionScale = 0.2f;
    public int currentSelection;

    /// <summary>Overlays that cover this cursor's buttons: while one is shown the cursor takes no input.</summary>
    public SceneObject?[] blockedBy = [];

    private int _enabledFrame = -1;

    /// <summary>The button under the cursor, when the list has one at the current index.</summary>
    public Button? CurrentButton => currentSelection >= 0 && currentSelection < targetButtons.Length ? targetButtons[currentSelection] : null;

    /// <summary>
    /// True when the cursor reads input this frame: active, enabled, not switched on during this
    /// frame, not covered by a shown overlay, and no input field has the typing focus (its Enter,
    /// arrows and Escape are the field's).
    /// </summary>
    public bool IsTakingInput => IsActiveAndEnabled && GameEngine.Current.Time.FrameCount != _enabledFrame && !IsBlocked && !MenuClick.IsTyping();

    private bool IsBlocked
    {
        get
        {
            foreach (var overlay in blockedBy)
                if (overlay.IsAlive() && overlay.ActiveInHierarchy)
                    return true;
            return false;
        }
    }

    protected override void OnEnabled()
    {
        _enabledFrame = GameEngine.Current.Time.FrameCount;
        Select_Button(currentSelection);
    }

    protected override void OnStart() => Select_Button(currentSelection);

    public void Select_Button(int id)
    {
        if (SelectionImages.Length == targetButtons.Length && id >= 0 && id < SelectionImages.Length)
        {
            foreach (var marker in SelectionImages)
                if (marker.IsAlive())
                    marker.SetActive(false);
            if (SelectionImages[id].IsAlive())
                SelectionImages[id]!.SetActive(true);
        }
        UpdateSplash();
    }

    public void UpdateSplash()
    {
        if (updateSplash && splashImage.IsAlive() && InRange(levelSplashes, currentSelection))
            splashImage.Sprite = levelSplashes[currentSelection];
        if (!weatherSplash)
            return;
        var track = GameEngine.Current.Settings.GetInt(Keys.LevelID);
        if (GetComponent<LevelSelect>()?.WeatherSplashesOf(track) is not { } pictures)
            return;
        if (splashImage.IsAlive() && InRange(pictures, currentSelection))
            splashImage.Sprite = pictures[currentSelection];
        for (var i = 0; i < targetButtons.Length && i < pictures.Length; i++)
            if (targetButtons[i].IsAlive() && targetButtons[i]!.GetComponent<Image>() is { } image)
                image.Sprite = pictures[i];
    }

    public void Next_Button() => Move(-1);

    public void Prev_Button() => Move(1);

    public void Enter_Button() => MenuClick.Press(CurrentButton);

    public void Set_CurrentSelection(int ID) => currentSelection = ID;

    protected override void OnUpdate()
    {
        var engine = GameEngine.Current;
        Highlight(engine.Time.UnscaledDeltaTime);
        MenuClick.ReleasePointerSelection();
        if (IsTakingInput)
            ReadInput(InputDeviceSystem.Of(engine).State);
    }

    private void Highlight(float unscaledDelta)
    {
        var k = MathEx.Clamp01(1f - MathF.Exp(-SelectionEaseSpeed * unscaledDelta));
        for (var i = 0; i < targetButtons.Length; i++)
        {
            var button = targetButtons[i];
            if (button.IsMissing())
                continue;
            var target = new Vector3(i == currentSelection ? 1f + selectionScale : 1f);
            var scale = button.Transform.LocalScale;
            button.Transform.LocalScale = scale + (target - scale) * k;
        }
    }

    private void ReadInput(InputState input)
    {
        var column = selectMode == UI_Selection_Mode.UpDown;
        bool previous, next, stepBack, stepOn, enter, back;
        if (input.IsGamepadConnected)
        {
            previous = input.GetButtonDown(column ? GamepadButton.DpadUp : GamepadButton.DpadLeft);
            next = input.GetButtonDown(column ? GamepadButton.DpadDown : GamepadButton.DpadRight);
            stepBack = column && input.GetButtonDown(GamepadButton.DpadLeft);
            stepOn = column && input.GetButtonDown(GamepadButton.DpadRight);
            enter = input.GetButtonDown(GamepadButton.South);
            back = input.GetButtonDown(GamepadButton.East);
        }
        else
        {
            previous = input.GetKeyDown(column ? Key.Up : Key.Left);
            next = input.GetKeyDown(column ? Key.Down : Key.Right);
            stepBack = column && input.GetKeyDown(Key.Left);
            stepOn = column && input.GetKeyDown(Key.Right);
            enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
            back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace);
        }
        if (previous)
            Next_Button();
        else if (next)
            Prev_Button();
        else if (stepBack || stepOn)
            StepCurrent(stepBack ? -1 : 1);
        if (enter)
            Enter_Button();
        else if (back)
            MenuClick.Press(backButtons);
    }

    /// <summary>In a column, the cross arrows step the value of a settings row, when its button can be pressed.</summary>
    private void StepCurrent(int direction)
    {
        if (!MenuClick.CanPress(CurrentButton) || CurrentButton!.GetComponent<ISettingWidget>() is not { } widget)
            return;
        widget.Step(direction);
        MenuClick.Play();
    }

    private void Move(int step)
    {
        var count = targetButtons.Length;
        if (count == 0)
            return;
        var index = Math.Clamp(currentSelection, 0, count - 1) + step;
        currentSelection = ((index % count) + count) % count;
        Select_Button(currentSelection);
        MenuClick.Play();
    }

    private static bool InRange<T>(T[] items, int index) => index >= 0 && index < items.Length;
}
