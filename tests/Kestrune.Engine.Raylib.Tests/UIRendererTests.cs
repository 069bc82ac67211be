using Kestrune.Engine.UI;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>Which UI meshes are skipped (only those whose every corner rounds to no coverage), and which triangle pairs go out as one quad.</summary>
public sealed class UIRendererTests
{
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 0f }, true)]            // a faded-out full-screen overlay
    [InlineData(new[] { 0f, 0f, 0.0015f, 0f }, true)]       // below half a step of 8-bit alpha
    [InlineData(new[] { 0f, 0f, 0f, 1f / 255f }, false)]    // one corner shows
    [InlineData(new[] { 0.92f, 0.92f, 0f, 0f }, false)]     // a side fade
    [InlineData(new[] { -0.5f, -0.5f, -0.5f, -0.5f }, true)] // out of range, drawn clamped to nothing
    public void A_mesh_is_invisible_only_when_no_corner_has_alpha(float[] alphas, bool invisible)
    {
        var vertices = alphas.Select(a => new UIVertex { Color = new Color(1f, 1f, 1f, a) }).ToArray();

        Assert.Equal(invisible, UIRenderer.Invisible(vertices));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 2, 3, 0 }, true)]  // an image's quad as meshes build it
    [InlineData(new[] { 0, 1, 2, 0, 2, 3 }, true)]  // already in the batch's own order
    [InlineData(new[] { 0, 1, 2, 1, 3, 2 }, true)]  // sharing the first triangle's last edge
    [InlineData(new[] { 4, 5, 6, 6, 7, 4 }, true)]  // a later mesh's corners
    [InlineData(new[] { 0, 1, 2, 0, 3, 4 }, false)] // a fan: one shared corner only
    [InlineData(new[] { 0, 1, 2, 2, 1, 0 }, false)] // the same triangle twice
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, false)] // apart
    public void Two_triangles_on_a_shared_edge_go_out_as_the_quad_that_draws_them(int[] six, bool joined)
    {
        Assert.Equal(joined, UIQuads.TryJoin(six, out var q));
        if (!joined)
            return;
        // The batch draws a quad as (A, B, C) and (A, C, D): the very two triangles given.
        static int[] Sorted(params int[] t) => t.Order().ToArray();
        var given = new[] { Sorted(six[0], six[1], six[2]), Sorted(six[3], six[4], six[5]) };
        var drawn = new[] { Sorted(q.A, q.B, q.C), Sorted(q.A, q.C, q.D) };
        Assert.Equivalent(given, drawn, strict: true);
        Assert.Equal(4, new[] { q.A, q.B, q.C, q.D }.Distinct().Count());
    }
}
