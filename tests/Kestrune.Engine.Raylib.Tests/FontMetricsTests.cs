/*
 * Compares the font metrics used for layout with what Raylib itself computes from the same file,
 * then covers unusable files and the registration of the default font. The tests need a sans font
 * on the machine and stop with an exception if there is none. RaylibMeasure is the reference: it
 * builds a Raylib font in native memory, measures with it and frees it again, with no window.
 */
using Kestrune.Engine.UI;
using Raylib_cs;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>The layout metrics against Raylib's own measuring of the same file: a label is as wide as it is drawn.</summary>
public sealed unsafe class FontMetricsTests
{
    private static string SansPath() =>
        FontLocator.FindSans() ?? throw new InvalidOperationException("No sans TTF on this machine; install fonts-dejavu-core.");

    [Theory]
    [InlineData("Kestrune", 20f)]
    [InlineData("Race 3 / Lap 2 — 1:02.45", 14f)]
    [InlineData("WWW iii ...", 37f)]
    [InlineData("Ünïcödé €", 64f)]
    public void A_measured_label_is_as_wide_as_raylib_draws_it(string text, float size)
    {
        var metrics = RaylibFontMetrics.TryLoad(SansPath())!;
        // Summed by rune, so that a character stored as a surrogate pair would count as one code
        // point. Nothing is added between letters, which matches the zero spacing given to
        // MeasureTextEx.
        var measured = text.EnumerateRunes().Sum(r => metrics.GetAdvance(r.Value, size, FontStyle.Normal));

        var drawn = RaylibMeasure(metrics.Path, text, size);

        // Equal to two decimal places, since the two sides add up floats in different ways.
        Assert.Equal(drawn, measured, 2);
    }

    [Fact]
    public void Line_boxes_follow_the_files_vertical_metrics()
    {
        var metrics = RaylibFontMetrics.TryLoad(SansPath())!;

        var ascent = metrics.GetAscent(100f, FontStyle.Normal);
        var line = metrics.GetLineHeight(100f, FontStyle.Normal);

        // The font differs between machines, so these are ranges wide enough for ordinary sans
        // faces and not exact figures.
        Assert.InRange(ascent, 70f, 90f);
        Assert.InRange(line, 100f, 130f);
        Assert.True(metrics.GetAdvance('W', 20f, FontStyle.Normal) > metrics.GetAdvance('i', 20f, FontStyle.Normal));
    }

    [Fact]
    public void A_code_point_the_font_lacks_measures_as_the_question_mark_raylib_draws()
    {
        var metrics = RaylibFontMetrics.TryLoad(SansPath())!;

        // U+4E2D is a Chinese character; the test relies on the sans font found here not being
        // measured with a glyph for it.
        Assert.Equal(metrics.GetAdvance('?', 30f, FontStyle.Normal), metrics.GetAdvance(0x4E2D, 30f, FontStyle.Normal));
    }

    [Fact]
    public void A_missing_or_broken_file_gives_no_metrics()
    {
        var broken = Path.GetTempFileName();
        // Thirteen bytes that are no font: the file exists and can be read, so this fails in
        // parsing, unlike the missing path.
        File.WriteAllBytes(broken, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        try
        {
            Assert.Null(RaylibFontMetrics.TryLoad("/no/such/font.ttf"));
            Assert.Null(RaylibFontMetrics.TryLoad(broken));
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void The_default_font_is_registered_for_layout_without_a_window()
    {
        using var host = new GameHost();

        var font = DesktopFonts.RegisterDefault(host.Engine, SansPath());

        Assert.NotNull(font);
        Assert.Same(font, FontRegistry.Of(host.Engine).DefaultFont);
        Assert.IsType<RaylibFontMetrics>(font!.RendererData);
        // The theme finds its font by name: the same face and metrics, not a second default.
        var alias = FontRegistry.Of(host.Engine).Find(DesktopFonts.ThemeName);
        Assert.NotNull(alias);
        Assert.NotSame(font, alias);
        Assert.Same(font.Metrics, alias!.Metrics);
        Assert.Same(font.RendererData, alias.RendererData);
        // Looking up the alias must not have replaced the default.
        Assert.Same(font, FontRegistry.Of(host.Engine).DefaultFont);
    }

    /// <summary>Raylib's MeasureTextEx over a font built on the CPU from the same file and base size the renderer loads.</summary>
    private static float RaylibMeasure(string path, string text, float size)
    {
        var bytes = File.ReadAllBytes(path);
        // The same code points and base size as the metrics use; with another set, missing
        // characters would fall back differently and the widths would not be comparable.
        var codepoints = RaylibFontMetrics.Codepoints.ToArray();
        GlyphInfo* glyphs;
        // Pins both arrays while native code reads them. The glyphs returned live in native memory
        // and stay valid after the pins end.
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, RaylibFontMetrics.BaseSize, cps, codepoints.Length, FontType.Default);
        // Filled in by GenImageFontAtlas through the pointer; the caller must free it.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RaylibFontMetrics.BaseSize, 4, 0);
        try
        {
            // No texture is set, because measuring needs only the glyph data and rectangles, not
            // the atlas pixels.
            var font = new Raylib_cs.Font
            {
                BaseSize = RaylibFontMetrics.BaseSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = 4,
                Glyphs = glyphs,
                Recs = recs,
            };
            using var utf8 = text.ToUtf8Buffer();
            return Raylib.MeasureTextEx(font, utf8.AsPointer(), size, 0f).X;
        }
        finally
        {
            // Raylib allocated all three blocks, so its own functions release them. The width was
            // already copied out as a float, so nothing still points into them.
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
