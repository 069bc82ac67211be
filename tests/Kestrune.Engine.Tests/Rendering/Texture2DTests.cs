/*
 * Checks that a Texture2D given a painter delays the painting until its contents are first needed,
 * then behaves like one painted straight away. The painter is Halves, wrapped in a lambda that
 * counts its runs, and each test expects a count of one. Size and name must be readable without
 * painting, while pixel access, the version, writes and Apply each trigger it, also when many
 * threads arrive together.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    // Paints a red lower half and a blue upper half, then blends the corner texel with the texel
    // beside it through GetPixel, as the sprite painters blend a disc onto a box.
    private static void Halves(Texture2D texture)
    {
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, y < texture.Height / 2 ? Red : Blue);
        // Reading back from inside the painter must return the red just written and must not start
        // a second paint.
        texture.SetPixel(0, 0, Color.Lerp(texture.GetPixel(1, 0), Blue, 0.5f));
        texture.Apply();
    }

    [Fact]
    public void A_painted_texture_paints_once_when_first_read_and_reads_as_one_painted_when_made()
    {
        var paints = 0;
        var lazy = new Texture2D(4, 6, "Lazy", texture =>
        {
            paints++;
            Halves(texture);
        });
        // The paint count is still 0 after reading the size and name.
        Assert.Equal((0, 4, 6, "Lazy"), (paints, lazy.Width, lazy.Height, lazy.Name));

        var eager = new Texture2D(4, 6, "Eager");
        Halves(eager);

        Assert.Equal(eager.Pixels.ToArray(), lazy.Pixels.ToArray());
        // The painter's own Apply counts towards the version, so the lazy texture ends with the
        // same number as the eager one.
        Assert.Equal(eager.Version, lazy.Version);
        Assert.Equal(eager.GetPixel(0, 0), lazy.GetPixel(0, 0));
        Assert.Equal(1, paints);
    }

    public static TheoryData<string, Action<Texture2D>> FirstReads => new()
    {
        { "pixels", static t => _ = t.Pixels.Length },
        { "writable pixels", static t => _ = t.PixelsForWrite.Length },
        { "a texel", static t => t.GetPixel(2, 5) },
        { "the version", static t => _ = t.Version },
        { "a write", static t => t.SetPixel(3, 3, Color.White) },
        { "apply", static t => t.Apply() },
    };

    [Theory]
    [MemberData(nameof(FirstReads))]
    public void Any_first_read_or_write_paints_first_and_keeps_what_it_then_writes(string what, Action<Texture2D> first)
    {
        var paints = 0;
        var texture = new Texture2D(4, 6, what, t =>
        {
            paints++;
            Halves(t);
        });

        // Painting has to finish before the caller's write lands. If it ran later, it would cover
        // the white texel at (3, 1) with red, since rows 0 to 2 form the lower half.
        first(texture);
        texture.SetPixel(3, 1, Color.White);

        Assert.Equal(1, paints);
        Assert.Equal(Blue, texture.GetPixel(3, 5));
        Assert.Equal(Color.White, texture.GetPixel(3, 1));
        Assert.True(texture.Version >= 1);
    }

    [Fact]
    public void Readers_on_many_threads_wait_for_the_one_paint()
    {
        var paints = 0;
        var texture = new Texture2D(64, 64, "Shared", t =>
        {
            // The increment is atomic so that painters running at the same time would be counted
            // correctly.
            Interlocked.Increment(ref paints);
            Halves(t);
        });

        var seen = new Color[16];
        // Row 60 is near the end of the painting order, so a reader that did not wait would
        // probably find it still unpainted.
        Parallel.For(0, seen.Length, i => seen[i] = texture.GetPixel(5, 60));

        Assert.Equal(1, paints);
        Assert.All(seen, c => Assert.Equal(Blue, c));
    }

    [Fact]
    public void A_texture_without_a_painter_starts_transparent_black()
    {
        var texture = new Texture2D(2, 2, "Plain", null);

        Assert.All(texture.Pixels.ToArray(), b => Assert.Equal(0, b));
        Assert.Equal(0, texture.Version);
    }
}
