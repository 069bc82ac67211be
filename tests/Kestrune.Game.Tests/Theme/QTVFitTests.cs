/*
 * Covers the components that keep themed elements sized and placed at run time: pills and plates
 * that follow their labels, and QTVScreenMargin, which keeps buttons away from the screen edge.
 * The pill tests go through QTVThemeApplier.Apply, while the plate and margin tests attach the
 * component directly. They all react during a frame, so a test changes a label, its visibility or
 * the screen size, calls host.Step(), and then reads the rectangle.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>Pills and plates following their labels, and corner buttons kept inside the screen margins as the screen changes shape.</summary>
public sealed class QTVFitTests
{
    /// <summary>A pill button: no image of its own, a brush-stroke "UI" behind a left-aligned caption that overflows.</summary>
    private static (Button Button, Image Pill, Text Label) PillButton(Transform parent, string caption = "GO")
    {
        var rt = ThemeFixture.Rect(parent, "Play_Button", 300f, 60f, new Vector2(-300f, 200f));
        var button = rt.SceneObject.AddComponent<Button>();
        var pill = ThemeFixture.Image(rt, "UI", "Brush_Style_2", 300f, 60f, spriteWidth: 256f);
        var label = ThemeFixture.Text(rt, "Label", caption, 260f, 40f);
        (label.HorizontalOverflow, label.Alignment) = (HorizontalWrapMode.Overflow, TextAnchor.MiddleLeft);
        return (button, pill, label);
    }

    [Fact]
    public void A_pill_is_at_least_230_wide_and_grows_rightwards_from_its_labels_left_edge()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (button, pill, label) = PillButton(root);

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);
        host.Step();
        var rt = pill.Rt();
        // Left edge from centre and width, which holds for a rectangle with a centred pivot.
        var left = rt.AnchoredPosition.X - rt.SizeDelta.X / 2f;
        Assert.Equal(230f, rt.SizeDelta.X);
        // The label is 260 wide and centred, so its left edge is at -130, and the pill starts 18
        // before that, at -148. At the minimum width of 230 its centre is then at -33.
        Assert.Equal(-130f - 18f, left, 3);

        label.Value = "START THE CHAMPIONSHIP RACE";
        host.Step();

        Assert.True(rt.SizeDelta.X > 230f, $"the pill stayed {rt.SizeDelta.X} wide");
        // The width has grown but the left edge has not moved, so the centre must have shifted
        // right by half the growth.
        Assert.Equal(left, rt.AnchoredPosition.X - rt.SizeDelta.X / 2f, 3);
        // The multiplier is inversely proportional to the height, so that pill and ring keep
        // matching corners: a height of 60 gives 0.6 and a height of 36 gives 1.
        var multiplier = 36f / rt.SizeDelta.Y;
        var ring = ThemeFixture.Child(rt, "QTV_Ring").SceneObject.GetComponent<Image>()!;
        Assert.Equal((multiplier, multiplier), (pill.PixelsPerUnitMultiplier, ring.PixelsPerUnitMultiplier));
        Assert.Equal(QTVTheme.Glass, pill.Color);
        Assert.NotNull(button.GetComponent<QTVScreenMargin>());
    }

    [Fact]
    public void A_pill_refits_when_one_of_its_labels_is_hidden()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (button, pill, _) = PillButton(root);
        // Much longer than "GO", so this second label decides the pill's width until it is hidden.
        var price = ThemeFixture.Text(button.Transform, "Price", "1500 COINS TO UNLOCK THIS", 400f, 30f);
        (price.HorizontalOverflow, price.Alignment) = (HorizontalWrapMode.Overflow, TextAnchor.MiddleLeft);
        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);
        host.Step();
        var wide = pill.Rt().SizeDelta.X;

        price.SceneObject.SetActive(false);
        host.Step();

        Assert.True(pill.Rt().SizeDelta.X < wide, "the pill kept the width of a label no longer shown");
    }

    [Fact]
    public void A_plate_whose_label_goes_blank_keeps_its_last_size()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var panel = ThemeFixture.Rect(root, "Balance", 400f, 60f);
        // The starting size of 10 by 10 fits no label, so the size read after the first step must
        // come from the fit.
        var plate = ThemeFixture.Image(panel, "QTV_Bg", null, 10f, 10f);
        var label = ThemeFixture.Text(panel, "Text", "Coins: 2500", 300f, 40f);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = plate.SceneObject.AddComponent<QTVPlateFit>();
        fit.labels = [label];
        host.Step();
        var size = plate.Rt().SizeDelta;
        // The padding is 18 on each side of the label.
        Assert.Equal(label.PreferredWidth + 36f, size.X, 3);

        // A single space counts as blank. Fitting to it would collapse the plate to little more
        // than its padding.
        label.Value = " ";
        host.Step();

        Assert.Equal(size, plate.Rt().SizeDelta);
    }

    [Fact]
    public void A_margin_button_shifted_in_on_a_narrow_screen_returns_to_its_place_on_a_wide_one_without_drift()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // Expand lets the canvas grow sideways on the wider screen, which gives the button the
        // extra room the test relies on.
        root.SceneObject.GetComponent<CanvasScaler>()!.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var back = ThemeFixture.Button(root, "Back", "BACK", width: 100f, height: 48f);
        back.Rt().AnchoredPosition = new Vector2(570f, 0f);
        back.SceneObject.AddComponent<QTVScreenMargin>();
        var screen = host.Engine.Screen;

        // Repeated because a component that took its shifted position as the new starting point
        // could pass one round and then creep inwards.
        for (var round = 0; round < 3; round++)
        {
            (screen.Width, screen.Height) = (1560, 720);
            host.Step();
            Assert.Equal(570f, back.Rt().AnchoredPosition.X);
            (screen.Width, screen.Height) = (1280, 720);
            host.Step();
            // Half the canvas is 640, less a margin of 40 and half the button's width of 50, which
            // leaves 550. On the 1560 screen the limit is 780 - 40 - 50 = 690, so 570 fits
            // unchanged.
            Assert.Equal(550f, back.Rt().AnchoredPosition.X);
        }
    }

    [Fact]
    public void A_margin_button_moved_by_other_code_keeps_its_new_place_at_the_next_resize()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var back = ThemeFixture.Button(root, "Back", "BACK", width: 100f, height: 48f);
        back.Rt().AnchoredPosition = new Vector2(-500f, 0f);
        back.SceneObject.AddComponent<QTVScreenMargin>();
        host.Step();

        // Only Y changes, and the button's left edge at -550 is still inside the margin. A
        // component that restored its remembered place on resize would bring Y back to 0.
        back.Rt().AnchoredPosition = new Vector2(-500f, 150f);
        host.Engine.Screen.Width = 1300;
        host.Step();

        Assert.Equal(150f, back.Rt().AnchoredPosition.Y);
    }
}
