/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle and a local position, and how that result follows changes. Most tests build a 400 ×
 * 300 parent through UiRig, change one side of the relation and read the other side straight away.
 * No frame is stepped, so layout has to be current whenever it is read. The later tests cover
 * scaling, reparenting and cloning from a template.
 */
using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Parent: 400 × 300, pivot in the middle, so its rectangle runs from (-200, -150) to (200, 150).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect, local position
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), Vector2.Zero },
        { new(0.5f), new(0.5f), new(0f, 0f), new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new(10, 20) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10, -10), new(80, 40), new Rect(0, -40, 80, 40), new(-190, 140) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), Vector2.Zero, new(60, 30), new Rect(-60, 0, 60, 30), new(200, -150) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -150, 400, 300), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f), new(5, 0), new(-20, -10), new Rect(-190, -145, 380, 290), new(5, 0) },
        { new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0f), new(0, 10), new(-40, 30), new Rect(-180, 0, 360, 30), new(0, 10) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, -150, 200, 300), new(-100, 0) },
    };

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta; the rectangle starts at -pivot
    /// * size. In the seventh row the width is 400 - 40 = 360 and the height 30, so pivot (0.5, 0)
    /// gives (-180, 0). The local position is the pivot's place between the anchors plus the
    /// anchored position, here (0, 0) + (0, 10).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected, Vector2 local)
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", w: 400, h: 300);
        var child = UiRig.Rect("Child", parent);
        child.Set(anchorMin, anchorMax, pivot, position, sizeDelta);

        Assert.Equal(expected, child.Rect);
        Assert.Equal(local, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", w: 400, h: 300);
        var child = UiRig.Rect("Child", parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // With full stretch, the offsets are measured from the parent's corners: -200 + 22 = -178
        // and -150 + 6 = -144. Each one moves its own corner, and sizeDelta becomes OffsetMax -
        // OffsetMin = (-44, -12).
        child.OffsetMin = new Vector2(22, 6);
        child.OffsetMax = new Vector2(-22, -6);

        Assert.Equal(new Rect(-178, -144, 356, 288), child.Rect);
        Assert.Equal(new Vector2(-44, -12), child.SizeDelta);
        Assert.Equal(new Vector2(22, 6), child.OffsetMin);
        Assert.Equal(new Vector2(-22, -6), child.OffsetMax);
    }

    [Fact]
    public void A_parent_resize_updates_every_descendant_at_once()
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", w: 400, h: 300);
        var stretched = UiRig.Rect("Stretched", parent);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        var corner = UiRig.Rect("Corner", stretched, w: 10, h: 10);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        // Read after the anchors are set, so that only the resize below could change it.
        var layout = corner.LayoutVersion;

        parent.SizeDelta = new Vector2(600, 200);

        Assert.Equal(new Rect(-300, -100, 600, 200), stretched.Rect);
        // Corner hangs on the top right of Stretched, which is now at (300, 100). World and local
        // position agree because its ancestors sit at the origin.
        Assert.Equal(new Vector3(300, 100, 0), corner.LocalPosition);
        Assert.Equal(new Vector3(300, 100, 0), corner.Position);
        // Corner only moved; its own size is still 10 × 10, so its layout version must not change.
        Assert.Equal(layout, corner.LayoutVersion);
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_the_anchors()
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", w: 400, h: 300);
        var child = UiRig.Rect("Child", parent);
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f);

        // The horizontal anchors already span 400, so a width of 250 needs a sizeDelta of -150.
        // The vertical anchors coincide, so there sizeDelta is the height itself.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 54);

        Assert.Equal(new Vector2(250, 54), child.Rect.Size);
        Assert.Equal(new Vector2(-150, 54), child.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), child.AnchorMin);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", w: 400, h: 300);
        var child = UiRig.Rect("Child", parent);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        // The anchor is the parent's corner (-200, -150), so this point is (50, 50) away from it.
        // Widening the parent to 600 moves that corner to x = -300, and the child follows to -250
        // with z unchanged.
        child.LocalPosition = new Vector3(-150, -100, 5);

        Assert.Equal(new Vector2(50, 50), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector3(-250, -100, 5), child.LocalPosition);
    }

    [Fact]
    public void World_corners_follow_scale_and_mirror_with_a_negative_scale()
    {
        using var rig = new UiRig();
        var parent = UiRig.Rect("Parent", x: 100, y: 50, w: 400, h: 300);
        var child = UiRig.Rect("Child", parent, w: 40, h: 20);
        child.LocalScale = new Vector3(-2, 1, 1);
        // Corners are written in local order: bottom left, top left, top right, bottom right.
        Span<Vector3> corners = stackalloc Vector3[4];

        child.GetWorldCorners(corners);

        // Local x = -20 times scale -2 is +40, added to the parent's 100. The local left edge
        // therefore ends up on the right, and the corner order is mirrored with it.
        Assert.Equal(new Vector3(140, 40, 0), corners[0]);
        Assert.Equal(new Vector3(140, 60, 0), corners[1]);
        Assert.Equal(new Vector3(60, 60, 0), corners[2]);
        Assert.Equal(new Vector3(60, 40, 0), corners[3]);
        Assert.Equal(new Vector3(-2, 1, 1), child.LossyScale);
        Assert.Equal(new Vector3(60, 50, 0), child.TransformPoint(new Vector3(20, 0, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_layout_and_follows_the_new_parent()
    {
        using var rig = new UiRig();
        var small = UiRig.Rect("Small", w: 100, h: 100);
        var large = UiRig.Rect("Large", w: 500, h: 300);
        var child = UiRig.Rect("Child", small, w: 0, h: 0);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;

        // Passing false keeps the anchored values instead of the world position. With full stretch
        // and zero sizeDelta the child then fills the new 500 × 300 parent.
        child.Transform.SetParent(large, false);

        Assert.Equal(new Rect(-250, -150, 500, 300), child.Rect);
    }

    [Fact]
    public void A_template_clone_lays_itself_out_in_its_new_parent()
    {
        using var rig = new UiRig();
        var template = SceneObject.CreateTemplateWith<RectTransform>("Row");
        // The template is set up without a parent, so its stretched width has a meaning only once
        // a clone is placed in a list.
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-20, 40);
        var list = UiRig.Rect("List", w: 300, h: 500);

        var clone = (RectTransform)SceneObject.Instantiate(template, list).Transform;

        // Width is 300 - 20 = 280 and the top pivot makes the rectangle hang down 40. The clone
        // sits at y = 250, the top edge of the 500-high list.
        Assert.Equal(new Rect(-140, -40, 280, 40), clone.Rect);
        Assert.Equal(new Vector3(0, 250, 0), clone.LocalPosition);
    }
}
