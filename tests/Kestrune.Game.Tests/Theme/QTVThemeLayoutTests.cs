/*
 * Checks the geometry helpers of QTVThemeApplier that the restyling builds on: finding or adding
 * child images, searching the tree, measuring glyphs and bounds, and moving or resizing
 * rectangles. The tests build small rectangles on a canvas and compare the result with values
 * worked out by hand or from the measured text. Positions grow to the right and upwards, and
 * RectInSpace turns a local rectangle into canvas space where a move has to be judged there.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVThemeLayoutTests
{
    [Fact]
    public void EnsureImage_reuses_a_same_named_child_only_when_it_has_an_image()
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var parent = ThemeFixture.Rect(canvas, "Panel");
        // Set before the image is added, because a new child takes over its parent's layer.
        parent.SceneObject.Layer = 5;
        var kit = QTVTheme.RuntimeKit;

        var first = QTVThemeApplier.EnsureImage(parent, "QTV_Ring", kit.Ring, Color.White);
        // Asks for another sprite under the same name: the object is reused, and its type becomes
        // Simple because the fade has no borders.
        var again = QTVThemeApplier.EnsureImage(parent, "QTV_Ring", kit.Fade, Color.Red);
        // A child that has the right name but no image is not converted. A second one is added
        // beside it, which gives three children: the ring, this one and the new line.
        ThemeFixture.Rect(parent, "QTV_Line");
        var line = QTVThemeApplier.EnsureImage(parent, "QTV_Line", null, Color.White);

        Assert.Same(first, again);
        Assert.Equal((ImageType.Simple, false, 5), (again.Type, again.RaycastTarget, again.SceneObject.Layer));
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal(1, parent.Children.Count(c => c.SceneObject.GetComponent<Image>() == line));
        Assert.Equal(ImageType.Sliced, QTVThemeApplier.EnsureImage(parent, "QTV_Panel", kit.Rounded, Color.White).Type);
    }

    [Fact]
    public void FindDeep_prefers_a_match_deep_in_an_earlier_child()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // Lies three levels down and is inactive, while a direct child of the same name comes
        // later. The search goes depth first and includes inactive objects, so this one wins; a
        // search level by level would return the other.
        var deep = ThemeFixture.Rect(ThemeFixture.Rect(ThemeFixture.Rect(root, "A"), "B"), "Target");
        deep.SceneObject.SetActive(false);
        ThemeFixture.Rect(root, "Target");

        Assert.Same(deep, QTVThemeApplier.FindDeep(root, "Target"));
        // The starting object itself is not a candidate, even when its name matches.
        Assert.Null(QTVThemeApplier.FindDeep(deep, "Target"));
    }

    /// <summary>
    /// In the last row rw stands for the rectangle's width: wrapped text fills its 30 units, so the
    /// preferred width no longer counts.
    /// </summary>
    public static TheoryData<TextAnchor, float, float, bool, string> GlyphCases => new()
    {
        // alignment, rect width, rect height, wraps, expected box as "x,y,w,h" (pw/ph = preferred sizes)
        { TextAnchor.UpperLeft, 400f, 60f, false, "left,top,pw,ph" },
        { TextAnchor.MiddleRight, 400f, 60f, false, "right,middle,pw,ph" },
        { TextAnchor.LowerCenter, 400f, 60f, false, "centre,bottom,pw,ph" },
        { TextAnchor.UpperLeft, 30f, 200f, true, "left,top,rw,ph" },
    };

    [Theory]
    [MemberData(nameof(GlyphCases))]
    public void GlyphBox_sits_where_the_alignment_puts_the_glyphs(TextAnchor alignment, float width, float height, bool wraps, string expected)
    {
        using var host = GameTestHost.Create();
        var text = ThemeFixture.Text(ThemeFixture.Canvas(), "T", "Some words here", width, height);
        text.Alignment = alignment;
        text.HorizontalOverflow = wraps ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var r = text.RectTransform.Rect;
        // The preferred sizes are read from the text instead of being written as numbers, so the
        // test holds for any font metrics.
        float pw = text.PreferredWidth, ph = text.PreferredHeight;
        var parts = expected.Split(',');
        var w = parts[2] == "pw" ? pw : r.Width;
        var x = parts[0] switch { "left" => r.XMin, "right" => r.XMax - w, _ => r.Center.X - w / 2f };
        // Y grows upwards, so a box at the top starts its own height below YMax, while one at the
        // bottom starts at YMin.
        var y = parts[1] switch { "top" => r.YMax - ph, "bottom" => r.YMin, _ => r.Center.Y - ph / 2f };

        // Guards the cases themselves: empty measurements would make them pass for nothing, and
        // the wrapping case must really be too wide for its rectangle.
        Assert.True(pw > 0f && ph > 0f && (!wraps || pw > width));
        Assert.Equal(new Rect(x, y, w, ph), QTVThemeApplier.GlyphBox(text));
    }

    /// <summary>
    /// The first rectangle has no size and must not count, or the left edge would be 10. The second
    /// spans 100 to 400, centre 250. Padding gives 300 + 2 * 44 = 388, less than 560, so the width
    /// becomes 560 about 250 and starts at -30. Vertically 20 - 36 = -16, and 40 + 2 * 36 = 112.
    /// </summary>
    [Fact]
    public void Padded_widens_to_the_minimum_about_the_padded_centre()
    {
        using var host = GameTestHost.Create();
        var bounds = new QTVThemeApplier.BoundsBuilder(ThemeFixture.Canvas());
        bounds.Add(new Rect(10f, 0f, 0f, 0f));
        bounds.Add(new Rect(100f, 20f, 300f, 40f));

        Assert.Equal(new Rect(250f - 280f, -16f, 560f, 112f), bounds.Padded(44f, 36f, 560f));
    }

    /// <summary>
    /// The result is 44 divided by the shorter side and at least 1: 44 / 22 = 2, and 44 / 11 = 4
    /// even though that side is the width. A height of 80 would give 0.55 and is raised to 1, and a
    /// zero height gives 1 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(300f, 22f, 2f)]
    [InlineData(300f, 80f, 1f)]
    [InlineData(300f, 0f, 1f)]
    [InlineData(11f, 300f, 4f)]
    public void CornerMultiplier_shrinks_corners_below_44_units(float width, float height, float expected)
    {
        using var host = GameTestHost.Create();
        Assert.Equal(expected, QTVThemeApplier.CornerMultiplier(ThemeFixture.Rect(ThemeFixture.Canvas(), "R", width, height)), 4);
    }

    /// <summary>
    /// The canvas reaches 640 to each side and the margin is 40, so a right edge may lie at 600 at
    /// most. In the third row x is 570 and the edge 620, hence the shift of -20.
    /// </summary>
    [Theory]
    [InlineData(-650f, 0f, 100f, 0f)]                   // 60 % beyond the left edge: stays
    [InlineData(550f, 0f, 400f, 0f)]                    // 72 % on screen but would need 150 back: stays
    [InlineData(640f - 40f - 50f + 20f, 0f, 100f, -20f)]  // 20 past the right margin: moves 20 left
    [InlineData(0f, 0f, 100f, 0f)]                       // already inside: stays
    public void KeepOnScreen_moves_only_small_shifts_of_mostly_visible_objects(float x, float y, float size, float expectedShift)
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var rt = ThemeFixture.Rect(canvas, "Panel", size, size, new Vector2(x, y));
        // The bounds are taken in canvas space before the call, since the screen edges are known
        // there and not in the object's own space.
        var bounds = QTVThemeApplier.RectInSpace(canvas, rt, rt.Rect);

        QTVThemeApplier.KeepOnScreen(rt, bounds);

        Assert.Equal(new Vector2(x + expectedShift, y), rt.AnchoredPosition);
    }

    [Fact]
    public void SetHeightKeepCenter_keeps_the_visual_centre_of_a_bottom_anchored_rectangle()
    {
        using var host = GameTestHost.Create();
        var canvas = ThemeFixture.Canvas();
        var rt = ThemeFixture.Rect(canvas, "Button", 200f, 80f, new Vector2(30f, 40f));
        // With the pivot at the bottom, changing the height alone would move the centre. From 80
        // to 54 it would sink by 13, so the position has to rise by 13 to make up for it.
        rt.Pivot = new Vector2(0.5f, 0f);
        var before = QTVThemeApplier.RectInSpace(canvas, rt, rt.Rect).Center;

        QTVThemeApplier.SetHeightKeepCenter(rt, 54f);

        var after = QTVThemeApplier.RectInSpace(canvas, rt, rt.Rect);
        Assert.Equal(54f, after.Height, 3);
        Assert.Equal(before, after.Center);
    }
}
