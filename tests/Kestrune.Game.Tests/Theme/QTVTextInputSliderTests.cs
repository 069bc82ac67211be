/*
 * Checks how the theme restyles single controls: colours near the accent, underscore dividers, SDF
 * inputs and sliders. The first two theories call pure functions of QTVThemeApplier. The others
 * build a control on a canvas, hand it with a Ctx to the matching Style method, and read the
 * changed components back. Dividers and inputs are styled twice, because a repeated run must reuse
 * what the first one added.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVTextInputSliderTests
{
    /// <summary>
    /// Both a hue and a strength test are needed to explain the rows: orange and cyan are replaced,
    /// while grey, a pale orange with half the saturation, and pure red stay. The 0.5 in the second
    /// row shows that a translucent colour keeps its alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 0f, 1f, true)]
    [InlineData(0f, 0.9f, 1f, 0.5f, true)]
    [InlineData(0.7f, 0.7f, 0.7f, 1f, false)]
    [InlineData(1f, 0.75f, 0.5f, 1f, false)]
    [InlineData(1f, 0f, 0f, 1f, false)]
    public void Bright_saturated_cyans_and_oranges_become_the_accent_with_their_alpha(float r, float g, float b, float a, bool remapped)
    {
        var colour = new Color(r, g, b, a);
        Assert.Equal(remapped ? QTVTheme.AccentAlpha(a) : colour, QTVThemeApplier.RemapAccentFamily(colour));
    }

    /// <summary>
    /// Surrounding blanks are ignored, but one other character among the underscores makes it
    /// ordinary text. Four are too few, and null and empty text are accepted as input and are no
    /// dividers.
    /// </summary>
    [Theory]
    [InlineData("____", false)]
    [InlineData("  ______ ", true)]
    [InlineData("__a__", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_rows_of_five_or_more_underscores_are_dividers(string? s, bool divider) =>
        Assert.Equal(divider, QTVThemeApplier.IsUnderscoreDivider(s));

    [Fact]
    public void A_divider_text_becomes_a_thin_line_under_its_glyphs()
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var text = ThemeFixture.Text(canvas, "Sep", "__________", 400f, 40f, size: 20);
        // Measured before styling, because StyleText disables the text and the line is placed from
        // this box.
        var glyphs = QTVThemeApplier.GlyphBox(text);
        var ctx = new QTVThemeApplier.Ctx(QTVTheme.RuntimeKit, canvas, new Vector2(1280f, 720f));

        QTVThemeApplier.StyleText(ctx, text);
        QTVThemeApplier.StyleText(ctx, text);

        // Exactly one child after two calls: the second call finds the first line instead of
        // adding another. The text component is switched off but stays on the object.
        var line = Assert.Single(text.Transform.Children).SceneObject.GetComponent<Image>()!;
        Assert.False(text.Enabled);
        Assert.Equal(QTVTheme.Divider, line.Color);
        // The line is 92% as wide as the glyphs, not as the 400 wide rectangle, and lies 6 below
        // their centre.
        Assert.Equal(new Vector2(0.92f * glyphs.Width, 2f), line.RectTransform.Rect.Size);
        Assert.Equal(glyphs.Center.Y - 6f, line.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The size is 0.42 of the height, held between 18 and 34: 60 gives 25.2, 30 would give 12.6
    /// and is raised to 18, and 100 would give 42 and is cut to 34.
    /// </summary>
    [Theory]
    [InlineData(60f, 25.2f)]
    [InlineData(30f, 18f)]
    [InlineData(100f, 34f)]
    public void An_sdf_input_sizes_its_text_from_its_height(float height, float fontSize)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var (input, text, placeholder) = SdfInput(canvas, height, withImage: true);

        QTVThemeApplier.StyleInput(Ctx(canvas), input);

        Assert.Equal(fontSize, text.FontSize, 4);
        Assert.Equal(fontSize, placeholder.FontSize, 4);
        // The fixture's placeholder has blanks around it, so this also checks that styling trims
        // the text.
        Assert.Equal(("Name", QTVTheme.Placeholder), (placeholder.Text, placeholder.Color));
        Assert.Equal((QTVTheme.Accent, 2f), (input.CaretColor, input.CaretWidth));
    }

    [Fact]
    public void An_input_without_an_image_still_gets_a_ring_and_styling_twice_reuses_it()
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var (input, _, _) = SdfInput(canvas, 30f, withImage: false);

        QTVThemeApplier.StyleInput(Ctx(canvas), input);
        // Kept from between the two runs, so that the second run can be shown to leave the same
        // component in place.
        var focus = input.GetComponent<QTVInputFocus>();
        QTVThemeApplier.StyleInput(Ctx(canvas), input);

        var ring = Assert.Single(input.Transform.Children, static c => c.SceneObject.Name == "QTV_Ring").SceneObject.GetComponent<Image>()!;
        // The ring stays at 1 although the input is 30 high, a height for which CornerMultiplier
        // would give 44 / 30.
        Assert.Equal(1f, ring.PixelsPerUnitMultiplier);
        Assert.Same(focus, input.GetComponent<QTVInputFocus>());
        Assert.Single(input.SceneObject.GetComponents<QTVInputFocus>());
        // The focus component must point at the ring that is really there; a stale reference would
        // light up nothing.
        Assert.Same(ring, focus!.ring);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slider_gets_a_thin_track_an_accent_fill_and_a_round_handle(bool withTrack)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var slider = ThemeFixture.Rect(canvas, "Volume", 300f, 40f).SceneObject.AddComponent<Slider>();
        // The track is optional: without it the slider must still be styled, and null here skips
        // its checks.
        var track = withTrack ? ThemeFixture.Image(slider.Transform, "Background", "UISprite", 300f, 40f) : null;
        var area = ThemeFixture.Rect(slider.Transform, "Fill Area", 280f, 40f);
        var fill = ThemeFixture.Image(area, "Fill", "UISprite", 100f, 40f);
        var handle = ThemeFixture.Image(ThemeFixture.Rect(slider.Transform, "Handle Slide Area", 280f, 40f), "Handle", "Knob", 40f, 40f);
        (slider.FillRect, slider.HandleRect) = (fill.RectTransform, handle.RectTransform);
        // The context is kept in a variable because its Handled collection is read at the end.
        var ctx = Ctx(canvas);

        QTVThemeApplier.StyleSlider(ctx, slider);

        var kit = QTVTheme.RuntimeKit;
        if (track is not null)
            Assert.Equal((kit.Rounded, 8f, 0.14f), (track.Sprite, track.RectTransform.Rect.Height, track.Color.A));
        // The thin height is set on the fill area, not on the fill, whose own rectangle is driven
        // by the slider.
        Assert.Equal((kit.Rounded, QTVTheme.Accent, 8f), (fill.Sprite, fill.Color, area.Rect.Height));
        // Both vertical anchors at 0.5 keep the handle round: stretched anchors would tie its
        // height to the slide area.
        Assert.Equal((new Vector2(26f), 0.5f, 0.5f), (handle.RectTransform.Rect.Size, handle.RectTransform.AnchorMin.Y, handle.RectTransform.AnchorMax.Y));
        Assert.Equal(36f / 26f, handle.PixelsPerUnitMultiplier);
        // Track, fill and handle are recorded as handled; a missing track lowers the count to two.
        Assert.Equal(withTrack ? 3 : 2, ctx.Handled.Count);
    }

    /// <summary>
    /// Builds the usual nesting of an SDF input, with text and placeholder side by side in a
    /// viewport, and then links the three references by hand, since adding the component does not
    /// find them. Leaving out the image tests an input with no background to style.
    /// </summary>
    private static (SdfInputField Input, SdfText Text, SdfText Placeholder) SdfInput(Transform parent, float height, bool withImage)
    {
        var rt = ThemeFixture.Rect(parent, "Name_Input", 400f, height);
        if (withImage)
            rt.SceneObject.AddComponent<Image>().Sprite = Sprite.CreatePlaceholder("InputFieldBackground", 32, 32);
        var input = rt.SceneObject.AddComponent<SdfInputField>();
        var viewport = ThemeFixture.Rect(rt, "Text Area", 380f, height);
        var text = ThemeFixture.Rect(viewport, "Text", 380f, height).SceneObject.AddComponent<SdfText>();
        var placeholder = ThemeFixture.Rect(viewport, "Placeholder", 380f, height).SceneObject.AddComponent<SdfText>();
        placeholder.Text = "  Name ";
        (input.TextViewport, input.TextComponent, input.Placeholder) = (viewport, text, placeholder);
        return (input, text, placeholder);
    }

    /// <summary>
    /// Gives StyleInput and StyleSlider the same 1280 by 720 design size, whatever the canvas
    /// itself measures.
    /// </summary>
    private static QTVThemeApplier.Ctx Ctx(Transform root) => new(QTVTheme.RuntimeKit, root, new Vector2(1280f, 720f));
}
