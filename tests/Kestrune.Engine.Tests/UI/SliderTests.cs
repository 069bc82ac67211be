/*
 * Checks that a slider turns its value into anchors for its fill and handle, and turns a pointer
 * position back into a value. Build lays out a 400 by 40 slider at the screen centre, with fill
 * and handle inside areas that stretch over it, and the tests then set values or drag and read the
 * result. Only the pointer test needs an event system; the others act on the slider directly.
 */
using System.Numerics;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class SliderTests
{
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) Build(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var root = UiRig.Rect("Slider", UiRig.Canvas().Transform, w: 400, h: 40);
        var slider = root.SceneObject.AddComponent<Slider>();
        var fillArea = UiRig.Rect("Fill Area", root);
        fillArea.AnchorMin = Vector2.Zero;
        fillArea.AnchorMax = Vector2.One;
        fillArea.SizeDelta = Vector2.Zero;
        var fill = UiRig.Image("Fill", fillArea).RectTransform;
        // With a zero SizeDelta the fill's size comes from its anchors alone. The 0.25 and 0.75 on
        // Y are marks that show whether a horizontal slider leaves the other axis untouched.
        fill.AnchorMin = new Vector2(0f, 0.25f);
        fill.AnchorMax = new Vector2(1f, 0.75f);
        fill.SizeDelta = Vector2.Zero;
        var handleArea = UiRig.Rect("Handle Slide Area", root);
        handleArea.AnchorMin = Vector2.Zero;
        handleArea.AnchorMax = Vector2.One;
        handleArea.SizeDelta = Vector2.Zero;
        var handle = UiRig.Image("Handle", handleArea, w: 26, h: 26).RectTransform;
        slider.Direction = direction;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }

    /// <summary>
    /// For a value of 0.25, left to right fills from 0 to 0.25; right to left mirrors this, filling
    /// from 0.75 to 1 with the handle at 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0f, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f, 1f, 0.75f)]
    public void Fill_and_handle_follow_the_value_along_one_axis_only(SliderDirection direction, float value, float fillMin, float fillMax, float handleAt)
    {
        using var rig = new UiRig();
        var (slider, fill, handle) = Build(direction);
        handle.AnchorMin = new Vector2(handle.AnchorMin.X, 0.5f);
        handle.AnchorMax = new Vector2(handle.AnchorMax.X, 0.5f);

        slider.Value = value;

        Assert.Equal(new Vector2(fillMin, 0.25f), fill.AnchorMin);
        Assert.Equal(new Vector2(fillMax, 0.75f), fill.AnchorMax);
        Assert.Equal(new Vector2(handleAt, 0.5f), handle.AnchorMin);
        Assert.Equal(new Vector2(handleAt, 0.5f), handle.AnchorMax);
        // Equal minimum and maximum anchors add nothing to the size, so the handle keeps its own
        // 26 by 26.
        Assert.Equal(new Vector2(26, 26), handle.Rect.Size);
    }

    [Fact]
    public void Vertical_sliders_drive_the_vertical_anchors()
    {
        using var rig = new UiRig();
        var (slider, fill, _) = Build(SliderDirection.BottomToTop);

        slider.Value = 0.6f;

        // Now Y is driven, replacing 0.25 and 0.75 with 0 and 0.6, while X keeps the full 0 to 1
        // from Build.
        Assert.Equal(new Vector2(0f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.6f), fill.AnchorMax);
    }

    [Fact]
    public void Values_are_clamped_rounded_and_reported_once_per_change()
    {
        using var rig = new UiRig();
        var (slider, _, _) = Build();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        // Added after the range and rounding are set, so the list holds only what the assignments
        // below report.
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 3.4f;
        slider.Value = 3.2f;
        slider.Value = 42f;
        slider.SetValueWithoutNotify(5f);

        // 3.4 rounds to 3 and is reported; 3.2 also rounds to 3, which is no change; 42 is clamped
        // to 10. The silent 5 is missing here but still moves the normalized value to 0.5.
        Assert.Equal([3f, 10f], seen);
        Assert.Equal(0.5f, slider.NormalizedValue);
    }

    [Fact]
    public void A_filled_fill_image_takes_the_value_as_its_fill_amount()
    {
        using var rig = new UiRig();
        var (slider, fill, _) = Build();
        var image = fill.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        slider.Value = 0.4f;
        slider.Value = 0.3f;

        Assert.Equal(0.3f, image.FillAmount);
        // For a filled image the value goes to FillAmount, so the anchors stay at full extent
        // instead of shrinking to 0.3.
        Assert.Equal(new Vector2(1f, 0.75f), fill.AnchorMax);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_under_the_pointer()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var (slider, _, handle) = Build();
        handle.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        // Placed first among the siblings so that it lies behind the fill and handle while giving
        // the pointer a surface along the full width.
        UiRig.Image("Track", slider.Transform, w: 400, h: 40).Transform.SetAsFirstSibling();

        rig.MoveTo(540, 360);
        rig.Input.SetPointer(PointerButton.Left, true);
        rig.Host.Step();
        // The slider spans X 440 to 840, so 540 is 100 / 400 = 0.25 and 780 is 340 / 400 = 0.85;
        // the change in Y has no effect.
        Assert.Equal(0.25f, slider.Value, 3);
        rig.MoveTo(780, 370);
        Assert.Equal(0.85f, slider.Value, 3);
    }
}
