/*
 * Checks how a canvas scaler turns the screen size into a scale factor and a root rectangle. Each
 * test builds a rig with a given screen, sets the scaler and reads the canvas straight away,
 * without running a frame, so the layout has to be current whenever it is read. Canvas units times
 * the scale factor give screen pixels, and the expected numbers all follow from that.
 */
using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// Expand takes the smaller of the width and height ratios and Shrink the larger. For 2340 ×
    /// 1080 the ratios are 1.828 and 1.5, so Expand gives 1.5 and a canvas 2340 / 1.5 = 1560 wide.
    /// The match weight blends the ratios by powers: 2 and 1 at weight 0.5 give √2, not the average
    /// 1.5.
    /// </summary>
    public static TheoryData<CanvasScaler.ScreenMatchMode, float, int, int, float, float, float> Screens => new()
    {
        // match mode, match weight, screen → scale factor, canvas size (reference 1280 × 720)
        { CanvasScaler.ScreenMatchMode.Expand, 0f, 1280, 720, 1f, 1280f, 720f },
        { CanvasScaler.ScreenMatchMode.Expand, 0f, 2340, 1080, 1.5f, 1560f, 720f },
        { CanvasScaler.ScreenMatchMode.Expand, 0f, 1024, 768, 0.8f, 1280f, 960f },
        { CanvasScaler.ScreenMatchMode.Expand, 0f, 640, 360, 0.5f, 1280f, 720f },
        { CanvasScaler.ScreenMatchMode.Shrink, 0f, 2340, 1080, 2340f / 1280f, 1280f, 1080f / (2340f / 1280f) },
        { CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2560, 720, 2f, 1280f, 360f },
        { CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 2560, 720, 1f, 2560f, 720f },
        { CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2560, 720, MathF.Sqrt(2f), 2560f / MathF.Sqrt(2f), 720f / MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scale_with_screen_size_sizes_the_root_canvas(CanvasScaler.ScreenMatchMode mode, float match, int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var rig = new UiRig(width, height);
        var canvas = UiRig.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.RectTransform.Rect.Width, 3);
        Assert.Equal(canvasHeight, canvas.RectTransform.Rect.Height, 3);
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right. In world space the root canvas
        // covers the screen in pixels, starting at the origin, whatever its scale.
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(width, corners[2].X, 2);
        Assert.Equal(height, corners[2].Y, 2);
    }

    [Fact]
    public void The_root_rectangle_follows_a_screen_change_without_a_frame()
    {
        using var rig = new UiRig(1280, 720);
        var canvas = UiRig.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var corner = UiRig.Rect("Corner", canvas.Transform, w: 10, h: 10);
        // Pins the child to the canvas's top right corner, so its position shows whether children
        // follow the new size.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;

        rig.Host.Engine.Screen.Width = 2340;
        rig.Host.Engine.Screen.Height = 1080;

        Assert.Equal(new Vector2(1560, 720), canvas.RectTransform.Rect.Size);
        // Local positions count from the canvas centre, so the corner is at half of 1560 × 720. In
        // world space it lies at 1560 × 1.5 = 2340, the right edge of the screen.
        Assert.Equal(new Vector3(780, 360, 0), corner.LocalPosition);
        Assert.Equal(2340f, corner.Position.X, 3);
    }

    [Fact]
    public void A_setting_change_relays_the_canvas_at_once()
    {
        using var rig = new UiRig(2340, 1080);
        var canvas = UiRig.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // No match mode is set yet, and the width alone decides: the scale is 2340 / 1280, which
        // leaves about 590.8 units of height. This read also lays the canvas out once, so the
        // later change has an old result to replace.
        Assert.Equal(new Vector2(1280, 1080 * 1280f / 2340f), canvas.RectTransform.Rect.Size);

        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;

        Assert.Equal(new Vector2(1560, 720), canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void Constant_pixel_size_and_nested_canvases()
    {
        using var rig = new UiRig(1280, 720);
        var canvas = UiRig.Canvas();
        // The scale mode is left at its default, where the factor applies directly: 1280 / 2 =
        // 640.
        canvas.GetComponent<CanvasScaler>()!.ScaleFactor = 2f;
        var nested = UiRig.Rect("Nested", canvas.Transform, w: 100, h: 60).SceneObject.AddComponent<Canvas>();

        Assert.Equal(new Vector2(640, 360), canvas.RectTransform.Rect.Size);
        Assert.True(canvas.IsRootCanvas);
        Assert.False(nested.IsRootCanvas);
        Assert.Same(canvas, nested.RootCanvas);
        // A nested canvas takes its scale from the root and keeps its own size; it does not
        // stretch to the screen.
        Assert.Equal(2f, nested.ScaleFactor);
        Assert.Equal(new Vector2(100, 60), nested.RectTransform.Rect.Size);
    }
}
