/*
 * Checks text measuring and layout for the plain and the SDF text components, using a font whose
 * simple metrics let each expected number be worked out by hand. Tests set a string, a rectangle
 * and options, then read the preferred size or the laid-out lines and glyphs, with no frame step
 * in between. The last test covers the creation of font assets, including the refusal of a font
 * without usable metrics.
 */
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

/// <summary>Fixed metrics at size 20: a glyph is 10 wide (12 bold), a line 24 high.</summary>
public sealed class TextMeasureTests
{
    /// <summary>
    /// Widths count visible characters: bold "llo" makes 20 + 36 = 56, and an A at size 40 is 20
    /// wide, so with B it makes 30. Tag names match in any case. An unknown tag such as &lt;foo&gt;
    /// is shown as text, giving six glyphs, and a lone &lt; is an ordinary character. With several
    /// lines the longest counts, here 13 characters.
    /// </summary>
    [Theory]
    [InlineData("Hello", 50f)]
    [InlineData("<color=#ff0000>He</color>llo", 50f)]
    [InlineData("<COLOR=Red>He</Color>llo", 50f)]
    [InlineData("<color=\"#00E5FF\">//</color>  GRAPHICS", 120f)]
    [InlineData("He<b>llo</b>", 56f)]
    [InlineData("<size=40>A</size>B", 30f)]
    [InlineData("<foo>x", 60f)]
    [InlineData("a < b", 50f)]
    [InlineData("line one\nlong line two", 130f)]
    [InlineData("", 0f)]
    public void Preferred_width_is_unwrapped_and_leaves_tags_out(string value, float width)
    {
        using var rig = new UiRig();
        // The rectangle is narrower than nearly all the samples, which shows that it does not
        // limit the preferred width.
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, value, w: 30);

        Assert.Equal(width, text.PreferredWidth, 3);
    }

    /// <summary>
    /// At width 75, "aaa bbb" takes 70 and "ccc" moves to a second line, so 48. A word too long for
    /// the line is split: ten letters at width 45 go 4, 4, 2. Spacing of 1.5 stretches only the
    /// step between lines, 36 + 24 = 60. A line takes the height of its largest text, 48 + 24 = 72.
    /// Bold counts in wrapping: 30 + 10 + 36 = 76 still fits in 80.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 200f, HorizontalWrapMode.Wrap, 1f, 24f)]
    [InlineData("aaa bbb ccc", 75f, HorizontalWrapMode.Wrap, 1f, 48f)]
    [InlineData("aaa bbb ccc", 75f, HorizontalWrapMode.Overflow, 1f, 24f)]
    [InlineData("aaa bbb ccc", 35f, HorizontalWrapMode.Wrap, 1f, 72f)]
    [InlineData("abcdefghij", 45f, HorizontalWrapMode.Wrap, 1f, 72f)]
    [InlineData("aaa bbb ccc", 75f, HorizontalWrapMode.Wrap, 1.5f, 60f)]
    [InlineData("<size=40>aaa</size> bbb", 75f, HorizontalWrapMode.Wrap, 1f, 72f)]
    [InlineData("<color=red>aaa</color> <b>bbb</b>", 80f, HorizontalWrapMode.Wrap, 1f, 24f)]
    [InlineData("", 75f, HorizontalWrapMode.Wrap, 1f, 0f)]
    public void Preferred_height_wraps_at_the_rectangle_width(string value, float width, HorizontalWrapMode wrap, float spacing, float height)
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, value, w: width, h: 10);
        text.HorizontalOverflow = wrap;
        text.LineSpacing = spacing;

        Assert.Equal(height, text.PreferredHeight, 3);
    }

    [Fact]
    public void Preferred_height_follows_a_rectangle_resize()
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, "aaa bbb ccc", w: 200, h: 10);
        Assert.Equal(24f, text.PreferredHeight);

        // The height was already read at width 200, so this shows that a resize alone is enough to
        // get a new layout.
        text.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 75);

        Assert.Equal(48f, text.PreferredHeight);
    }

    /// <summary>
    /// Coordinates are centred with Y up, so the rectangle runs from -100 to 100 and from -25 to
    /// 25. The line is 50 by 24: in the lower right it starts at 100 - 50 = 50 with its top at -25
    /// + 24 = -1.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 25f)]
    [InlineData(TextAnchor.MiddleCenter, -25f, 12f)]
    [InlineData(TextAnchor.LowerRight, 50f, -1f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, "Hello", w: 200, h: 50);
        text.Alignment = alignment;

        var line = text.Layout.Lines.Single();
        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
        // The ascent at size 20 is 16, so the baseline lies that far below the top.
        Assert.Equal(top - 16f, line.Baseline, 3);
        Assert.Equal(x + 10f, text.Layout.Glyphs[1].X, 3);
    }

    [Fact]
    public void Vertical_truncation_drops_the_lines_that_do_not_fit()
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, "one\ntwo\nthree", w: 200, h: 50);

        // Two lines need 48 of the 50 units; a third would need 72.
        Assert.Equal(2, text.Layout.Lines.Count);
        Assert.True(text.Layout.Truncated);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, text.Layout.Lines.Count);
        Assert.Equal(72f, text.PreferredHeight);
    }

    [Fact]
    public void Rich_colours_reach_their_glyphs_only()
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Label", UiRig.Canvas().Transform, "<color=#00FF00>ab</color>c");

        var glyphs = text.Layout.Glyphs;
        Assert.Equal("abc", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.True(glyphs[0].HasColor && glyphs[1].HasColor);
        Assert.Equal(Color.Green, glyphs[1].Color);
        Assert.False(glyphs[2].HasColor);
        // SourceIndex counts in the raw string with its tags, so the first visible glyph sits
        // right after the opening tag.
        Assert.Equal(0, glyphs[0].SourceIndex - "<color=#00FF00>".Length);
    }

    /// <summary>
    /// A spacing of 10 at size 20 adds 10 / 100 * 20 = 2 after each glyph, the last included: 30 +
    /// 6 = 36. For bold with spacing 4 it is 3 * (12 + 0.8) = 38.4.
    /// </summary>
    [Theory]
    [InlineData(0f, SdfFontStyles.Normal, "abc", 30f)]
    [InlineData(10f, SdfFontStyles.Normal, "abc", 36f)]
    [InlineData(0f, SdfFontStyles.Bold, "abc", 36f)]
    [InlineData(4f, SdfFontStyles.Bold | SdfFontStyles.UpperCase, "abc", 38.4f)]
    public void Sdf_text_spacing_is_in_hundredths_of_an_em(float spacing, SdfFontStyles style, string value, float width)
    {
        using var rig = new UiRig();
        var text = UiRig.Rect("Label", UiRig.Canvas().Transform, w: 300, h: 40).SceneObject.AddComponent<SdfText>();
        text.FontSize = 20;
        text.Text = value;
        text.CharacterSpacing = spacing;
        text.FontStyle = style;

        Assert.Equal(width, text.PreferredWidth, 3);
    }

    [Fact]
    public void Sdf_upper_case_shows_capitals_and_ellipsis_cuts_to_the_width()
    {
        using var rig = new UiRig();
        var text = UiRig.Rect("Label", UiRig.Canvas().Transform, w: 60, h: 20).SceneObject.AddComponent<SdfText>();
        text.FontSize = 20;
        text.Text = "settings menu";
        text.FontStyle = SdfFontStyles.UpperCase;
        text.EnableWordWrapping = false;
        text.OverflowMode = TextOverflowMode.Ellipsis;

        var shown = string.Concat(text.Layout.Glyphs.Select(g => (char)g.Codepoint));
        // Six glyphs of 10 fill the width of 60, so five letters remain beside the ellipsis. Upper
        // case affects only the layout; the Text property keeps what was assigned.
        Assert.Equal("SETTI\u2026", shown);
        Assert.True(text.Layout.Width <= 60f);
        Assert.Equal("settings menu", text.Text);
    }

    [Fact]
    public void Font_assets_fail_without_a_usable_font()
    {
        Assert.False(FontAsset.TryCreate(null, out _, out var missing));
        Assert.NotEmpty(missing);
        Assert.False(FontAsset.TryCreate(new Font("Broken", new BrokenMetrics()), out var none, out var error));
        Assert.Null(none);
        // The message must name the line height, the metric that BrokenMetrics reports as zero.
        Assert.Contains("line height", error);
        Assert.True(FontAsset.TryCreate(FixedFontMetrics.Font, out var asset, out _));
        Assert.Same(FixedFontMetrics.Font, asset.SourceFont);
    }

    /// <summary>A font whose file failed to load: every metric is zero.</summary>
    private sealed class BrokenMetrics : IFontMetrics
    {
        public float GetLineHeight(float size, FontStyle style) => 0f;

        public float GetAscent(float size, FontStyle style) => 0f;

        public float GetAdvance(int codepoint, float size, FontStyle style) => 0f;
    }
}
