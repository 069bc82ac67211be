/*
 * Checks the events that controls raise: the order and removal of listeners, what happens to them
 * when a template is cloned, and the replacement of a button's event. Persistent listeners hold a
 * target object and a method name beside their callback, while runtime listeners are bare
 * delegates; the tests tell the two kinds apart by what survives removal and cloning.
 */
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public sealed class UIEventTests
{
    /// <summary>A screen component whose method a scene builder wires to a button as an authored listener.</summary>
    private sealed class Counter : Behaviour
    {
        public int Count;

        public void Bump() => Count++;
    }

    [Fact]
    public void Authored_listeners_are_kept_apart_and_run_first()
    {
        using var rig = new UiRig();
        var counter = new SceneObject("Menu").AddComponent<Counter>();
        var click = new Button.ButtonClickedEvent();
        var order = new List<string>();
        click.AddListener(() => order.Add("runtime"));
        // Added second, yet it runs first. The callback gets its target as an argument, and the
        // name is what GetPersistentMethodName reports.
        click.AddPersistentListener(counter, "Bump", c => { c.Bump(); order.Add("authored"); });

        click.Invoke();
        // Clears the runtime listeners only, so the second Invoke adds just "authored";
        // ListenerCount leaves persistent ones out.
        click.RemoveAllListeners();
        click.Invoke();

        Assert.Equal(["authored", "runtime", "authored"], order);
        Assert.Equal(1, click.PersistentListenerCount);
        Assert.Same(counter, click.GetPersistentTarget(0));
        Assert.Equal("Bump", click.GetPersistentMethodName(0));
        Assert.Equal(0, click.ListenerCount);
    }

    [Fact]
    public void A_removed_listener_no_longer_runs()
    {
        var changed = new Slider.SliderEvent();
        var seen = new List<float>();
        Action<float> listener = seen.Add;
        changed.AddListener(listener);
        changed.Invoke(1f);
        changed.RemoveListener(listener);
        changed.Invoke(2f);

        Assert.Equal([1f], seen);
    }

    [Fact]
    public void A_template_clone_gets_its_own_listeners_aimed_at_its_own_objects()
    {
        using var rig = new UiRig();
        var template = SceneObject.CreateTemplateWith<RectTransform>("Row");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // Uses the argument c rather than the captured counter, so that the clone's copy of this
        // listener can act on the clone's own component.
        button.OnClick.AddPersistentListener(counter, "Bump", c => c.Bump());
        var runtime = 0;
        button.OnClick.AddListener(() => runtime++);

        var clone = SceneObject.Instantiate(template);
        var cloneButton = clone.GetComponent<Button>()!;
        var cloneCounter = clone.GetComponent<Counter>()!;
        cloneButton.OnClick.Invoke();

        Assert.NotSame(button.OnClick, cloneButton.OnClick);
        Assert.Same(cloneCounter, cloneButton.OnClick.GetPersistentTarget(0));
        Assert.Equal(1, cloneCounter.Count);
        Assert.Equal(0, counter.Count);
        // Runtime listeners are not carried over to a clone, so invoking its event leaves this
        // count at zero.
        Assert.Equal(0, runtime);
        Assert.Equal(0, cloneButton.OnClick.ListenerCount);
    }

    [Fact]
    public void The_click_event_can_be_replaced()
    {
        using var rig = new UiRig();
        rig.EventSystem();
        var button = UiRig.Image("Button", UiRig.Canvas().Transform).SceneObject.AddComponent<Button>();
        var old = 0;
        var replacement = 0;
        button.OnClick.AddListener(() => old++);

        // The click must reach the event held at the time of the click, so the listener on the old
        // one stays silent.
        button.OnClick = new Button.ButtonClickedEvent();
        button.OnClick.AddListener(() => replacement++);
        rig.Click(640, 360);

        Assert.Equal((0, 1), (old, replacement));
    }
}
