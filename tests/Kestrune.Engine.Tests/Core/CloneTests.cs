/*
 * Checks how templates are copied into live objects: which references are remapped, which hooks
 * run and when, and where the clone ends up. Most of the tests use BuildTemplate, which makes a
 * two-level tree whose components refer to each other and to an object outside it. Each test boots
 * its own host first, then instantiates a template and inspects the clone or the hook journal.
 * Template objects stay inactive and silent, so journal entries after Instantiate come from the
 * clone.
 */
using System.Numerics;

namespace Kestrune.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>Holds every kind of reference the cloner must remap or copy: in-tree objects, outside objects, lists and arrays.</summary>
    private sealed class Rig : RecordingBehaviour
    {
        public SceneObject? Wheel;
        public Transform? WheelTransform;
        public Rig? Partner;
        public SceneObject? Outside;
        public List<int> Numbers = [1, 2];
        public List<SceneObject> Parts = [];
        public Transform[] Axles = [];
        public Component? SourceSeen;
        public bool ClonedBeforeCreated;
        /// <summary>
        /// Stays false on a template, whose hooks never run, so a clone starts from false even if
        /// the cloner copies this field.
        /// </summary>
        private bool _created;

        protected internal override void OnCreated()
        {
            _created = true;
            base.OnCreated();
        }

        /// <summary>
        /// Notes whether OnCreated had already run, which lets a test prove that the clone hook
        /// comes first.
        /// </summary>
        protected internal override void OnCloned(Component source)
        {
            SourceSeen = source;
            ClonedBeforeCreated = !_created;
        }
    }

    /// <summary>
    /// Builds "car" with one child, "wheel", and a Rig on each. The two Rigs point at each other,
    /// which gives the cloner a cycle, and the body also refers to an object outside the tree.
    /// Callers need a booted host before calling this.
    /// </summary>
    private static (SceneObject Template, Rig Body, Rig WheelRig, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("car");
        var body = template.AddComponent<Rig>();
        var wheel = SceneObject.CreateWith<Transform>("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var wheelRig = wheel.AddComponent<Rig>();
        body.Wheel = wheel;
        body.WheelTransform = wheel.Transform;
        body.Partner = wheelRig;
        wheelRig.Partner = body;
        body.Outside = outside;
        // Mixes an inner and an outer object in one list, so the cloner has to decide element by
        // element: the wheel is remapped and the outside object is kept.
        body.Parts = [wheel, outside];
        body.Axles = [wheel.Transform];
        return (template, body, wheelRig, outside);
    }

    [Fact]
    public void Instantiate_deep_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var host = CoreHost.Boot(out _);
        var (template, body, wheelRig, outside) = BuildTemplate();

        var clone = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var cloneBody = clone.GetComponent<Rig>()!;
        var cloneWheel = clone.Transform.GetChild(0).SceneObject;

        Assert.NotSame(template, clone);
        Assert.NotSame(body, cloneBody);
        Assert.Equal("car", clone.Name);
        Assert.Same(cloneWheel, cloneBody.Wheel);
        Assert.Same(cloneWheel.Transform, cloneBody.WheelTransform);
        Assert.Same(cloneWheel.GetComponent<Rig>(), cloneBody.Partner);
        // Following the cycle once round must lead back to the cloned body, not to the template's.
        Assert.Same(cloneBody, cloneBody.Partner!.Partner);
        Assert.Same(outside, cloneBody.Outside);
        Assert.NotSame(body.Numbers, cloneBody.Numbers);
        // Changing the clone's list and then reading the template's shows that the two share no
        // storage.
        cloneBody.Numbers.Add(3);
        Assert.Equal([1, 2], body.Numbers);
        Assert.Equal([cloneWheel, outside], cloneBody.Parts);
        Assert.NotSame(body.Parts, cloneBody.Parts);
        Assert.Equal([cloneWheel.Transform], cloneBody.Axles);
        // The template must still point at its own parts, so remapping may write only to the
        // clone.
        Assert.Same(body.Wheel, template.Transform.GetChild(0).SceneObject);
        Assert.Same(wheelRig, body.Partner);
        Assert.NotEqual(body.InstanceId, cloneBody.InstanceId);
    }

    [Fact]
    public void Template_hooks_never_run_and_clone_hooks_run_on_instantiate()
    {
        using var host = CoreHost.Boot(out var journal);
        var (template, _, _, _) = BuildTemplate();
        var mid = new SceneObject("mid");
        var grandchild = new SceneObject("grandchild");
        // The grandchild joins mid before mid joins the template, so the inactive state has to
        // reach a whole subtree attached later, not just the direct child. Neither object carries
        // a Rig, so they add nothing to the journal.
        grandchild.Transform.SetParent(mid.Transform);
        mid.Transform.SetParent(template.Transform);
        host.StepFrames(2);
        Assert.Empty(journal.Entries);
        Assert.False(template.ActiveInHierarchy);
        Assert.False(template.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("grandchild"));

        var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The parent's hooks come before the child's, and each object is created and enabled
        // before the next one is touched.
        Assert.Equal(["car.OnCreated", "car.OnEnabled", "wheel.OnCreated", "wheel.OnEnabled"], journal.Lines());
        var body = clone.GetComponent<Rig>()!;
        Assert.True(body.ClonedBeforeCreated);
        Assert.Same(template.GetComponent<Rig>(), body.SourceSeen);

        host.Step();
        // OnStart waits for the next step, which is frame 3 after the two run above. The two
        // updates are one for the body and one for the wheel.
        Assert.Equal([3], journal.FramesOf("car", "OnStart"));
        Assert.Equal(2, journal.Lines("OnUpdate").Length);
    }

    [Fact]
    public void Instantiate_places_the_clone_at_the_world_pose_given_under_any_parent()
    {
        using var host = CoreHost.Boot(out _);
        var (template, _, _, _) = BuildTemplate();
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(0, 10, 0);
        // The holder is raised by 10 and turned by 90 degrees, so a clone that took the given pose
        // as local would miss both checks below.
        holder.LocalRotation = MathEx.FromEuler(0, 90, 0);
        var rotation = MathEx.FromEuler(0, 30, 0);

        var loose = SceneObject.Instantiate(template, new Vector3(1, 2, 3), rotation);
        var held = SceneObject.Instantiate(template, new Vector3(1, 2, 3), rotation, holder);

        foreach (var clone in new[] { loose, held })
        {
            Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.Transform.Position) < 1e-4f);
            // The absolute value is needed because a quaternion and its negation describe the same
            // rotation, and their dot product is then -1.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, clone.Transform.Rotation)) > 1f - 1e-5f);
        }
        Assert.Same(holder, held.Transform.Parent);
        Assert.Null(loose.Transform.Parent);
        Assert.Contains(loose, host.Scene.GetRootObjects());
        // The wheel was placed at local (1, 0, 2), so it must sit where the clone's root
        // transforms that point.
        Assert.True(Vector3.Distance(loose.Transform.TransformPoint(new Vector3(1, 0, 2)), loose.Transform.GetChild(0).Position) < 1e-4f);
    }

    /// <summary>Throws from its clone hook, to show a failing clone hook does not abandon a half-made clone.</summary>
    private sealed class BadCloneHook : RecordingBehaviour
    {
        protected internal override void OnCloned(Component source) => throw new InvalidOperationException("clone hook fault");
    }

    [Fact]
    public void A_clone_hook_that_throws_is_logged_and_the_clone_still_comes_alive()
    {
        using var host = CoreHost.Boot(out var journal);
        var template = SceneObject.CreateTemplate("bad");
        template.AddComponent<BadCloneHook>();

        var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.True(host.LogLines.Contains(LogLevel.Error, "clone hook fault"));
        // The fault stays inside the clone hook: creation and enabling still follow it.
        Assert.Equal(["bad.OnCreated", "bad.OnEnabled"], journal.Lines());
        Assert.True(clone.ActiveInHierarchy);
    }

    [Fact]
    public void A_clone_of_an_inactive_template_waits_for_activation()
    {
        using var host = CoreHost.Boot(out var journal);
        var template = SceneObject.CreateTemplate("sleeper");
        template.AddComponent<RecordingBehaviour>();
        // Turns off the template's own active flag, which the clone takes over. Other templates
        // are inactive in the hierarchy as well, yet their clones come alive at once, so this flag
        // is what keeps the clone asleep.
        template.SetActive(false);

        var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Empty(journal.Entries);

        clone.SetActive(true);
        Assert.Equal(["sleeper.OnCreated", "sleeper.OnEnabled"], journal.Lines());
    }
}
