/*
 * Checks the entrance that QTVPanelIntro plays when its panel is activated: a fade on its group
 * and a rise of an optional target. The Panel helper returns a hidden panel with the intro
 * configured; activating it starts the entrance, and stepping the host by known times samples the
 * easing. Deactivating it settles the entrance at once.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The entrance of a shown panel: its fade, its rise, its restart, on unscaled time.</summary>
public sealed class QTVPanelIntroTests
{
    /// <summary>A hidden panel with an intro set up as the theme does, shown by the caller.</summary>
    private static (SceneObject Panel, QTVPanelIntro Intro) Panel(RectTransform? target = null, float duration = 0.22f)
    {
        var root = ThemeFixture.Canvas();
        var panel = ThemeFixture.Stretch(root, "Panel").SceneObject;
        // Hidden before the intro is added, so the entrance cannot start until its settings are in
        // place and the test shows the panel.
        panel.SetActive(false);
        var intro = panel.AddComponent<QTVPanelIntro>();
        (intro.duration, intro.motionTarget) = (duration, target);
        return (panel, intro);
    }

    [Fact]
    public void A_fade_is_clear_in_the_frame_the_panel_shows_and_eases_out_to_opaque_on_unscaled_time()
    {
        using var host = GameTestHost.Create();
        var (panel, intro) = Panel();
        // With scaled time stopped, the fade can only advance on unscaled time.
        host.Engine.Time.TimeScale = 0f;
        host.Step(0.01f);

        panel.SetActive(true);
        // Read before a step: activation itself clears the group, so the panel does not flash
        // opaque first.
        Assert.Equal(0f, intro.group!.Alpha);
        host.Step(0.11f);
        // Halfway through 0.22 the ease-out has 0.5 cubed left, so alpha is 1 - 0.125 = 0.875.
        Assert.Equal(0.875f, intro.group.Alpha, 4);
        host.Step(0.11f);
        Assert.Equal(1f, intro.group.Alpha);
    }

    [Fact]
    public void Hidden_mid_fade_the_panel_settles_and_shown_again_it_fades_from_the_start()
    {
        using var host = GameTestHost.Create();
        // The target lives on another canvas, so hiding the panel does not deactivate it.
        var target = ThemeFixture.Rect(ThemeFixture.Canvas("Other"), "Card", position: new Vector2(0f, 50f));
        var (panel, intro) = Panel(target);
        intro.slideDistance = 40f;
        host.Step(0.01f);
        panel.SetActive(true);
        host.Step(0.1f);
        Assert.NotEqual(new Vector2(0f, 50f), target.AnchoredPosition);

        panel.SetActive(false);
        // Settling happens without a step. Otherwise the half-risen position could be taken as the
        // resting place of the next entrance.
        Assert.Equal((1f, Vector3.One, new Vector2(0f, 50f)), (intro.group!.Alpha, target.LocalScale, target.AnchoredPosition));
        panel.SetActive(true);
        Assert.Equal(0f, intro.group.Alpha);
        host.Step(0.3f);
        Assert.Equal((1f, new Vector2(0f, 50f)), (intro.group.Alpha, target.AnchoredPosition));
    }

    [Fact]
    public void Without_a_scale_the_target_rises_its_slide_distance_into_place()
    {
        using var host = GameTestHost.Create();
        var target = ThemeFixture.Rect(ThemeFixture.Canvas("Other"), "Card", position: new Vector2(10f, 50f));
        var (panel, intro) = Panel(target, duration: 0.3f);
        (intro.fromScale, intro.slideDistance) = (1f, 40f);
        host.Step(0.01f);

        panel.SetActive(true);
        // The target starts its slide distance below its place, 50 - 40 = 10, and a fromScale of 1
        // leaves its size alone.
        Assert.Equal((new Vector2(10f, 10f), Vector3.One), (target.AnchoredPosition, target.LocalScale));
        host.Step(0.15f);
        // At half time an eighth of the slide remains: 50 - 5 = 45.
        Assert.Equal(50f - 40f / 8f, target.AnchoredPosition.Y, 3);
        host.Step(0.15f);
        Assert.Equal(new Vector2(10f, 50f), target.AnchoredPosition);
    }

    [Fact]
    public void A_target_moved_by_other_code_between_entrances_settles_where_it_was_moved()
    {
        using var host = GameTestHost.Create();
        var target = ThemeFixture.Rect(ThemeFixture.Canvas("Other"), "Card", position: new Vector2(0f, 50f));
        var (panel, intro) = Panel(target);
        intro.slideDistance = 40f;
        panel.SetActive(true);
        host.Step(0.3f);
        panel.SetActive(false);

        // Moved while hidden, so the next entrance must read its resting place anew; one
        // remembered from the first would end at 50.
        target.AnchoredPosition = new Vector2(0f, 120f);
        panel.SetActive(true);
        host.Step(0.3f);

        Assert.Equal(new Vector2(0f, 120f), target.AnchoredPosition);
    }
}
