/*
 * Checks how QTVTheme provides its kit of sprites and fonts. Generated textures are read texel by
 * texel, while the other tests read QTVTheme.RuntimeKit and look at what it built or picked up.
 * The kit is cached after the first read, so prebuilt assets and fonts must be registered on the
 * host before that. Two small metrics classes stand behind the test fonts, one that works and one
 * that throws.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVThemeKitTests
{
    /// <summary>
    /// The panel's corners differ: at four texels from the edges, top left (4, 60) and bottom right
    /// (60, 4) are cut away, while top right and bottom left are opaque. A texture built upside
    /// down would swap these values, so the pairs pin the row order. The ring is hollow in its
    /// middle. The fade falls from 255 to 0 and drops by 6 between rows 31 and 32, more than the 4
    /// of an even fall over 63 steps.
    /// </summary>
    [Theory]
    [InlineData("panel", 0, 0, 0)]
    [InlineData("panel", 1, 32, 255)]
    [InlineData("panel", 4, 60, 0)]
    [InlineData("panel", 60, 60, 255)]
    [InlineData("panel", 60, 4, 0)]
    [InlineData("panel", 4, 4, 255)]
    [InlineData("ring", 32, 32, 0)]
    [InlineData("ring", 2, 32, 255)]
    [InlineData("fade", 0, 0, 255)]
    [InlineData("fade", 3, 31, 130)]
    [InlineData("fade", 0, 32, 124)]
    [InlineData("fade", 2, 63, 0)]
    public void Generated_texels_have_their_alpha_with_row_zero_at_the_bottom(string texture, int column, int row, int alpha)
    {
        var tex = texture switch
        {
            "panel" => QTVTheme.BuildRoundedTexture(ring: false),
            "ring" => QTVTheme.BuildRoundedTexture(ring: true),
            _ => QTVTheme.BuildFadeTexture(),
        };
        // Four bytes per texel with alpha last. In a texture 64 wide, column 4 of row 60 starts at
        // (60 * 64 + 4) * 4 = 15376.
        var i = (row * tex.Width + column) * 4;
        Assert.Equal(alpha, tex.Pixels[i + 3]);
        // Colour stays full even where alpha is 0, so filtering across an edge does not mix in a
        // dark fringe.
        Assert.Equal(255, tex.Pixels[i]);
    }

    [Fact]
    public void Generated_kit_is_built_once_with_sliced_sprites_named_after_their_textures()
    {
        using var host = GameTestHost.Create();
        var kit = QTVTheme.RuntimeKit;

        Assert.Same(kit, QTVTheme.RuntimeKit);
        Assert.Equal(["QTV_Rounded", "QTV_Ring", "QTV_Fade"], new[] { kit.Rounded.Name, kit.Ring.Name, kit.Fade.Name });
        Assert.Equal(QTVTheme.SliceBorders, kit.Rounded.Border);
        // The fade has no slice borders, so it stretches as a whole. Both fonts are null because
        // this host has none registered.
        Assert.False(kit.Fade.HasBorder);
        Assert.Null(kit.LegacyFont);
        Assert.Null(kit.SdfFont);
    }

    [Fact]
    public void A_destroyed_panel_sprite_rebuilds_the_kit()
    {
        using var host = GameTestHost.Create();
        var first = QTVTheme.RuntimeKit;
        // The cache has to check that its sprite is still alive: a kit that holds a destroyed one
        // must be replaced, not returned.
        EngineObject.Destroy(first.Rounded);

        Assert.NotSame(first, QTVTheme.RuntimeKit);
    }

    /// <summary>
    /// One missing sprite rejects the whole asset, so prebuilt and generated sprites are not mixed
    /// within one kit.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_prebuilt_asset_is_used_only_when_it_has_all_three_sprites(bool withFade, bool used)
    {
        using var host = GameTestHost.Create();
        var rounded = Sprite.CreatePlaceholder("Prebuilt", 64, 64);
        var assets = new QTVThemeAssets { rounded = rounded, ring = Sprite.CreatePlaceholder("PrebuiltRing", 64, 64) };
        if (withFade)
            assets.fade = Sprite.CreatePlaceholder("PrebuiltFade", 4, 64);
        host.Engine.Resources.Register(QTVTheme.AssetsResourcePath, () => assets);

        Assert.Equal(used, QTVTheme.RuntimeKit.Rounded == rounded);
    }

    [Fact]
    public void A_font_named_Prototype_gives_both_fonts()
    {
        using var host = GameTestHost.Create();
        // Registered first, so that taking the first font instead of searching by name would fail
        // the test.
        FontRegistry.Of(host.Engine).Register(new Font("Sans", new FixedMetrics()));
        var prototype = new Font(QTVTheme.LegacyFontName, new FixedMetrics());
        FontRegistry.Of(host.Engine).Register(prototype);

        var kit = QTVTheme.RuntimeKit;

        Assert.Same(prototype, kit.LegacyFont);
        Assert.Equal("Prototype SDF (QTV)", kit.SdfFont?.Name);
    }

    /// <summary>
    /// A failure while the SDF font is built is caught and logged, and the legacy font, which needs
    /// no building, is still given out.
    /// </summary>
    [Fact]
    public void A_font_asset_that_cannot_be_built_leaves_a_warning_and_no_sdf_font()
    {
        using var host = GameTestHost.Create();
        FontRegistry.Of(host.Engine).Register(new Font(QTVTheme.LegacyFontName, new BrokenMetrics()));

        var kit = QTVTheme.RuntimeKit;
        // The second read is there for the count below: the failed build must not be tried and
        // reported again.
        _ = QTVTheme.RuntimeKit;

        Assert.NotNull(kit.LegacyFont);
        Assert.Null(kit.SdfFont);
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[QTVTheme] ") && l.Message.Contains("'Prototype'") && l.Message.Contains("broken metrics"));
    }

    /// <summary>
    /// Plain proportions of the size, so nothing depends on a real font file: at size 20 the ascent
    /// is 16 and each advance 10.
    /// </summary>
    private sealed class FixedMetrics : IFontMetrics
    {
        public float GetLineHeight(float size, FontStyle style) => size;
        public float GetAscent(float size, FontStyle style) => size * 0.8f;
        public float GetAdvance(int codepoint, float size, FontStyle style) => size * 0.5f;
    }

    /// <summary>
    /// Throws for the line height, and the message is looked for in the warning to show that the
    /// cause is passed on.
    /// </summary>
    private sealed class BrokenMetrics : IFontMetrics
    {
        public float GetLineHeight(float size, FontStyle style) => throw new InvalidOperationException("broken metrics");
        public float GetAscent(float size, FontStyle style) => 0f;
        public float GetAdvance(int codepoint, float size, FontStyle style) => 0f;
    }
}
