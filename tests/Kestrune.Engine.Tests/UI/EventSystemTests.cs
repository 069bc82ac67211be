/*
 * Checks which UI objects lie under a point and which of them receive pointer, submit and cancel
 * events. The raycast tests query the UI directly through Hits. The others create an event system,
 * set input state and step the host, since events are given out as frames run. EventRecorder notes
 * each event as name:event, and recorders that share one journal show the order across objects.
 * Canvas y points up and screen y down, so a test must convert positions before it moves the
 * pointer.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

/// <summary>Screen 1280 × 720 at scale 1: canvas point (x, y) from the centre is screen pixel (640 + x, 360 − y).</summary>
public sealed class EventSystemTests
{
    /// <summary>
    /// Takes screen pixels, not canvas units, and returns the names in raycast order with the front
    /// object first.
    /// </summary>
    private static List<string> Hits(UiRig rig, float x, float y)
    {
        var results = new List<RaycastResult>();
        rig.Ui.RaycastAll(new System.Numerics.Vector2(x, y), results);
        return results.Select(r => r.SceneObject.Name).ToList();
    }

    [Fact]
    public void Raycast_puts_the_higher_sort_order_first_then_later_siblings()
    {
        using var rig = new UiRig();
        var top = UiRig.Canvas("Top", sortingOrder: 5);
        var bottom = UiRig.Canvas("Bottom", sortingOrder: 0);
        UiRig.Image("OnTop", top.Transform);
        var first = UiRig.Image("First", bottom.Transform);
        UiRig.Image("Second", bottom.Transform);
        UiRig.Image("Child", first.Transform, w: 20, h: 20);

        // OnTop leads because its canvas has order 5 against 0. Within Bottom the later sibling
        // Second comes before First, and Child comes before First because a child lies in front of
        // its parent.
        Assert.Equal(["OnTop", "Second", "Child", "First"], Hits(rig, 640, 360));

        // Both rules are now turned round: First, with its Child, moves in front of Second, and
        // Top at -1 falls behind Bottom at 0.
        first.Transform.SetAsLastSibling();
        top.SortingOrder = -1;
        Assert.Equal(["Child", "First", "Second", "OnTop"], Hits(rig, 640, 360));
        // Pixel (680, 320) is canvas point (40, 40). Child is 20 wide and reaches only 10 from the
        // centre, so it drops out while the larger images are still hit.
        Assert.Equal(["First", "Second", "OnTop"], Hits(rig, 680, 320));
    }

    [Fact]
    public void Raycast_skips_non_targets_inactive_objects_and_groups_that_let_the_pointer_through()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        UiRig.Image("Base", canvas.Transform);
        var invisible = UiRig.Image("Invisible", canvas.Transform);
        // A fully transparent image still takes the pointer, so Invisible is expected among the
        // hits.
        invisible.Color = Color.Clear;
        UiRig.Image("Label", canvas.Transform).RaycastTarget = false;
        UiRig.Image("Hidden", canvas.Transform).SceneObject.SetActive(false);
        UiRig.Image("Disabled", canvas.Transform).Enabled = false;
        var group = UiRig.Rect("Group", canvas.Transform);
        group.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiRig.Image("InGroup", group);
        var island = UiRig.Rect("Island", group);
        var ignoring = island.SceneObject.AddComponent<CanvasGroup>();
        // The outer group lets the pointer through for InGroup. Island ignores its parent groups
        // and does not turn off blocking itself, so InIsland is hit although it sits inside that
        // group.
        ignoring.IgnoreParentGroups = true;
        UiRig.Image("InIsland", island);

        Assert.Equal(["InIsland", "Invisible", "Base"], Hits(rig, 640, 360));
        Assert.Empty(Hits(rig, 10, 10));
    }

    [Fact]
    public void A_click_on_a_child_graphic_bubbles_to_the_nearest_handler()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var canvas = UiRig.Canvas();
        var panel = UiRig.Image("Panel", canvas.Transform, w: 400, h: 400);
        var panelRecorder = panel.SceneObject.AddComponent<EventRecorder>();
        var button = UiRig.Image("Button", panel.Transform, w: 200, h: 50).SceneObject.AddComponent<Button>();
        button.TargetGraphic = button.GetComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The label covers the whole button and is a raycast target, so the click lands on it
        // first and has to climb to the Button.
        var label = UiRig.Text("Label", button.Transform, "PLAY", w: 200, h: 50);
        var journal = panelRecorder.Journal;

        rig.Click(640, 360);

        Assert.True(label.RaycastTarget);
        Assert.Equal(1, clicks);
        Assert.Same(button.SceneObject, EventSystem.Current!.CurrentSelection);
        // Hovering reaches the ancestors, so the panel sees the enter. Down, up and click stop at
        // the button, the nearest handler.
        Assert.Equal(["Panel:enter"], journal);

        // This is canvas point (0, 110), inside the panel's reach of 200 but beyond the button's
        // 25. The panel now gets the press itself, with no second enter because the pointer never
        // left it, and the selection is cleared.
        rig.Click(640, 250);
        Assert.Equal(1, clicks);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click"], journal);
        Assert.Null(EventSystem.Current!.CurrentSelection);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_the_up_goes_to_the_pressed_object()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var canvas = UiRig.Canvas();
        var journal = new List<string>();
        UiRig.Image("A", canvas.Transform, x: -100).SceneObject.AddComponent<EventRecorder>().Journal = journal;
        UiRig.Image("B", canvas.Transform, x: 100).SceneObject.AddComponent<EventRecorder>().Journal = journal;

        rig.MoveTo(540, 360);
        rig.Input.SetPointer(PointerButton.Left, true);
        rig.Host.Step();
        // The pointer moves from A at pixel 540 to B at 740 with the button still held. The up
        // must go to A, where the press began, and neither object may get a click.
        rig.MoveTo(740, 360);
        rig.Input.SetPointer(PointerButton.Left, false);
        rig.Host.Step();

        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up"], journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_objects_ancestors()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var canvas = UiRig.Canvas();
        var journal = new List<string>();
        var row = UiRig.Rect("Row", canvas.Transform, w: 600, h: 100);
        row.SceneObject.AddComponent<EventRecorder>().Journal = journal;
        UiRig.Image("Left", row, x: -150).SceneObject.AddComponent<EventRecorder>().Journal = journal;
        UiRig.Image("Right", row, x: 150).SceneObject.AddComponent<EventRecorder>().Journal = journal;

        rig.MoveTo(490, 360);
        rig.MoveTo(790, 360);
        rig.MoveTo(640, 360);
        rig.MoveTo(100, 100);

        // Moving from Left to Right gives Row no exit, because Row is an ancestor of both. At
        // pixel 640 the pointer is still within Row's 600 width, but Row has no graphic to hit, so
        // it exits together with Right. The last move then adds nothing.
        Assert.Equal(["Left:enter", "Row:enter", "Left:exit", "Right:enter", "Right:exit", "Row:exit"], journal);
    }

    [Fact]
    public void Submit_and_cancel_go_to_the_current_selection_only()
    {
        using var rig = new UiRig();
        var events = rig.EventSystem();
        var canvas = UiRig.Canvas();
        var journal = new List<string>();
        var a = UiRig.Image("A", canvas.Transform).SceneObject;
        a.AddComponent<EventRecorder>().Journal = journal;
        // B lies at the same place as A and shares the journal, so an event sent to it by mistake
        // would appear in the list.
        UiRig.Image("B", canvas.Transform).SceneObject.AddComponent<EventRecorder>().Journal = journal;
        rig.Input.SetGamepadConnected(true);

        events.SetSelected(a);
        rig.Tap(Key.Enter);
        rig.Tap(Key.Escape);
        // Press and release each get their own frame, so the host sees the button go down once and
        // A gets one submit.
        rig.Input.SetButton(GamepadButton.South, true);
        rig.Host.Step();
        rig.Input.SetButton(GamepadButton.South, false);
        rig.Host.Step();
        // Clearing the selection sends A its deselect, and the Enter that follows has no receiver
        // and leaves no entry.
        events.SetSelected(null);
        rig.Tap(Key.Enter);

        Assert.Equal(["A:select", "A:submit", "A:cancel", "A:submit", "A:deselect"], journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var button = UiRig.Image("Button", UiRig.Canvas().Transform).SceneObject.AddComponent<Button>();
        var after = 0;
        // The throwing listener is added first, so after reaches 1 only if the exception does not
        // stop the remaining listeners.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        rig.Click(640, 360);

        Assert.Equal(1, after);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Steady_frames_with_the_pointer_over_buttons_allocate_nothing()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var canvas = UiRig.Canvas();
        for (var i = 0; i < 20; i++)
        {
            // The buttons run from x = -300 to 270 in steps of 30. The one with i = 10 is centred
            // at 0, under the pointer at pixel 640.
            var button = UiRig.Image($"Button {i}", canvas.Transform, x: i * 30 - 300).SceneObject.AddComponent<Button>();
            button.TargetGraphic = button.GetComponent<Image>();
            UiRig.Text("Label", button.Transform, "GO");
        }
        rig.MoveTo(640, 360);
        // Lets one-time costs such as first compilation and growing buffers fall before the
        // measurement starts.
        rig.Host.StepFrames(10);

        // The fewest bytes of three rounds: a frame that allocates does so every round, while the
        // runtime recompiling a method under a busy machine may cost one round a few bytes.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated > 0; round++)
        {
            // The counter covers the calling thread only, so allocations on other threads do not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.StepFrames(30);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards the measurement: if the pointer were over nothing, zero bytes would say little
        // about hovering buttons.
        Assert.True(EventSystem.Current!.IsPointerOverUI);
        Assert.Equal(0, allocated);
    }
}
