/*
 * Fixes the contract for when behaviour hooks run: creation and enabling happen inside the call
 * that causes them, while start and frame hooks wait for the frame loop. RecordingBehaviour writes
 * its hooks to the HookJournal of the current engine, and the tests compare that journal's lines,
 * hooks or frame numbers. Small nested behaviours act from within a hook, by spawning, throwing or
 * destroying, to cover changes made in the middle of a frame. Many tests clear the journal or
 * filter out physics hooks, as the number of physics steps depends on the frame time.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private static readonly string[] FrameHooks = ["OnStart", "OnUpdate", "OnLateUpdate"];

    [Fact]
    public void AddComponent_on_an_active_object_runs_creation_then_enable_before_it_returns()
    {
        using var host = CoreHost.Boot(out var journal);
        // A frame has already run, and none follows the AddComponent call, so the two expected
        // hooks can only come from the call itself.
        host.Step();

        var obj = new SceneObject("a");
        obj.AddComponent<RecordingBehaviour>();

        Assert.Equal(["a.OnCreated", "a.OnEnabled"], journal.Lines());
    }

    [Fact]
    public void Creation_on_an_inactive_object_waits_for_its_first_activation()
    {
        using var host = CoreHost.Boot(out var journal);
        var obj = new SceneObject("a");
        // This must come before AddComponent, which would run the creation hook at once on an
        // active object.
        obj.SetActive(false);
        obj.AddComponent<RecordingBehaviour>();
        host.StepFrames(3);
        Assert.Empty(journal.Entries);

        obj.SetActive(true);
        Assert.Equal(["a.OnCreated", "a.OnEnabled"], journal.Lines());
        host.Step();
        // Naming the wanted hooks leaves physics steps out of the comparison.
        Assert.Equal(["a.OnCreated", "a.OnEnabled", "a.OnStart", "a.OnUpdate", "a.OnLateUpdate"], journal.Lines([.. FrameHooks, "OnCreated", "OnEnabled"]));
    }

    [Fact]
    public void First_frame_hook_runs_once_before_the_first_frame_hook()
    {
        using var host = CoreHost.Boot(out var journal, static _ => new SceneObject("a").AddComponent<RecordingBehaviour>());
        host.StepFrames(3);

        // The slice removes the "a." prefix. OnStart appears once, directly ahead of the first
        // OnUpdate and in the same frame.
        Assert.Equal(["OnStart", "OnUpdate", "OnLateUpdate", "OnUpdate", "OnLateUpdate", "OnUpdate", "OnLateUpdate"],
            journal.Lines(FrameHooks).Select(static l => l[2..]));
        Assert.Equal([1], journal.FramesOf("a", "OnStart"));
    }

    /// <summary>Spawns a recorder from its first frame hook, to show when a component made mid-frame starts.</summary>
    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        private bool _spawned;

        protected internal override void OnUpdate()
        {
            if (_spawned)
                return;
            // Without this flag a new recorder named "late" would appear in each frame and blur
            // the frame lists.
            _spawned = true;
            CoreHost.Spawn<RecordingBehaviour>("late");
        }
    }

    [Fact]
    public void A_component_created_during_a_frame_hook_starts_in_the_next_frame()
    {
        using var host = CoreHost.Boot(out var journal, static _ => new SceneObject("spawner").AddComponent<SpawnOnFirstUpdate>());
        host.StepFrames(2);

        // Creation runs inside the spawning hook in frame 1. Start, update and even the late hook,
        // which was still to come in frame 1, wait for frame 2.
        Assert.Equal([1], journal.FramesOf("late", "OnCreated"));
        Assert.Equal([2], journal.FramesOf("late", "OnStart"));
        Assert.Equal([2], journal.FramesOf("late", "OnUpdate"));
        Assert.Equal([2], journal.FramesOf("late", "OnLateUpdate"));
    }

    [Fact]
    public void A_frame_runs_physics_steps_then_frame_hooks_then_tasks_then_late_frame_hooks_then_end_of_frame()
    {
        using var host = CoreHost.Boot(out var journal);
        var a = CoreHost.Spawn<RecordingBehaviour>("a");
        CoreHost.Spawn<RecordingBehaviour>("b");
        a.StartTask(Loop(Tasks.Wait.PhysicsStep, "physics"));
        a.StartTask(Loop(null, "frame"));
        a.StartTask(Loop(Tasks.Wait.EndOfFrame, "end"));
        // This first frame gets the start hooks out of the way and brings the loops to their
        // waits. The 0.02 frame time gives one physics step, so after the clear the second frame
        // shows each phase once.
        host.Step(0.02f);
        journal.Clear();

        host.Step(0.02f);

        Assert.Equal(
            ["a.OnPhysicsStep", "b.OnPhysicsStep", "task.physics", "a.OnUpdate", "b.OnUpdate", "task.frame", "a.OnLateUpdate", "b.OnLateUpdate", "task.end"],
            journal.Lines());

        static IEnumerator<object?> Loop(object? wait, string phase)
        {
            // The outer journal cannot be captured by a static local function, so it is fetched
            // from the engine service.
            var journal = GameEngine.Current.GetService<HookJournal>()!;
            while (true)
            {
                yield return wait;
                // Written after the yield, so the entry marks the phase in which the wait let the
                // task go on. A null wait resumes in the task phase between OnUpdate and
                // OnLateUpdate.
                journal.Add("task", phase);
            }
        }
    }

    /// <summary>Throws from the hook named by the object, to show that a failing hook does not stop the others.</summary>
    private sealed class Thrower : RecordingBehaviour
    {
        protected internal override void OnCreated()
        {
            // Recording before the throw lets the journal show that the failing hook was really
            // called.
            base.OnCreated();
            if (Name == "throws-created")
                throw new InvalidOperationException("boom in creation");
        }

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            if (Name == "throws-update")
                throw new InvalidOperationException("boom in update");
        }
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = CoreHost.Boot(out var journal);
        CoreHost.Spawn<Thrower>("throws-created");
        CoreHost.Spawn<Thrower>("throws-update");
        CoreHost.Spawn<RecordingBehaviour>("after");
        host.StepFrames(2);

        // A failure in the creation hook does not cancel the component: it is still enabled,
        // started and updated.
        Assert.Equal(["OnCreated", "OnEnabled", "OnStart", "OnUpdate", "OnLateUpdate", "OnUpdate", "OnLateUpdate"],
            journal.HooksOf("throws-created").Where(static h => h != "OnPhysicsStep"));
        Assert.Equal([1, 2], journal.FramesOf("after", "OnUpdate"));
        Assert.Equal([1, 2], journal.FramesOf("throws-update", "OnLateUpdate"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "boom in creation"));
        // Two frames give two errors, so a behaviour that throws is not switched off and is called
        // again in the next frame.
        Assert.Equal(2, host.LogLines.Lines.Count(static l => l.Level == LogLevel.Error && l.Message.Contains("boom in update")));
    }

    /// <summary>Destroys its own object from its creation hook.</summary>
    private sealed class SelfDestroyer : RecordingBehaviour
    {
        protected internal override void OnCreated()
        {
            base.OnCreated();
            // Destroying the object here happens while AddComponent is still running, before the
            // enable hook would be called.
            Destroy(SceneObject);
        }
    }

    /// <summary>Adds a <see cref="SelfDestroyer"/> from the first frame hook, so the destroy happens inside a frame.</summary>
    private sealed class SpawnSelfDestroyer : Behaviour
    {
        private bool _spawned;

        protected internal override void OnUpdate()
        {
            if (!_spawned)
                CoreHost.Spawn<SelfDestroyer>("doomed");
            _spawned = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_destroyed_in_its_creation_hook_is_never_enabled_started_or_updated(bool insideFrame)
    {
        using var host = CoreHost.Boot(out var journal);
        if (insideFrame)
            CoreHost.Spawn<SpawnSelfDestroyer>("spawner");
        else
            CoreHost.Spawn<SelfDestroyer>("doomed");

        host.StepFrames(3);

        // The object was never enabled, so it gets no OnDisabled either; only creation and
        // destruction are seen, both inside and outside a frame.
        Assert.Equal(["OnCreated", "OnDestroyed"], journal.HooksOf("doomed"));
        Assert.Null(SceneObject.Find("doomed"));
    }

    [Fact]
    public void Disabling_a_behaviour_calls_disable_and_stops_its_frame_hooks_until_it_is_enabled_again()
    {
        using var host = CoreHost.Boot(out var journal);
        var b = CoreHost.Spawn<RecordingBehaviour>("a");
        host.Step();

        b.Enabled = false;
        // Setting the same value again must not raise a second OnDisabled, which the exact hook
        // list below would reveal.
        b.Enabled = false;
        host.StepFrames(2);
        b.Enabled = true;
        host.Step();

        Assert.Equal(["OnCreated", "OnEnabled", "OnStart", "OnUpdate", "OnLateUpdate", "OnDisabled", "OnEnabled", "OnUpdate", "OnLateUpdate"],
            journal.HooksOf("a").Where(static h => h != "OnPhysicsStep"));
        // Frames 2 and 3 pass while the behaviour is disabled. On its return in frame 4 it is
        // enabled and updated but not started again.
        Assert.Equal([1, 4], journal.FramesOf("a", "OnUpdate"));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        using var host = CoreHost.Boot(out var journal);
        var b = CoreHost.Spawn<RecordingBehaviour>("a");
        b.Enabled = false;
        host.StepFrames(2);
        Assert.Empty(journal.FramesOf("a", "OnStart"));

        b.Enabled = true;
        host.Step();
        // Start is delayed, not lost: two frames pass while disabled, then OnStart and the first
        // OnUpdate share frame 3.
        Assert.Equal([3], journal.FramesOf("a", "OnStart"));
        Assert.Equal([3], journal.FramesOf("a", "OnUpdate"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_enables_it()
    {
        using var host = CoreHost.Boot(out var journal);
        var parent = CoreHost.Spawn<RecordingBehaviour>("parent");
        var child = CoreHost.Spawn<RecordingBehaviour>("child", parent.Transform);
        var hiddenObj = new SceneObject("hidden");
        hiddenObj.Transform.SetParent(child.Transform, false);
        // This object is switched off by its own flag, so reactivating the parent must not reach
        // it, and its recorder never even gets its creation hook.
        hiddenObj.SetActive(false);
        hiddenObj.AddComponent<RecordingBehaviour>();
        host.Step();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        // The hooks run within SetActive, parent before child. The child keeps its own active flag
        // and is off only through the hierarchy, which is why the parent alone can bring it back.
        Assert.Equal(["parent.OnDisabled", "child.OnDisabled"], journal.Lines());
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);

        host.StepFrames(2);
        parent.SceneObject.SetActive(true);
        // The journal was not cleared in between, so this also shows that the two frames run while
        // inactive called no hooks.
        Assert.Equal(["parent.OnDisabled", "child.OnDisabled", "parent.OnEnabled", "child.OnEnabled"], journal.Lines());
        Assert.Empty(journal.HooksOf("hidden"));
    }

    [Fact]
    public void Hooks_run_in_creation_order_and_an_object_activated_later_is_created_later()
    {
        using var host = CoreHost.Boot(out var journal);
        var late = new SceneObject("activated-late");
        late.SetActive(false);
        late.AddComponent<RecordingBehaviour>();
        CoreHost.Spawn<RecordingBehaviour>("z-first");
        CoreHost.Spawn<RecordingBehaviour>("a-second");
        // Creation happens here, after the other two, so this recorder updates last although its
        // object was built first. The names of the others run against the alphabet, which rules
        // out sorting by name.
        late.SetActive(true);
        journal.Clear();

        host.Step();

        Assert.Equal(["z-first.OnUpdate", "a-second.OnUpdate", "activated-late.OnUpdate"], journal.Lines("OnUpdate"));
    }
}
