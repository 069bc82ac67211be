/*
 * Exercises the two focus effects of the theme: QTVButtonFx, which lights a button's ring and
 * indicator, and QTVInputFocus, which lights an input's ring. Rig builds a button with the chosen
 * parts and wires the effect by hand, while the input gets its effect through StyleLegacyInput. A
 * test sets a cause such as hover, selection, scale or focus, steps the host so the blend can
 * advance, and compares colours with the idle and active values. Frame lengths are given
 * explicitly where the speed of the blend matters.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVEffectTests
{
    private static readonly Color Idle = QTVTheme.BorderIdle;
    private static readonly Color Active = QTVTheme.Accent;

    /// <summary>
    /// The two scales lie on either side of the threshold for counting as enlarged: 1.05 lights the
    /// button and 1.01 does not. The NotInteractable causes repeat hover and selection on a button
    /// that is then switched off.
    /// </summary>
    public enum Cause { Hover, Selection, Scale105, Scale101, HoverNotInteractable, SelectedNotInteractable }

    [Theory]
    [InlineData(Cause.Hover, true)]
    [InlineData(Cause.Selection, true)]
    [InlineData(Cause.Scale105, true)]
    [InlineData(Cause.Scale101, false)]
    [InlineData(Cause.HoverNotInteractable, false)]
    [InlineData(Cause.SelectedNotInteractable, false)]
    public void A_button_lights_when_hovered_selected_or_enlarged_and_interactable(Cause cause, bool lit)
    {
        using var host = GameTestHost.Create();
        var (fx, ring, _) = Rig(withRing: true, withIndicator: true);
        var button = fx.GetComponent<Button>()!;
        switch (cause)
        {
            case Cause.Hover or Cause.HoverNotInteractable:
                Hover(fx);
                break;
            case Cause.Selection or Cause.SelectedNotInteractable:
                EventSystem.Current!.SetSelected(fx.SceneObject);
                break;
            default:
                fx.Transform.LocalScale = new Vector3(cause == Cause.Scale105 ? 1.05f : 1.01f);
                break;
        }
        // Switched off after the hover or selection is in place, so the effect has to check
        // Interactable itself and cannot rely on the cause never arriving.
        if (cause is Cause.HoverNotInteractable or Cause.SelectedNotInteractable)
            button.Interactable = false;

        host.StepFrames(10);

        Assert.Equal(lit ? Active : Idle, ring!.Color);
    }

    [Fact]
    public void The_blend_runs_on_unscaled_time_and_takes_an_eighth_of_a_second()
    {
        using var host = GameTestHost.Create();
        var (fx, ring, indicator) = Rig(withRing: true, withIndicator: true);
        // With the time scale at zero, scaled time stands still, and a blend driven by it would
        // stay at 0.
        host.Engine.Time.TimeScale = 0f;
        host.Step(0.01f);
        Hover(fx);

        // The blend moves at 8 per second, so a sixteenth of a second brings it to 0.5 and a
        // second one to 1.
        host.Step(1f / 16f);
        Assert.Equal(0.5f, fx.blend, 4);
        Assert.Equal(0.5f, indicator!.Color.A, 4);
        host.Step(1f / 16f);
        Assert.Equal((Active, 1f), (ring!.Color, indicator.Color.A));
        // Only the indicator's alpha is animated; its red channel still matches the accent it was
        // given in Rig.
        Assert.Equal(QTVTheme.AccentAlt.R, indicator.Color.R);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_button_with_only_a_ring_or_only_an_indicator_animates_what_it_has(bool withRing, bool withIndicator)
    {
        using var host = GameTestHost.Create();
        var (fx, ring, indicator) = Rig(withRing, withIndicator);
        Hover(fx);

        host.StepFrames(10);

        // The blend must reach 1 with either part missing, which also shows that a null ring or
        // indicator does not stop the update.
        Assert.Equal(1f, fx.blend);
        if (ring is not null)
            Assert.Equal(Active, ring.Color);
        if (indicator is not null)
            Assert.Equal(1f, indicator.Color.A);
    }

    [Fact]
    public void A_lit_button_disabled_and_enabled_again_is_idle_at_once()
    {
        using var host = GameTestHost.Create();
        var (fx, ring, indicator) = Rig(withRing: true, withIndicator: true);
        Hover(fx);
        host.StepFrames(10);

        // No frame is stepped between these calls and the assertion, so the reset has to happen in
        // the disabling or enabling itself. Otherwise a menu that is reopened would show its old
        // highlight fading out.
        fx.SceneObject.SetActive(false);
        fx.SceneObject.SetActive(true);

        Assert.Equal((0f, false, Idle, 0f), (fx.blend, fx.hovered, ring!.Color, indicator!.Color.A));
    }

    [Fact]
    public void An_input_losing_focus_is_idle_within_a_twelfth_of_a_second()
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var input = ThemeFixture.Rect(canvas, "Name", 300f, 50f).SceneObject.AddComponent<InputField>();
        // Styling is what attaches QTVInputFocus, so it has to come before the component is looked
        // up.
        QTVThemeApplier.StyleLegacyInput(new QTVThemeApplier.Ctx(QTVTheme.RuntimeKit, canvas, new Vector2(1280f, 720f)), input);
        var focus = input.GetComponent<QTVInputFocus>()!;

        input.ActivateInputField();
        host.StepFrames(10);
        Assert.Equal(Active, focus.ring!.Color);
        input.DeactivateInputField();
        // One frame of a twelfth of a second must complete the whole fade back to idle.
        host.Step(1f / 12f);

        Assert.Equal(Idle, focus.ring.Color);
    }

    /// <summary>
    /// Calls the pointer handler directly, with no raycast or screen position involved. It needs
    /// the event system that Rig creates.
    /// </summary>
    private static void Hover(QTVButtonFx fx) => fx.OnPointerEnter(new PointerEventData(EventSystem.Current!));

    /// <summary>A button with its effect, under a canvas, beside an event system.</summary>
    private static (QTVButtonFx Fx, Image? Ring, Image? Indicator) Rig(bool withRing, bool withIndicator)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = ThemeFixture.Button(ThemeFixture.Canvas(), "Row", "Row");
        var ring = withRing ? ThemeFixture.Image(button.Transform, "QTV_Ring", null) : null;
        var indicator = withIndicator ? ThemeFixture.Image(button.Transform, "QTV_Indicator", null) : null;
        // Starts fully transparent, the idle state of an indicator, with the colour already in
        // place so that only alpha has to rise.
        if (indicator is not null)
            indicator.Color = QTVTheme.AccentAltAlpha(0f);
        var fx = button.SceneObject.AddComponent<QTVButtonFx>();
        (fx.ring, fx.indicator, fx.ringIdle, fx.ringActive) = (ring, indicator, Idle, Active);
        // The component is added before its fields are set, so Refresh is called once they are, to
        // bring the visuals in line with them.
        fx.Refresh();
        return (fx, ring, indicator);
    }
}
