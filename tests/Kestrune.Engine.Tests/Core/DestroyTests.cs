/*
 * Checks when destroyed objects stop being visible, when they are removed and that their teardown
 * hooks run once. Destruction inside a frame marks the object at once and removes it at the end of
 * that frame, while outside a frame the removal is immediate. To reach the first case, small
 * helper behaviours call Destroy from their own OnUpdate while the host is stepped. The outcome is
 * then read from the hook journal, which records each hook with its object and frame number, and
 * from the scene's root objects.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class DestroyTests
{
    /// <summary>Destroys its target from its second frame hook and notes what the engine reports right after.</summary>
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target { get; set; }
        /// <summary>
        /// Nullable so that a hook that never ran leaves null, which fails the assertions instead
        /// of passing as a default.
        /// </summary>
        public bool? TargetDestroyed { get; private set; }
        public bool? ChildAlive { get; private set; }
        public bool FoundByName { get; private set; }
        public bool FoundByType { get; private set; }
        public bool ComponentFound { get; private set; }
        public int? RootsAfter { get; private set; }

        protected internal override void OnUpdate()
        {
            // Waiting for frame 2 gives the target one full frame first, so its journal shows
            // exactly one update.
            if (GameEngine.Current.Time.FrameCount != 2 || Target is null)
                return;
            Destroy(Target);
            // From here on the hook reads the state between the mark and the removal. The target's
            // transform can still be walked, while lookups by name, type or component must already
            // miss the tree.
            TargetDestroyed = Target.IsDestroyed;
            ChildAlive = Target.Transform.GetChild(0).SceneObject.IsAlive();
            FoundByName = SceneObject.Find("child") is not null || SceneObject.Find("target") is not null;
            FoundByType = SceneObject.FindAllOfType<RecordingBehaviour>().Count > 0;
            ComponentFound = Target.GetComponent<RecordingBehaviour>() is not null;
            RootsAfter = GameEngine.Current.Scenes.ActiveScene.GetRootObjects().Length;
        }
    }

    [Fact]
    public void A_destroyed_tree_reads_as_destroyed_at_once_and_is_removed_at_the_end_of_the_frame()
    {
        using var host = CoreHost.Boot(out var journal);
        // Spawned before the target so that its update runs first in frame 2. The target is then
        // already marked when its turn comes, which is why its only update is in frame 1.
        var destroyer = CoreHost.Spawn<Destroyer>("destroyer");
        var target = CoreHost.Spawn<RecordingBehaviour>("target");
        var child = CoreHost.Spawn<RecordingBehaviour>("child", target.Transform);
        destroyer.Target = target.SceneObject;

        host.StepFrames(3);

        Assert.True(destroyer.TargetDestroyed);
        Assert.False(destroyer.ChildAlive);
        Assert.False(destroyer.FoundByName);
        Assert.False(destroyer.FoundByType);
        Assert.False(destroyer.ComponentFound);
        // Only the destroyer's own object is left among the roots, although the target has not
        // been removed yet.
        Assert.Equal(1, destroyer.RootsAfter);
        foreach (var who in new[] { "target", "child" })
        {
            Assert.Equal([1], journal.FramesOf(who, "OnUpdate"));
            // Skipping ahead to the first OnDisabled compares everything after it, so a repeated
            // or late hook would fail here as well.
            Assert.Equal(["OnDisabled", "OnDestroyed"], journal.HooksOf(who).SkipWhile(static h => h != "OnDisabled"));
            Assert.Equal([2], journal.FramesOf(who, "OnDestroyed"));
            Assert.Equal(journal.Entries.Single(e => e.Who == who && e.Hook == "OnDestroyed").Frame,
                journal.Entries.Single(e => e.Who == who && e.Hook == "OnDisabled").Frame);
        }
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsMissing());
        Assert.Equal(["destroyer"], host.Scene.RootObjects.Select(static r => r.Name));
    }

    [Fact]
    public void Destroying_outside_a_frame_removes_the_object_at_once()
    {
        using var host = CoreHost.Boot(out var journal);
        var target = CoreHost.Spawn<RecordingBehaviour>("target");
        host.Step();

        // No frame is running between steps, so there is no end of frame to wait for and the
        // results can be checked on the next line.
        EngineObject.Destroy(target.SceneObject);

        Assert.Equal(0, host.Scene.RootCount);
        Assert.Equal(["OnDisabled", "OnDestroyed"], journal.HooksOf("target").TakeLast(2));
        // Destroying an object that is already gone must do nothing, so the journal still holds
        // one OnDestroyed.
        EngineObject.Destroy(target.SceneObject);
        Assert.Single(journal.FramesOf("target", "OnDestroyed"));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_alive()
    {
        using var host = CoreHost.Boot(out var journal);
        var target = CoreHost.Spawn<RecordingBehaviour>("target");
        host.Step();

        EngineObject.Destroy(target);

        Assert.True(target.SceneObject.IsAlive());
        Assert.Null(target.SceneObject.GetComponent<RecordingBehaviour>());
        Assert.Equal(["OnDisabled", "OnDestroyed"], journal.HooksOf("target").TakeLast(2));
        // Another frame shows that the removed component gets no further updates, even though its
        // object lives on.
        host.Step();
        Assert.Equal([1], journal.FramesOf("target", "OnUpdate"));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_seconds_and_freezes_at_time_scale_zero()
    {
        using var host = CoreHost.Boot(out var journal);
        var target = CoreHost.Spawn<RecordingBehaviour>("target");
        // The delay counts scaled time: four frames of 0.1 reach 0.4, ten frames at scale zero add
        // nothing, and one more reaches 0.5. That puts the destroy in frame 4 + 10 + 1 = 15.
        EngineObject.Destroy(target.SceneObject, 0.5f);

        host.StepFrames(4, 0.1f);
        Assert.True(target.IsAlive());
        host.Engine.Time.TimeScale = 0f;
        host.StepFrames(10, 0.1f);
        Assert.True(target.IsAlive());
        host.Engine.Time.TimeScale = 1f;
        host.Step(0.1f);

        Assert.True(target.IsMissing());
        Assert.Equal([15], journal.FramesOf("target", "OnDestroyed"));
    }

    /// <summary>Destroys a component, then unloads its scene in the same frame: the component must be torn down once.</summary>
    private sealed class DestroyThenUnload : Behaviour
    {
        public RecordingBehaviour? Victim { get; set; }

        protected internal override void OnUpdate()
        {
            if (Victim is null || GameEngine.Current.Time.FrameCount != 2)
                return;
            // Queues a component and a child object, then unloads the scene that holds both. Each
            // can now be reached by two teardown paths, the queue and the unload.
            Destroy(Victim);
            Destroy(Victim.SceneObject.Transform.GetChild(0).SceneObject);
            GameEngine.Current.Scenes.Unload(Victim.SceneObject.Scene!);
        }
    }

    [Fact]
    public void Objects_queued_for_destroy_and_then_unloaded_in_the_same_frame_get_their_destroy_hook_once()
    {
        using var host = CoreHost.Boot(out var journal);
        var victim = CoreHost.Spawn<RecordingBehaviour>("victim");
        CoreHost.Spawn<RecordingBehaviour>("victim-child", victim.Transform);
        var driver = new SceneObject("driver");
        // The driver must not belong to the scene it unloads, or it would be torn down along with
        // its victims.
        driver.KeepAcrossLoads();
        driver.AddComponent<DestroyThenUnload>().Victim = victim;

        host.StepFrames(3);

        Assert.Single(journal.FramesOf("victim", "OnDestroyed"));
        Assert.Single(journal.FramesOf("victim-child", "OnDestroyed"));
        Assert.Single(journal.FramesOf("victim", "OnDisabled"));
    }

    [Fact]
    public void A_child_and_its_parent_destroyed_in_one_frame_are_each_torn_down_once()
    {
        using var host = CoreHost.Boot(out var journal);
        var parent = CoreHost.Spawn<RecordingBehaviour>("parent");
        var child = CoreHost.Spawn<RecordingBehaviour>("child", parent.Transform);
        var sibling = CoreHost.Spawn<RecordingBehaviour>("sibling", parent.Transform);
        host.Step();

        // The SceneObject constructor takes no engine, so this host's engine is made current
        // before the driver is built.
        host.Engine.MakeCurrent();
        var driver = new SceneObject("driver").AddComponent<DestroyOnUpdate>();
        // The child comes first, so it is reached twice, by its own request and through its
        // parent. The sibling is reached only through the parent.
        driver.Targets = [child.SceneObject, parent.SceneObject];
        host.Step();

        Assert.Single(journal.FramesOf("child", "OnDestroyed"));
        Assert.Single(journal.FramesOf("parent", "OnDestroyed"));
        Assert.Single(journal.FramesOf("sibling", "OnDestroyed"));
        Assert.Equal(["driver"], host.Scene.GetRootObjects().Select(static r => r.Name));
    }

    /// <summary>Destroys a list of objects in order from one frame hook.</summary>
    private sealed class DestroyOnUpdate : Behaviour
    {
        public List<SceneObject> Targets { get; set; } = [];

        protected internal override void OnUpdate()
        {
            foreach (var t in Targets)
                Destroy(t);
            // Emptied after use so that later frames do not destroy the same objects again.
            Targets.Clear();
        }
    }

    /// <summary>
    /// Runs the same removal among a parent's children and among the scene's roots, as both lists
    /// must keep their order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_many_siblings_in_one_frame_keeps_the_survivors_in_order(bool underParent)
    {
        using var host = CoreHost.Boot(out _);
        var parent = new SceneObject("parent");
        var all = Enumerable.Range(0, 200).Select(i => new SceneObject($"o{i}")).ToList();
        if (underParent)
            all.ForEach(o => o.Transform.SetParent(parent.Transform));
        var driver = new SceneObject("driver").AddComponent<DestroyOnUpdate>();
        // Keeps every third object and destroys the rest: o0, o3, o6 and so on up to o198 remain,
        // 67 of 200. The gaps run through the whole list, so a removal that swapped in the last
        // element would upset the order.
        driver.Targets = [.. all.Where(static (_, i) => i % 3 != 0)];

        host.Step();

        var survivors = all.Where(static (_, i) => i % 3 == 0).Select(static o => o.Name).ToArray();
        // The root list also holds "parent" and "driver", so only names starting with 'o' are
        // compared there.
        var siblings = underParent
            ? parent.Transform.Children.Select(static t => t.Name)
            : host.Scene.RootObjects.Select(static r => r.Name).Where(static n => n.StartsWith('o'));
        Assert.Equal(survivors, siblings);
        // Destroyed objects must also let go of their parent, which matters in the case where they
        // had one.
        Assert.All(all.Where(static (_, i) => i % 3 != 0), static o => Assert.Null(o.Transform.Parent));
    }
}
