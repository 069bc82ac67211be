/*
 * Checks which backdrops QTVCoverFit accepts and how it fills the canvas around them. The Backdrop
 * helper sets the screen size and builds the canvas, CoverOverscannedBackdrops attaches the
 * fitting, and a host step lets it lay itself out. A backdrop with a picture gets a scaled copy as
 * its child, a plain one gets four edge strips, and narrow fade bars are widened. Expected sizes
 * include 4 units of bleed beyond each canvas edge.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>Oversized fixed-size backdrops covering the whole canvas on screens wider or taller than the design.</summary>
public sealed class QTVCoverFitTests
{
    private static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>An expand-mode canvas for a screen of that size, with a centred 1344 × 756 backdrop.</summary>
    private static (RectTransform Root, Image Backdrop) Backdrop(GameHost host, int width, int height, string? sprite = "Menu_Art", float alpha = 1f)
    {
        (host.Engine.Screen.Width, host.Engine.Screen.Height) = (width, height);
        var root = ThemeFixture.Canvas();
        // Expand mode divides the screen by the smaller of width / 1280 and height / 720, so the
        // canvas never falls below the design size. For 2340 × 1080 that is 1.5, giving 1560 ×
        // 720; for 1024 × 768 it is 0.8, giving 1280 × 960.
        root.SceneObject.GetComponent<CanvasScaler>()!.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        // 1344 × 756 is exactly 1.05 times the design, the smallest size that is still accepted.
        var backdrop = ThemeFixture.Image(root, "Backdrop", sprite, 1344f, 756f, spriteWidth: 1344f);
        backdrop.Color = Color.White.WithAlpha(alpha);
        return (root, backdrop);
    }

    /// <summary>
    /// Vector equality is exact, so small float errors from the layout are rounded away first.
    /// </summary>
    private static Vector2 Rounded(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Each value names one change to the standard backdrop. The sprite and alpha cases are made by
    /// the helper's arguments, the others in the switch.
    /// </summary>
    public enum Candidate { Overscanned, Only104, Stretched, PictureAt09, PlainAt03, AlreadyFitted, OwnCopy }

    [Theory]
    [InlineData(Candidate.Overscanned, true)]
    [InlineData(Candidate.Only104, false)]
    [InlineData(Candidate.Stretched, false)]
    [InlineData(Candidate.PictureAt09, false)]
    [InlineData(Candidate.PlainAt03, true)]
    [InlineData(Candidate.AlreadyFitted, false)]
    [InlineData(Candidate.OwnCopy, false)]
    public void Only_fixed_size_backdrops_105_times_the_design_and_opaque_when_pictures_are_candidates(Candidate candidate, bool accepted)
    {
        using var host = GameTestHost.Create();
        var (_, image) = Backdrop(host, 1280, 720, candidate == Candidate.PlainAt03 ? null : "Menu_Art", candidate switch
        {
            Candidate.PictureAt09 => 0.9f,
            Candidate.PlainAt03 => 0.3f,
            _ => 1f,
        });
        var rt = image.Rt();
        switch (candidate)
        {
            case Candidate.Only104:
                rt.SizeDelta = 1.04f * Reference;
                break;
            case Candidate.Stretched:
                // With anchors at the corners, the extra tenth makes the image 1.1 times the
                // design. It is large enough, so it can only be refused for stretching with its
                // parent.
                rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, 0.1f * Reference);
                break;
            case Candidate.AlreadyFitted:
                image.SceneObject.AddComponent<QTVCoverFit>();
                break;
            case Candidate.OwnCopy:
                // The copy is as large as its source, so without the check on its name it would be
                // fitted in turn.
                image.SceneObject.Name = QTVCoverFit.CopyName;
                break;
        }

        Assert.Equal(accepted, QTVCoverFit.IsCandidate(image, Reference));
    }

    /// <summary>
    /// The scale is half the canvas plus 4 of bleed over half the backdrop, on the axis that needs
    /// more: 780 + 4 over 672, or 480 + 4 over 378. On the design size 644 over 672 is below 1, and
    /// the copy stays at 1 instead of shrinking.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 784f / 672f)] // a 1560 × 720 canvas
    [InlineData(1024, 768, 484f / 378f)]  // a 1280 × 960 canvas
    [InlineData(1280, 720, 1f)]
    public void A_picture_backdrop_gets_a_copy_scaled_about_its_centre_until_it_covers_the_canvas(int width, int height, float scale)
    {
        using var host = GameTestHost.Create();
        var (root, backdrop) = Backdrop(host, width, height);
        QTVThemeRuntime.CoverOverscannedBackdrops(root.SceneObject.GetComponent<Canvas>()!);
        host.Step();

        var copy = ThemeFixture.Child(backdrop.Transform, QTVCoverFit.CopyName);
        Assert.Equal(scale, copy.LocalScale.X, 4);
        Assert.Equal(copy.LocalScale.X, copy.LocalScale.Y);
        Assert.Equal((new Vector2(1344f, 756f), Vector2.Zero), (copy.SizeDelta, copy.AnchoredPosition));
        Assert.Same(backdrop.Sprite, copy.SceneObject.GetComponent<Image>()!.Sprite);
        // As first child the copy draws behind the backdrop's other children and can't hide them.
        Assert.Equal(0, copy.GetSiblingIndex());
    }

    [Fact]
    public void On_a_canvas_narrower_than_a_plain_backdrop_the_side_strips_hide_and_top_and_bottom_fill_the_rest()
    {
        using var host = GameTestHost.Create();
        var (root, backdrop) = Backdrop(host, 1024, 768, sprite: null);
        QTVThemeRuntime.CoverOverscannedBackdrops(root.SceneObject.GetComponent<Canvas>()!);
        host.Step();

        var strips = Enumerable.Range(0, 4).Select(i => ThemeFixture.Child(backdrop.Transform, QTVCoverFit.StripPrefix + i)).ToArray();
        // Strips 0 and 1 are the sides, 2 the top and 3 the bottom. The backdrop's 1344 already
        // exceeds the 1280 + 8 the width needs, so the sides switch off.
        Assert.Equal([false, false, true, true], strips.Select(static s => s.SceneObject.ActiveSelf));
        // 960 + 8 units of canvas and bleed high: (968 − 756) / 2 above and below, over the backdrop's width.
        Assert.Equal(new Vector2(1344f, 106f), Rounded(strips[2].SizeDelta));
        // The strip's centre lies half the backdrop plus half its own height from the middle, so
        // its inner edge meets the backdrop at 378 without a gap.
        Assert.Equal(new Vector2(0f, 378f + 53f), Rounded(strips[2].AnchoredPosition));
        Assert.Equal(new Vector2(0f, -378f - 53f), Rounded(strips[3].AnchoredPosition));
    }

    [Fact]
    public void A_fade_of_the_backdrop_reaches_its_copy_in_the_same_frame_and_a_new_picture_replaces_the_old()
    {
        using var host = GameTestHost.Create();
        var (root, backdrop) = Backdrop(host, 2340, 1080);
        QTVThemeRuntime.CoverOverscannedBackdrops(root.SceneObject.GetComponent<Canvas>()!);
        host.Step();
        // Fetched once and read after each change, so the same copy must follow its source's
        // alpha, sprite and enabled state.
        var copy = ThemeFixture.Child(backdrop.Transform, QTVCoverFit.CopyName).SceneObject.GetComponent<Image>()!;

        backdrop.Color = Color.White.WithAlpha(0.4f);
        backdrop.Sprite = Sprite.CreatePlaceholder("Splash_Art", 1344f, 756f);
        host.Step();

        Assert.Equal((0.4f, backdrop.Sprite), (copy.Color.A, copy.Sprite));
        backdrop.Enabled = false;
        host.Step();
        Assert.False(copy.Enabled);
    }

    [Theory]
    [InlineData(600f, 1568f, true)]   // widened to the 1560-unit canvas and its bleed, centred on it
    [InlineData(1700f, 1700f, false)] // already wider: as authored
    public void Fade_bars_narrower_than_the_canvas_are_widened_and_centred(float authored, float width, bool moved)
    {
        using var host = GameTestHost.Create();
        var (root, backdrop) = Backdrop(host, 2340, 1080);
        var bar = ThemeFixture.Image(backdrop.Transform, "Top_Bar", null, authored, 80f);
        // The kit's fade sprite goes on before the cover pass, so the bar is already a fade when
        // the pass looks at it.
        bar.Sprite = QTVTheme.RuntimeKit.Fade;
        // Anchored at the left: placing by anchored position alone would miss the centre.
        bar.Rt().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -10f), new Vector2(authored, 80f));
        QTVThemeRuntime.CoverOverscannedBackdrops(root.SceneObject.GetComponent<Canvas>()!);
        host.Step();

        Assert.Equal(width, bar.Rt().SizeDelta.X);
        var drawn = QTVThemeApplier.RectInSpace(backdrop.Transform, bar.Transform, bar.Rt().Rect);
        // The backdrop is centred on the canvas, so a centre of 0 in its space is the canvas
        // centre. From the left edge at −672, a bar 1568 wide has to start at −784, which is −112
        // from its anchor. Only the horizontal placement may change.
        if (moved)
            Assert.Equal(0f, drawn.Center.X, 3);
        else
            Assert.Equal(100f, bar.Rt().AnchoredPosition.X);
        Assert.Equal(-10f, bar.Rt().AnchoredPosition.Y);
    }

    [Fact]
    public void Running_the_cover_pass_again_adds_nothing()
    {
        using var host = GameTestHost.Create();
        var (root, backdrop) = Backdrop(host, 2340, 1080);
        var canvas = root.SceneObject.GetComponent<Canvas>()!;

        QTVThemeRuntime.CoverOverscannedBackdrops(canvas);
        // No frame runs between the passes, so the second must notice the first one's component at
        // once.
        QTVThemeRuntime.CoverOverscannedBackdrops(canvas);

        Assert.Single(root.SceneObject.GetComponentsInChildren<QTVCoverFit>(true));
        Assert.Single(backdrop.Transform.Children);
    }
}
