/*
 * Paints small textures whose alpha alone decides what shows, then checks the texture-coordinate
 * rectangle that EffectsPass.VisibleRectOf returns for them.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>The part of a particle texture its quad covers: cutting off a texel that shows would clip the particle.</summary>
public sealed class ParticleQuadTests
{
    [Fact]
    public void A_streak_quad_is_narrow_but_holds_every_texel_that_shows()
    {
        var streak = Paint(32, 32, (x, y) => x is >= 14 and <= 17 && y is >= 1 and <= 30);

        var (u0, v0, u1, v1) = EffectsPass.VisibleRectOf(streak);

        // The painted columns 14 to 17 with one texel spare on either side span 13/32 to 19/32,
        // about 0.19, so the limit leaves some slack yet rules out a full-width quad.
        Assert.True(u1 - u0 < 0.35f, $"the quad is {u1 - u0:P0} of the texture wide");
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                if (streak.GetPixel(x, y).A > 0f)
                {
                    // The whole texel and the filter's reach into its neighbour stay inside.
                    Assert.InRange((x - 1f) / 32f, u0, u1);
                    // Texel x ends at x + 1, so x + 2 lies one whole texel past its right edge.
                    Assert.InRange((x + 2f) / 32f, u0, u1);
                    Assert.InRange((y - 1f) / 32f, v0, v1);
                    Assert.InRange((y + 2f) / 32f, v0, v1);
                }
    }

    /// <summary>
    /// With nothing visible there are no bounds to shrink to, and the full rectangle is expected
    /// instead of an empty one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_texture_that_shows_everywhere_or_nowhere_keeps_the_whole_quad(bool everywhere)
    {
        var texture = Paint(16, 16, (_, _) => everywhere);

        Assert.Equal((0f, 0f, 1f, 1f), EffectsPass.VisibleRectOf(texture));
    }

    private static Texture2D Paint(int width, int height, Func<int, int, bool> shows)
    {
        var texture = new Texture2D(width, height, "Test");
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, shows(x, y) ? 0.8f : 0f));
        texture.Apply();
        return texture;
    }
}
