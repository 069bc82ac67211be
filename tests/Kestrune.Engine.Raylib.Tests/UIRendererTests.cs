using Kestrune.Engine.UI;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>Which UI meshes are skipped: only those whose every corner rounds to no coverage.</summary>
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
}
