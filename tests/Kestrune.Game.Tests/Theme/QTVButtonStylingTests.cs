/*
 * Checks how the theme applier classifies and restyles buttons. GetVariant picks a variant from a
 * stored choice, the parent or the words on the button; StyleButtonAs applies a given variant;
 * StyleButton first decides whether and how a button may be styled at all. Each test builds a
 * canvas and buttons with ThemeFixture, calls one of these and reads back sprites, colours, sizes
 * and child order.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;
using Variant = Kestrune.QTVThemeApplier.ButtonVariant;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVButtonStylingTests
{
    /// <summary>
    /// The rows pin the precedence. Under Main_Menu the parent decides, whatever the words say.
    /// "OK" alone is primary, but the same letters inside "TOKEN SHOP" don't count. The label "No"
    /// makes Buy_Button secondary, and words without a meaning fall back to secondary.
    /// </summary>
    [Theory]
    [InlineData("Restart", null, "Canvas", Variant.Secondary)]
    [InlineData("Login_Btn", null, "Canvas", Variant.Primary)]
    [InlineData("Logout", null, "Canvas", Variant.Secondary)]
    [InlineData("Button", "OK", "Canvas", Variant.Primary)]
    [InlineData("Button", "TOKEN SHOP", "Canvas", Variant.Secondary)]
    [InlineData("Buy_Button", "No", "Canvas", Variant.Secondary)]
    [InlineData("Button", "Anything", "Canvas", Variant.Secondary)]
    [InlineData("Exit", "Exit", "Main_Menu", Variant.Menu)]
    public void The_variant_follows_parent_then_words_in_order(string name, string? label, string parent, Variant expected)
    {
        using var host = GameTestHost.Create();
        var holder = parent == "Canvas" ? ThemeFixture.Canvas() : ThemeFixture.Rect(ThemeFixture.Canvas(), parent);
        var button = ThemeFixture.Button(holder, name, label);

        Assert.Equal(expected, QTVThemeApplier.GetVariant(button, button.GetComponent<Image>()!));
    }

    [Fact]
    public void A_stored_variant_wins_on_later_styling()
    {
        using var host = GameTestHost.Create();
        var button = ThemeFixture.Button(ThemeFixture.Canvas(), "Play", "PLAY");
        // Neither the parent nor the word PLAY leads to Menu here, so the later answer can only
        // come from the variant stored by this call.
        QTVThemeApplier.StyleButtonAs(QTVTheme.RuntimeKit, button, Variant.Menu, false);

        Assert.Equal(Variant.Menu, QTVThemeApplier.GetVariant(button, button.GetComponent<Image>()!));
    }

    [Theory]
    [InlineData("UISprite", Variant.Menu, 80f, 54f)]
    [InlineData("Brush_Stroke", Variant.Secondary, 90f, 64f)]
    [InlineData("UISprite", Variant.Secondary, 90f, 90f)]
    public void Menu_and_brush_buttons_are_capped_about_the_same_centre(string sprite, Variant variant, float height, float expected)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var button = ThemeFixture.Button(canvas, "Row", "Row", sprite, 300f, height);
        var rt = (RectTransform)button.Transform;
        // With the pivot on the top edge, cutting the height from 80 to 54 would by itself lift
        // the centre by 13 units, so the styling has to move the button to make up for it. The
        // pivot is set before the centre is measured.
        rt.Pivot = new Vector2(0.5f, 1f);
        var centre = QTVThemeApplier.RectInSpace(canvas, rt, rt.Rect).Center;

        QTVThemeApplier.StyleButtonAs(QTVTheme.RuntimeKit, button, variant, sprite.StartsWith("Brush_"));

        var after = QTVThemeApplier.RectInSpace(canvas, rt, rt.Rect);
        Assert.Equal((expected, centre), (after.Height, after.Center));
    }

    [Fact]
    public void A_menu_button_gets_ring_first_indicator_second_and_upper_case_labels()
    {
        using var host = GameTestHost.Create();
        var kit = QTVTheme.RuntimeKit;
        var button = ThemeFixture.Button(ThemeFixture.Canvas(), "Row", "  <color=#00E5FF>go</color> on ");

        QTVThemeApplier.StyleButtonAs(kit, button, Variant.Menu, false);
        // The second pass must reuse the ring and indicator of the first; the child list below
        // would show any duplicates.
        QTVThemeApplier.StyleButtonAs(kit, button, Variant.Menu, false);

        var children = button.Transform.Children.Select(static c => c.SceneObject.Name).ToArray();
        // Later siblings draw on top, so the label must come last to stay readable over the ring
        // and indicator.
        Assert.Equal(["QTV_Ring", "QTV_Indicator", "Label"], children);
        var fx = button.GetComponent<QTVButtonFx>()!;
        Assert.Equal((QTVTheme.BorderSubtle, QTVTheme.Accent), (fx.ringIdle, fx.ringActive));
        Assert.Equal(QTVTheme.BorderSubtle, fx.ring!.Color);
        Assert.Equal(0f, fx.indicator!.Color.A);
        Assert.Equal((1.6f, 0.12f), (button.Colors.ColorMultiplier, button.Colors.FadeDuration));
        var label = button.GetComponentInChildren<Text>()!;
        // Outer spaces are trimmed, and upper-casing takes in the rich text tags as well as the
        // words.
        Assert.Equal(("<COLOR=#00E5FF>GO</COLOR> ON", QTVTheme.TextPrimary), (label.Value, label.Color));
        Assert.Equal((kit.Rounded, QTVTheme.Glass), (button.GetComponent<Image>()!.Sprite, button.GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// The first row meets all the conditions, and each of the others breaks one: the name, the
    /// label or the alpha. The image must then stay disabled and keep its sprite.
    /// </summary>
    [Theory]
    [InlineData("Back_Button", true, 1f, true)]
    [InlineData("Close", true, 1f, false)]
    [InlineData("Back_Button", false, 1f, false)]
    [InlineData("Back_Button", true, 0f, false)]
    public void A_hidden_image_is_brought_back_only_on_a_labelled_visible_back_button(string name, bool labelled, float alpha, bool styled)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var button = ThemeFixture.Button(canvas, name, labelled ? "Back" : null);
        var image = button.GetComponent<Image>()!;
        (image.Enabled, image.Color) = (false, image.Color.WithAlpha(alpha));

        QTVThemeApplier.StyleButton(Ctx(canvas), button);

        Assert.Equal((styled, styled), (image.Enabled, image.Sprite == QTVTheme.RuntimeKit.Rounded));
    }

    /// <summary>
    /// The sprite's width is tested apart from the button's size: 64 units is chrome even on a 300
    /// × 180 button, while a 512-unit picture becomes a card at 300 × 180 and is left alone at 120
    /// × 60.
    /// </summary>
    [Theory]
    [InlineData(64f, 300f, 180f, "chrome")]
    [InlineData(512f, 300f, 180f, "card")]
    [InlineData(512f, 120f, 60f, "untouched")]
    public void A_Background_sprite_is_chrome_when_narrow_and_a_picture_card_when_large(float spriteWidth, float width, float height, string expected)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var button = ThemeFixture.Button(canvas, "Track", "Desert", "Background", width, height, spriteWidth);
        var image = button.GetComponent<Image>()!;
        var authored = image.Sprite;

        QTVThemeApplier.StyleButton(Ctx(canvas), button);

        var ring = button.Transform.Children.FirstOrDefault(static c => c.SceneObject.Name == "QTV_Ring");
        // A card keeps its authored picture and has the ring as last child, so that it draws over
        // the picture. "other" equals no expected value, so any mixed result fails the test.
        var outcome = image.Sprite == QTVTheme.RuntimeKit.Rounded ? "chrome"
            : image.Sprite == authored && ring is not null && ring.GetSiblingIndex() == button.Transform.ChildCount - 1 ? "card"
            : ring is null && button.GetComponent<QTVButtonFx>() is null ? "untouched" : "other";
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void RecenterLabels_leaves_children_90_or_more_off_centre()
    {
        using var host = GameTestHost.Create();
        var button = ThemeFixture.Button(ThemeFixture.Canvas(), "Row", null, width: 400f, height: 80f);
        var caption = ThemeFixture.Text(button.Transform, "Caption", "Go", 100f, 30f);
        var price = ThemeFixture.Text(button.Transform, "Price", "100", 100f, 30f);
        // The caption is 40 off centre and goes to zero on both axes, losing its 20 of height too.
        // The price at 95 is past the limit of 90 and keeps its place, as a deliberate side column
        // would.
        caption.RectTransform.AnchoredPosition = new Vector2(40f, 20f);
        price.RectTransform.AnchoredPosition = new Vector2(95f, 0f);

        QTVThemeApplier.RecenterLabels((RectTransform)button.Transform, true);

        Assert.Equal((Vector2.Zero, TextAnchor.MiddleCenter), (caption.RectTransform.AnchoredPosition, caption.Alignment));
        Assert.Equal(new Vector2(95f, 0f), price.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Needed only for StyleButton, which judges a button in the context of its canvas;
    /// StyleButtonAs takes the kit directly.
    /// </summary>
    private static QTVThemeApplier.Ctx Ctx(Transform root) => new(QTVTheme.RuntimeKit, root, new Vector2(1280f, 720f));
}
