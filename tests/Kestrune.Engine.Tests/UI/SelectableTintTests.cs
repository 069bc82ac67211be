/*
 * Checks how a selectable control picks its state from pointer, selection and interactability, and
 * how that state tints its target graphic. Setup builds a rig with an event system and one 100 by
 * 100 button at the screen centre, so (640, 360) is over it and (10, 10) is off it. Tests move or
 * press the pointer through the rig, step frames and then read the state and tint. The last test
 * covers a toggle and its check mark instead.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class SelectableTintTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each state has its own colour, so a tint tells which state produced it; steps of 0.1 split
    /// the 0.2 fade into halves.
    /// </summary>
    private static readonly ColorBlock Block = new(
        NormalColor: Color.White,
        HighlightedColor: Grey,
        PressedColor: new Color(0.2f, 0.2f, 0.2f),
        SelectedColor: new Color(0.7f, 0.7f, 0.7f),
        DisabledColor: new Color(0.1f, 0.1f, 0.1f, 0.5f),
        ColorMultiplier: 1f,
        FadeDuration: 0.2f);

    /// <summary>
    /// The caller owns the returned rig and must dispose it, which each test does with a using
    /// declaration.
    /// </summary>
    private static (UiRig Rig, Button Button, Image Image) Setup()
    {
        var rig = new UiRig();
        rig.EventSystem();
        var image = UiRig.Image("Button", UiRig.Canvas().Transform);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Block;
        return (rig, button, image);
    }

    [Fact]
    public void The_tint_fades_on_unscaled_time_even_when_the_game_is_paused()
    {
        var (rig, button, image) = Setup();
        using var _ = rig;
        rig.Host.Engine.Time.TimeScale = 0f;

        rig.MoveTo(640, 360);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The frame that changes the state only starts the fade, so the tint is still white; the
        // next 0.1 brings it halfway from 1 to 0.5, which is 0.75.
        Assert.Equal(Color.White, image.Tint);
        rig.Host.Step(0.1f);
        Assert.Equal(0.75f, image.Tint.R, 4);
        rig.Host.Step(0.1f);
        Assert.Equal(Grey, image.Tint);
        // A step past the end of the fade must leave the tint on its target, not overshoot it.
        rig.Host.Step(0.1f);
        Assert.Equal(Grey, image.Tint);
    }

    [Fact]
    public void A_new_state_fades_from_wherever_the_tint_is()
    {
        var (rig, _, image) = Setup();
        using var __ = rig;
        rig.MoveTo(640, 360);
        rig.Host.Step(0.1f);
        Assert.Equal(0.75f, image.Tint.R, 4);

        rig.MoveTo(10, 10);
        rig.Host.Step(0.1f);

        // The fade back to white starts at 0.75, and half of the remaining 0.25 gives 0.875; a
        // restart from full grey would give 0.75.
        Assert.Equal(0.875f, image.Tint.R, 4);
    }

    [Fact]
    public void State_priority_is_disabled_pressed_selected_highlighted_normal()
    {
        var (rig, button, _) = Setup();
        using var _ = rig;
        rig.MoveTo(640, 360);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        rig.Input.SetPointer(PointerButton.Left, true);
        rig.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The press also selected the button, so leaving it with the pointer held shows Selected,
        // and coming back shows Pressed again.
        rig.MoveTo(10, 10);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        rig.MoveTo(640, 360);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        rig.Input.SetPointer(PointerButton.Left, false);
        rig.Host.Step();
        Assert.Equal(SelectionState.Selected, button.CurrentState);

        // A group on the canvas disables the button below it at once, with no frame in between. It
        // is switched on again before the button's own flag is tested, so each cause is seen
        // alone.
        var group = button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(button.IsInteractable());
        group.Interactable = true;
        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Null(EventSystem.Current!.CurrentSelection);
    }

    [Fact]
    public void The_tint_multiplies_the_colour_and_the_product_is_clamped()
    {
        var (rig, button, image) = Setup();
        using var _ = rig;
        image.Color = new Color(0.8f, 0.4f, 0.2f, 0.9f);
        button.Colors = Block with { NormalColor = new Color(0.9f, 0.9f, 0.9f), ColorMultiplier = 1.6f };

        // The tint itself may exceed 1: 0.9 * 1.6 = 1.44. Clamping comes after the product with
        // the image colour, so red 0.8 * 1.44 = 1.152 becomes 1, while green 0.4 * 1.44 = 0.576 is
        // kept.
        Assert.Equal(1.44f, image.Tint.R, 4);
        var drawn = image.DrawColor;
        Assert.Equal(1f, drawn.R);
        Assert.Equal(0.576f, drawn.G, 4);
        Assert.Equal(1f, drawn.A);
    }

    [Fact]
    public void A_disabled_button_shows_disabled_and_ignores_clicks()
    {
        var (rig, button, image) = Setup();
        using var _ = rig;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        // Lets the fade to the disabled colour run out, so the final tint can be compared exactly.
        rig.Host.StepFrames(20);

        rig.Click(640, 360);

        Assert.Equal(0, clicks);
        Assert.Equal(Block.DisabledColor, image.Tint);
    }

    [Fact]
    public void Reassigning_the_target_graphic_moves_the_tint()
    {
        var (rig, button, image) = Setup();
        using var _ = rig;
        button.Interactable = false;
        var card = UiRig.Image("Card", button.Transform);

        button.TargetGraphic = card;

        // Without a frame step, the old graphic is back to white and the new one has the full
        // disabled tint.
        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(Block.DisabledColor, card.Tint);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var toggle = UiRig.Image("Toggle", UiRig.Canvas().Transform).SceneObject.AddComponent<Toggle>();
        var check = UiRig.Image("Check", toggle.Transform, w: 20, h: 20);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Assert.Equal(0f, check.RendererAlpha);

        rig.Click(640, 360);
        rig.Click(640, 360);

        Assert.Equal([true, false], values);
        // The silent setter still updates the check mark, but the listener's list stays at the two
        // values from the clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(1f, check.RendererAlpha);
        Assert.Equal(2, values.Count);
    }
}
