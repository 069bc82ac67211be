/*
 * Checks how QTVThemeApplier restyles images and places screen margins. StylePanelImage is tested
 * by size and colour, StyleLooseImage by sprite and neighbouring objects, and a full Apply by
 * which buttons end up with a QTVScreenMargin. Each test builds a small canvas under its own host,
 * runs the styling and reads the changed components back. The two image methods take a Ctx that
 * carries the kit, the root and the screen size.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>Images the earlier passes left, restyled by sprite kind, and which buttons keep the screen margins.</summary>
public sealed class QTVLooseImageTests
{
    /// <summary>
    /// Fixes the screen at 1280 by 720, so nine tenths of the width is 1152: a 1200-wide strip is
    /// over it, a 400-wide panel far below.
    /// </summary>
    private static QTVThemeApplier.Ctx Ctx(RectTransform root) => new(QTVTheme.RuntimeKit, root, new Vector2(1280f, 720f));

    public enum Panel { BlackFullScreen, PhotoFullScreen, DarkHalf, DarkOpaque, DarkSmall, Red, Cyan, Pastel, WideStrip, FilledGauge }

    /// <summary>
    /// Dark fills are replaced: red 0.1 becomes 0.035 on a card and 0.01 on a scrim. A card at
    /// alpha 0.5 rises to 0.7, an opaque one drops to 0.92. Pure red turns into the accent with red
    /// 0, while cyan and pastel keep their red value. Dark cards of 400 by 300 get a ring, the 100
    /// by 50 one does not.
    /// </summary>
    [Theory]
    [InlineData(Panel.BlackFullScreen, 0.01f, 1f, false, false)]
    [InlineData(Panel.PhotoFullScreen, 1f, 1f, false, false)]
    [InlineData(Panel.DarkHalf, 0.035f, 0.7f, true, true)]
    [InlineData(Panel.DarkOpaque, 0.035f, 0.92f, true, true)]
    [InlineData(Panel.DarkSmall, 0.035f, 0.92f, true, false)]
    [InlineData(Panel.Red, 0f, 1f, true, false)]
    [InlineData(Panel.Cyan, 0.05f, 1f, true, false)]
    [InlineData(Panel.Pastel, 1f, 1f, true, false)]
    [InlineData(Panel.WideStrip, 0.01f, 0.9f, false, false)] // nine tenths of the width counts as full-bleed: a scrim band
    [InlineData(Panel.FilledGauge, 0.035f, 0.92f, true, true)]
    public void Panels_become_scrims_cards_or_the_accent_by_size_and_colour(Panel panel, float red, float alpha, bool rounded, bool ring)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // DarkOpaque and FilledGauge share the last arm, so the two cases differ only in the image
        // type set below.
        var (sprite, colour, size) = panel switch
        {
            Panel.BlackFullScreen => ((string?)null, new Color(0f, 0f, 0f, 1f), new Vector2(1280f, 720f)),
            Panel.PhotoFullScreen => ("Garage_Photo", Color.White, new Vector2(1280f, 720f)),
            Panel.DarkHalf => (null, new Color(0.1f, 0.1f, 0.1f, 0.5f), new Vector2(400f, 300f)),
            Panel.DarkSmall => ("UISprite", new Color(0.1f, 0.1f, 0.1f, 1f), new Vector2(100f, 50f)),
            Panel.Red => (null, new Color(1f, 0f, 0f, 1f), new Vector2(400f, 300f)),
            Panel.Cyan => (null, new Color(0.05f, 0.85f, 1f, 1f), new Vector2(400f, 300f)),
            Panel.Pastel => (null, new Color(1f, 0.8f, 0.7f, 1f), new Vector2(400f, 300f)),
            Panel.WideStrip => (null, new Color(0.1f, 0.1f, 0.1f, 0.9f), new Vector2(1200f, 80f)),
            _ => ("UISprite", new Color(0.1f, 0.1f, 0.1f, 1f), new Vector2(400f, 300f)),
        };
        var image = ThemeFixture.Image(root, "Panel", sprite, size.X, size.Y);
        image.Color = colour;
        // Set before styling, because exchanging the sprite must not turn a gauge at 0.3 into a
        // full panel.
        if (panel == Panel.FilledGauge)
            (image.Type, image.FillAmount) = (ImageType.Filled, 0.3f);

        QTVThemeApplier.StylePanelImage(Ctx(root), image);

        Assert.Equal(red, image.Color.R, 3);
        Assert.Equal(alpha, image.Color.A, 3);
        // Compares with the kit's own sprite, so false covers both an untouched image and one
        // given another sprite.
        Assert.Equal(rounded, image.Sprite == QTVTheme.RuntimeKit.Rounded);
        Assert.Equal(ring, image.Transform.Children.Any(static c => c.SceneObject.Name == "QTV_Ring"));
        if (panel == Panel.FilledGauge)
            Assert.Equal((ImageType.Filled, 0.3f), (image.Type, image.FillAmount));
    }

    [Fact]
    public void A_heading_stroke_becomes_a_short_bar_14_under_its_glyphs_even_when_the_label_is_offset()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var stroke = ThemeFixture.Image(root, "Heading", "Brush_Stroke_1", 400f, 100f, 512f);
        // Moves the label 40 right and 20 up from the stroke's centre; a bar placed from the
        // stroke alone would miss the text.
        var label = ThemeFixture.Text(stroke.Transform, "Text", "TRACKS", 300f, 60f, 30);
        (label.Alignment, label.Rt().AnchoredPosition) = (TextAnchor.MiddleCenter, new Vector2(40f, 20f));

        QTVThemeApplier.StyleLooseImage(Ctx(root), stroke);

        // Only the image component is turned off. Its object remains the parent of the label and
        // of the new bar.
        Assert.False(stroke.Enabled);
        var bar = ThemeFixture.Child(stroke.Transform, "QTV_Stripe");
        var glyphs = QTVThemeApplier.GlyphBox(label);
        Assert.Equal(new Vector2(72f, 5f), bar.SizeDelta);
        Assert.Equal(40f, bar.AnchoredPosition.X, 3);
        // YMin is measured in the label's own space, so the label's offset is added. With a glyph
        // bottom at -10 the bar would stand at 20 - 10 - 14 = -4.
        Assert.Equal(20f + glyphs.YMin - 14f, bar.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void An_unlabelled_brush_beside_a_button_is_hidden_and_one_beside_a_lone_text_becomes_its_plate()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var row = ThemeFixture.Rect(root, "Row", 600f, 100f);
        // Both swooshes have the same sprite and no text of their own. Their siblings decide the
        // outcome: a button in Row, a single text in Tag.
        var beside = ThemeFixture.Image(row, "Swoosh", "Brush_Style_1", 300f, 60f, 256f);
        ThemeFixture.Button(row, "Go", "GO");
        var tag = ThemeFixture.Rect(root, "Tag", 600f, 100f);
        var plate = ThemeFixture.Image(tag, "Swoosh", "Brush_Style_1", 500f, 90f, 256f);
        var caption = ThemeFixture.Text(tag, "Caption", "NEW", 200f, 40f);
        caption.Alignment = TextAnchor.MiddleCenter;

        QTVThemeApplier.StyleLooseImage(Ctx(root), beside);
        QTVThemeApplier.StyleLooseImage(Ctx(root), plate);

        Assert.False(beside.Enabled);
        Assert.True(plate.Enabled);
        var glyphs = QTVThemeApplier.GlyphBox(caption);
        // The authored 500 by 90 gives way to the glyph box plus 18 on the left and right and 6
        // above and below.
        Assert.Equal(new Vector2(glyphs.Width + 36f, glyphs.Height + 12f), plate.Rt().SizeDelta);
        Assert.Same(caption, Assert.Single(plate.GetComponent<QTVPlateFit>()!.labels!));
        // Without overflow a longer caption would wrap at its 200-wide rect, and its glyph box
        // would no longer match a one-line plate.
        Assert.Equal(HorizontalWrapMode.Overflow, caption.HorizontalOverflow);
    }

    [Theory]
    [InlineData(120f, -1f)]
    [InlineData(-120f, 1f)]
    public void Letterbox_bars_fade_from_their_screen_edge_flipped_above_the_centre(float y, float sign)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // At 1344 the bar is 64 wider than the screen, and it has to keep that overhang after
        // styling.
        var bar = ThemeFixture.Image(root, "Bar", "Border", 1344f, 90f, 256f);
        bar.Rt().AnchoredPosition = new Vector2(0f, y);

        QTVThemeApplier.StyleLooseImage(Ctx(root), bar);

        // A negative Y scale mirrors the fade, so one sprite serves both edges: the bar at 120
        // gets -1, the bar at -120 keeps 1.
        Assert.Equal(sign, bar.Transform.LocalScale.Y);
        Assert.Equal((QTVTheme.RuntimeKit.Fade, new Vector2(1344f, 90f)), (bar.Sprite, bar.Rt().SizeDelta));
        Assert.Equal(QTVTheme.Scrim.WithAlpha(0.92f), bar.Color);
    }

    public enum Place { CornerBack, BackInDialog, MobileControls, Nested, ScrollView, Pill, PlainButton }

    /// <summary>
    /// The name Back_Button earns the margin on the open canvas, and four kinds of ancestor cancel
    /// it. MobileControls has a Pedals rect in between, so looking at the direct parent is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(Place.CornerBack, true)]
    [InlineData(Place.BackInDialog, false)]
    [InlineData(Place.MobileControls, false)]
    [InlineData(Place.Nested, false)]
    [InlineData(Place.ScrollView, false)]
    [InlineData(Place.Pill, true)]
    [InlineData(Place.PlainButton, false)]
    public void Back_and_pill_buttons_keep_the_screen_margins_unless_they_sit_in_a_card_a_scroll_view_touch_controls_or_a_button(Place place, bool kept)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // CornerBack, Pill and PlainButton fall through to the canvas root and differ only in the
        // button's name and children.
        Transform parent = place switch
        {
            Place.BackInDialog => ThemeFixture.Dialog(root).Dialog,
            Place.MobileControls => ThemeFixture.Rect(ThemeFixture.Rect(root, "Mobile_Controls"), "Pedals"),
            Place.Nested => ThemeFixture.Button(root, "Card", "CARD").Transform,
            Place.ScrollView => ThemeFixture.Rect(root, "List").SceneObject.AddComponent<ScrollRect>().Transform,
            _ => root,
        };
        var button = ThemeFixture.Button(parent, place == Place.PlainButton ? "Play" : "Back_Button", "BACK");
        // The new name takes away the back-button reason, which leaves the QTVPillFit child to
        // earn the margin. PlainButton is the same button without that child.
        if (place == Place.Pill)
        {
            button.SceneObject.Name = "Play";
            ThemeFixture.Image(button.Transform, "UI", null).SceneObject.AddComponent<QTVPillFit>();
        }

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        Assert.Equal(kept, button.GetComponent<QTVScreenMargin>() is not null);
    }
}
