/*
 * Drives one scroll view through two pointer drags on a 1280 by 720 screen and checks where its
 * content lands and that the button inside it gets no click.
 */
using System.Numerics;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    [Fact]
    public void Dragging_over_a_button_scrolls_the_content_and_cancels_the_click()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var view = UiRig.Image("Scroll View", UiRig.Canvas().Transform, w: 300, h: 200);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiRig.Rect("Content", view.Transform, w: 300, h: 600);
        // Pinned to the view's top edge, the content rests at Y 0; its 600 units in a view 200
        // high leave 400 to scroll.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.Horizontal = false;
        var button = UiRig.Image("Row", content, y: -50, w: 280, h: 80).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        rig.MoveTo(640, 320);
        rig.Input.SetPointer(PointerButton.Left, true);
        rig.Host.Step();
        rig.MoveTo(660, 220);
        rig.MoveTo(660, 100);
        rig.Input.SetPointer(PointerButton.Left, false);
        rig.Host.Step();

        Assert.Equal(0, clicks);
        // Going from 320 up to 100 gives the full 220; the 20 pixels sideways are dropped because
        // Horizontal is off.
        Assert.Equal(new Vector2(0f, 220f), content.AnchoredPosition);
        Assert.False(scroll.IsDragging);

        rig.MoveTo(640, 400);
        rig.Input.SetPointer(PointerButton.Left, true);
        rig.Host.Step();
        rig.MoveTo(640, 700);
        // 300 pixels down would give 220 - 300 = -80, so the position stops at 0, with the pointer
        // still pressed.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.NotNull(button.GetComponentInParent<ScrollRect>());
    }
}
