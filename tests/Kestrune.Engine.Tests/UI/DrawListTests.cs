/*
 * Checks the list of draw commands the UI system builds from the canvases in a scene. Each test
 * sets up objects through the rig, calls BuildDrawList and compares the order, geometry and
 * colours of the result. Commands hold no geometry themselves but point to ranges in the list's
 * shared vertex and glyph buffers. Layout works in canvas units with y up from the centre, while
 * the list is in screen pixels with y down from the top left, so most expected numbers come from
 * that conversion. The rig's screen is 1280 × 720.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// Names the object behind each command in drawing order, where later commands cover earlier
    /// ones. An object that issues several commands appears several times.
    /// </summary>
    private static string[] Order(UIDrawList list)
    {
        var names = new string[list.Commands.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = list.Commands[i].Source.Name;
        return names;
    }

    /// <summary>
    /// Finds the box around one command's vertices, starting from reversed extremes so that the
    /// first vertex sets both. A command without vertices would return a minimum above its maximum.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(UIDrawList list, in UIDrawCommand command)
    {
        var vertices = list.Vertices.Slice(command.VertexStart, command.VertexCount);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_depth_first_and_skip_what_is_off()
    {
        using var rig = new UiRig();
        // The front canvas is created first, so creation order alone would give the wrong result.
        var front = UiRig.Canvas("Front", sortingOrder: 2);
        var back = UiRig.Canvas("Back", sortingOrder: 1);
        UiRig.Image("FrontImage", front.Transform);
        var panel = UiRig.Image("Panel", back.Transform);
        UiRig.Image("PanelChild", panel.Transform);
        var hidden = UiRig.Image("Hidden", back.Transform);
        UiRig.Image("HiddenChild", hidden.Transform);
        // Deactivating an object removes its children too, whereas disabling just the image, as
        // done below, leaves its child visible.
        hidden.SceneObject.SetActive(false);
        var disabled = UiRig.Image("Disabled", back.Transform);
        UiRig.Image("DisabledChild", disabled.Transform);
        disabled.Enabled = false;
        UiRig.Text("Caption", back.Transform, "Hi");
        var overlay = UiRig.Rect("Overlay", panel.Transform).SceneObject.AddComponent<Canvas>();
        // The overlay lies inside Panel on the back canvas, but its own order of 3 lifts it out,
        // so Popup is drawn after the front canvas with order 2.
        overlay.OverrideSorting = true;
        overlay.SortingOrder = 3;
        UiRig.Image("Popup", overlay.Transform);
        // An image in Color.Clear gets no command at all.
        UiRig.Image("Invisible", back.Transform).Color = Color.Clear;

        var list = rig.Ui.BuildDrawList();

        Assert.Equal(["Panel", "PanelChild", "DisabledChild", "Caption", "FrontImage", "Popup"], Order(list));
        Assert.Equal(UIDrawCommandKind.Text, list.Commands[3].Kind);
    }

    [Fact]
    public void Vertices_are_in_screen_pixels_with_y_down()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleFactor = 2f;
        UiRig.Image("Box", canvas.Transform, x: 10, y: 20, w: 50, h: 30);

        var list = rig.Ui.BuildDrawList();
        var (min, max) = Bounds(list, list.Commands[0]);

        // At scale 2 the canvas centre is pixel (640, 360). The offset of (10, 20) units moves the
        // box 20 pixels right and 40 up, to (660, 320), and half its size is 50 × 30 pixels.
        Assert.Equal(new Vector2(610, 290), min);
        Assert.Equal(new Vector2(710, 350), max);
        // Two triangles make up the plain rectangle.
        Assert.Equal(6, list.Commands[0].IndexCount);
        Assert.Equal((1280, 720), (list.ScreenWidth, list.ScreenHeight));
    }

    [Fact]
    public void A_mirrored_image_swaps_its_sides_and_keeps_its_uvs()
    {
        using var rig = new UiRig();
        var texture = new Texture2D(4, 4, "Bar");
        var image = UiRig.Image("Bar", UiRig.Canvas().Transform, w: 100, h: 20);
        image.Sprite = Sprite.Create(texture);
        image.Transform.LocalScale = new Vector3(-1, -1, 1);

        var list = rig.Ui.BuildDrawList();
        var first = list.Vertices[list.Commands[0].VertexStart];

        // Unmirrored, the first vertex is the bottom left at (590, 370). Flipping both axes about
        // the centre (640, 360) takes it to (690, 350), while its texture coordinate stays at
        // zero, so the picture turns with the shape.
        Assert.Equal(new Vector2(690, 350), first.Position);
        Assert.Equal(Vector2.Zero, first.Uv);
        Assert.Same(texture, list.Commands[0].Texture);
    }

    [Fact]
    public void Colours_carry_the_clamped_tint_and_every_group_alpha()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var outer = UiRig.Rect("Outer", canvas.Transform);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiRig.Rect("Inner", outer);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UiRig.Image("Tinted", inner);
        image.Color = new Color(1f, 0.5f, 0.5f, 0.8f);
        image.Tint = new Color(2f, 2f, 1f, 1f);
        var free = UiRig.Rect("Free", inner);
        var own = free.SceneObject.AddComponent<CanvasGroup>();
        // Cuts this branch off from the two groups above it, so their 0.5 alphas do not apply.
        own.IgnoreParentGroups = true;
        own.Alpha = 0.9f;
        UiRig.Image("Free Image", free);

        var list = rig.Ui.BuildDrawList();

        var tinted = list.Vertices[list.Commands[0].VertexStart].Color;
        // Clamping comes after the multiplication: red 1 × 2 is cut to 1, and green 0.5 × 2
        // reaches 1. Had the tint been clamped first, green would be 0.5.
        Assert.Equal(1f, tinted.R);
        Assert.Equal(1f, tinted.G);
        Assert.Equal(0.5f, tinted.B);
        // The image's 0.8 times both group alphas of 0.5 gives 0.2.
        Assert.Equal(0.2f, tinted.A, 5);
        Assert.Equal(0.9f, list.Vertices[list.Commands[1].VertexStart].Color.A, 5);
    }

    [Fact]
    public void Glyphs_are_scaled_placed_and_coloured_and_blanks_are_left_out()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleFactor = 2f;
        var text = UiRig.Text("Label", canvas.Transform, "a <color=#FF0000>b</color>", size: 20, w: 200, h: 50);
        text.Color = new Color(1f, 1f, 1f, 0.5f);

        var list = rig.Ui.BuildDrawList();
        var command = list.Commands[0];
        var glyphs = list.Glyphs.Slice(command.GlyphStart, command.GlyphCount);

        Assert.Same(FixedFontMetrics.Font, command.Font);
        // Neither the markup nor the space produces a glyph, which leaves "a" and "b".
        Assert.Equal(2, glyphs.Length);
        Assert.Equal('a', glyphs[0].Codepoint);
        Assert.Equal(40f, glyphs[0].Size);
        // At scale 2 the text box is 400 × 100 pixels around (640, 360), so its top left is (440,
        // 310). The baseline lies 32 pixels lower, 0.8 of the 40-pixel glyph size.
        Assert.Equal(new Vector2(440, 310), glyphs[0].Position);
        Assert.Equal(342f, glyphs[0].BaselineY);
        // The omitted space still takes up room: "a" and the space advance 20 pixels each, from
        // 440 to 480.
        Assert.Equal(480f, glyphs[1].Position.X);
        // The colour tag replaces the red, green and blue but keeps the label's alpha of 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), glyphs[1].Color);
    }

    [Fact]
    public void A_shadow_draws_first_offset_in_its_own_colour()
    {
        using var rig = new UiRig();
        var text = UiRig.Text("Caption", UiRig.Canvas().Transform, "x");
        var shadow = text.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.9f);
        shadow.EffectDistance = new Vector2(1.5f, -1.5f);

        var list = rig.Ui.BuildDrawList();

        Assert.Equal(2, list.Commands.Length);
        var back = list.Glyphs[list.Commands[0].GlyphStart];
        var front = list.Glyphs[list.Commands[1].GlyphStart];
        Assert.Equal(new Color(0f, 0f, 0f, 0.9f), back.Color);
        // The effect distance has y up, so -1.5 means downwards and becomes +1.5 on screen.
        Assert.Equal(front.Position + new Vector2(1.5f, 1.5f), back.Position);
    }

    [Fact]
    public void Cached_meshes_and_layouts_follow_changes()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var image = UiRig.Image("Box", canvas.Transform, w: 50, h: 50);
        var text = UiRig.Text("Label", canvas.Transform, "ab");
        // Fills the caches with the old size and text; without this build the test could not
        // detect stale entries.
        rig.Ui.BuildDrawList();

        image.RectTransform.SizeDelta = new Vector2(80, 50);
        text.Value = "abcd";
        var list = rig.Ui.BuildDrawList();

        var (min, max) = Bounds(list, list.Commands[0]);
        Assert.Equal(80f, max.X - min.X);
        Assert.Equal(4, list.Commands[1].GlyphCount);
    }

    [Fact]
    public void A_focused_field_draws_its_selection_before_and_its_caret_after_the_text()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var image = UiRig.Image("Field", UiRig.Canvas().Transform, w: 300, h: 60);
        var field = image.SceneObject.AddComponent<SdfInputField>();
        var text = UiRig.Rect("Text", image.Transform, w: 280, h: 50).SceneObject.AddComponent<SdfText>();
        text.FontSize = 20;
        field.TextComponent = text;
        field.Text = "abc";
        // With a rate of 0 the caret is expected in the very next build, so the test does not
        // depend on timing.
        field.CaretBlinkRate = 0f;
        field.CaretWidth = 2f;

        field.ActivateInputField();
        var list = rig.Ui.BuildDrawList();

        Assert.Equal(["Field", "Text", "Text", "Text"], Order(list));
        var (selMin, selMax) = Bounds(list, list.Commands[1]);
        // Activating the field selects all its text: three characters of 10 units each at font
        // size 20. The caret then stands at the right end of the selection.
        Assert.Equal(30f, selMax.X - selMin.X);
        Assert.Equal(UIDrawCommandKind.Text, list.Commands[2].Kind);
        var (caretMin, caretMax) = Bounds(list, list.Commands[3]);
        Assert.Equal(2f, caretMax.X - caretMin.X);
        Assert.Equal(selMax.X, caretMin.X);
    }

    [Fact]
    public void A_steady_frame_of_a_busy_canvas_allocates_nothing()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var panel = Sprite.CreatePlaceholder("Panel", 64, 64, new Vector4(24));
        for (var i = 0; i < 200; i++)
        {
            // Lays the images out in 10 rows of 20, so the integer division i / 20 gives the row.
            var image = UiRig.Image($"Image {i}", canvas.Transform, x: i % 20 * 60 - 600, y: i / 20 * 60 - 300, w: 50, h: 50);
            image.Sprite = panel;
            image.Type = i % 2 == 0 ? ImageType.Sliced : ImageType.Simple;
        }
        for (var i = 0; i < 100; i++)
            UiRig.Text($"Text {i}", canvas.Transform, $"<b>Label</b> {i}");
        rig.Ui.BuildDrawList();
        // Caches and buffers must have reached their final size before the measurement, or their
        // growth would be counted.
        rig.Ui.BuildDrawList();

        // Counts allocations on this thread only. The difference is taken before the assertions,
        // which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var list = rig.Ui.BuildDrawList();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, list.Commands.Length);
        Assert.Equal(0, allocated);
    }
}
