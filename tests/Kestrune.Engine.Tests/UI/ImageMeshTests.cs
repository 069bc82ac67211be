/*
 * Checks the geometry that an Image generates for its sliced, filled and aspect-preserving modes.
 * Each test sets up one image on a fresh canvas, changes its properties and then asks for the mesh
 * directly, without stepping a frame. Results are judged by vertex counts, by vertex positions in
 * the image's local space, or by the total triangle area that the Area helper adds up.
 */
using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class ImageMeshTests
{
    /// <summary>
    /// The 24-pixel border on each side is what the sliced cases scale; ppu changes how large it is
    /// drawn.
    /// </summary>
    private static Sprite Panel(float ppu = 100f) => Sprite.CreatePlaceholder("QTV_Rounded", 64, 64, new Vector4(24), ppu);

    /// <summary>
    /// The drawn border is 24 * 100 / ppu / multiplier, shrunk on an axis where two borders do not
    /// fit. With height 22 and multiplier 2, 12 + 12 exceeds 22, so the vertical border becomes 11
    /// while the horizontal stays 12. With ppu 50 the border would be 48, so 40 × 30 gives 20 and
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(300f, 80f, 100f, 1f, 24f, 24f)]
    [InlineData(300f, 80f, 100f, 2f, 12f, 12f)]
    [InlineData(300f, 80f, 200f, 1f, 12f, 12f)]
    [InlineData(300f, 22f, 100f, 2f, 12f, 11f)]
    [InlineData(300f, 30f, 100f, 1f, 24f, 15f)]
    [InlineData(40f, 30f, 50f, 1f, 20f, 15f)]
    public void Sliced_borders_follow_the_multiplier_and_shrink_in_proportion(float w, float h, float ppu, float multiplier, float horizontal, float vertical)
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var image = UiRig.Image("Panel", canvas.Transform, w: w, h: h);
        image.Sprite = Panel(ppu);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = multiplier;

        var border = image.DrawnBorder();
        Assert.Equal(horizontal, border.X, 4);
        Assert.Equal(horizontal, border.Z, 4);
        Assert.Equal(vertical, border.Y, 4);
        Assert.Equal(vertical, border.W, 4);

        var mesh = image.GetMesh();
        // Nine quads of four vertices each, even when the borders meet and the middle row has no
        // height.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Contains(mesh.Positions, p => MathF.Abs(p.X - (-w / 2 + horizontal)) < 1e-3f);
        Assert.Contains(mesh.Positions, p => MathF.Abs(p.Y - (h / 2 - vertical)) < 1e-3f);
    }

    [Fact]
    public void A_sliced_image_without_its_centre_leaves_one_quad_out()
    {
        using var rig = new UiRig();
        var image = UiRig.Image("Ring", UiRig.Canvas().Transform, w: 200, h: 100);
        image.Sprite = Panel();
        image.Type = ImageType.Sliced;
        image.FillCenter = false;

        // Eight quads remain around the missing centre, with four vertices each.
        Assert.Equal(32, image.GetMesh().VertexCount);
        Assert.DoesNotContain(image.GetMesh().Positions, p => p == Vector2.Zero);
    }

    /// <summary>
    /// Radial fills sweep an angle, which equals the area fraction only at symmetric amounts. At
    /// 0.125 of a full turn the edge reaches a corner, leaving a triangle of 50 * 50 / 2 = 1250, an
    /// eighth of 10000. Keep to such amounts when adding radial cases.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    public void A_filled_square_covers_the_fill_amount_of_its_area(FillMethod method, int origin, float amount, float fraction)
    {
        using var rig = new UiRig();
        var image = UiRig.Image("Gauge", UiRig.Canvas().Transform, w: 100, h: 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(fraction * 10000f, Area(image.GetMesh()), 1);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_quarter_radial_fill_from_the_bottom_turns_the_chosen_way(bool clockwise, float side)
    {
        using var rig = new UiRig();
        var image = UiRig.Image("Gauge", UiRig.Canvas().Transform, w: 100, h: 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;

        var mesh = image.GetMesh();
        // Multiplying x by side folds both directions into one check: clockwise from the bottom
        // goes left, so x must not be positive.
        Assert.All(mesh.Positions, p => Assert.True(p.Y <= 1e-3f && p.X * side >= -1e-3f));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_about_the_pivot()
    {
        using var rig = new UiRig();
        var image = UiRig.Image("Photo", UiRig.Canvas().Transform, w: 200, h: 100);
        image.Sprite = Sprite.CreatePlaceholder("Photo", 50, 50);
        image.PreserveAspect = true;

        // The square sprite is limited by the height of 100, so it is drawn 100 wide and spans -50
        // to 50 instead of -100 to 100.
        var xs = image.GetMesh().Positions.Select(p => p.X).ToArray();
        Assert.Equal(-50f, xs.Min());
        Assert.Equal(50f, xs.Max());
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter, but
    /// overlapping triangles would be counted twice.
    /// </summary>
    private static float Area(UIMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
