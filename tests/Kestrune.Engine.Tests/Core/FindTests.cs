/*
 * Pins down how scene objects and components are looked up by name, path, tag and type, and how
 * siblings are ordered. Each test boots its own host, builds a small tree with Make and compares
 * results by reference, so the order in which objects are made and parented is part of the
 * expectation. Name lookups see inactive objects, tag lookups do not, and component lookups do so
 * only when asked.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class FindTests
{
    /// <summary>A plain marker component to find by type.</summary>
    private sealed class Marker : Behaviour
    {
        public string Label { get; set; } = "";
    }

    /// <summary>
    /// Builds an object under the current engine. Activity is set last but before the object is
    /// returned, so a component added by the caller to an inactive object meets it already
    /// inactive.
    /// </summary>
    private static SceneObject Make(string name, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, false);
        if (tag is not null)
            obj.Tag = tag;
        obj.SetActive(active);
        return obj;
    }

    [Fact]
    public void Find_matches_the_exact_name_depth_first_including_inactive_objects()
    {
        using var host = CoreHost.Boot(out _);
        var first = Make("root1");
        var branch = Make("branch", first);
        // The walk finishes a branch before moving to the next sibling, so this deeper target
        // comes before the one placed directly under root1, although that one is nearer the root.
        var deep = Make("target", branch, active: false);
        Make("target", first);
        Make("target");

        Assert.Same(deep, SceneObject.Find("target"));
        Assert.Null(SceneObject.Find("Target"));
        Assert.Null(SceneObject.Find("targe"));
        Assert.Same(deep, SceneObject.FindDeep(branch, "target"));
        Assert.Same(deep.Transform, first.Transform.Find("branch/target"));
        // A path is read from parent to child, so the same two names in reverse order match
        // nothing.
        Assert.Null(first.Transform.Find("target/branch"));
    }

    [Fact]
    public void Find_looks_into_objects_kept_across_loads()
    {
        using var host = CoreHost.Boot(out _);
        var kept = Make("kept");
        kept.KeepAcrossLoads();

        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void FindWithTag_sees_active_objects_only_in_scene_order()
    {
        using var host = CoreHost.Boot(out _);
        Make("hidden", tag: "Player", active: false);
        var parentOff = Make("parent-off", active: false);
        // This object is active itself, but its parent is not. The tag search has to go by
        // activity in the hierarchy to pass over it.
        Make("under-inactive", parentOff, tag: "Player");
        var first = Make("first", tag: "Player");
        var second = Make("second", first, tag: "Player");
        Make("other", tag: "Enemy");

        Assert.Same(first, SceneObject.FindWithTag("Player"));
        // The second object is a child of the first, so scene order puts a parent ahead of its
        // children.
        Assert.Equal([first, second], SceneObject.FindAllWithTag("Player"));
        Assert.Null(SceneObject.FindWithTag("Nobody"));
    }

    [Fact]
    public void FindFirstOfType_skips_inactive_objects_and_disabled_behaviours_unless_asked()
    {
        using var host = CoreHost.Boot(out _);
        var inactive = Make("inactive", active: false).AddComponent<Marker>();
        var disabled = Make("disabled").AddComponent<Marker>();
        // The object stays active and only the behaviour is off, which separates this case from
        // the inactive object above. Both are left out by default and both return with
        // includeInactive.
        disabled.Enabled = false;
        var live = Make("live").AddComponent<Marker>();

        Assert.Same(live, SceneObject.FindFirstOfType<Marker>());
        Assert.Same(inactive, SceneObject.FindFirstOfType<Marker>(includeInactive: true));
        Assert.Equal([live], SceneObject.FindAllOfType<Marker>());
        Assert.Equal([inactive, disabled, live], SceneObject.FindAllOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildren_and_InParent_walk_the_hierarchy_and_honour_activity()
    {
        using var host = CoreHost.Boot(out _);
        var root = Make("root");
        var rootMarker = root.AddComponent<Marker>();
        var off = Make("off", root, active: false);
        var offMarker = off.AddComponent<Marker>();
        var on = Make("on", root);
        var leaf = Make("leaf", on);
        var leafMarker = leaf.AddComponent<Marker>();

        Assert.Same(leafMarker, on.GetComponentInChildren<Marker>());
        // The search starts at the object itself, so root's own marker wins over those further
        // down.
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        // The starting object is inactive, so even its own marker is skipped unless inactive ones
        // are asked for.
        Assert.Null(off.GetComponentInChildren<Marker>());
        Assert.Same(offMarker, off.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([rootMarker, leafMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([rootMarker, offMarker, leafMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, on.GetComponentInParent<Marker>());
        // The walk up passes over the marker on the inactive parent and goes on to root. The
        // object made here also becomes child 0 of off, which the next assertion relies on.
        Assert.Same(rootMarker, Make("child-of-off", off).GetComponentInParent<Marker>());
        Assert.Same(offMarker, off.Transform.GetChild(0).SceneObject.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void Root_objects_and_sibling_indices_follow_creation_and_reordering()
    {
        using var host = CoreHost.Boot(out _);
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var kids = Enumerable.Range(0, 4).Select(i => Make($"k{i}", a)).ToArray();

        Assert.Equal(["a", "b", "c"], host.Scene.GetRootObjects().Select(static r => r.Name));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], host.Scene.GetRootObjects().Select(static r => r.Name));
        Assert.Equal(2, b.Transform.GetSiblingIndex());

        // Starting from k0 k1 k2 k3, moving k3 to index 1 gives k0 k3 k1 k2, sending k0 last gives
        // k3 k1 k2 k0, and the negative index is clamped to 0, giving k2 k3 k1 k0.
        kids[3].Transform.SetSiblingIndex(1);
        kids[0].Transform.SetAsLastSibling();
        kids[2].Transform.SetSiblingIndex(-5);
        Assert.Equal(["k2", "k3", "k1", "k0"], a.Transform.Children.Select(static t => t.Name));
        Assert.Equal([0, 1, 2, 3], new[] { kids[2], kids[3], kids[1], kids[0] }.Select(static k => k.Transform.GetSiblingIndex()));

        // A newly parented object goes after the existing children, so b gets index 4 behind the
        // four kids. Clearing the parent likewise puts it at the end of the roots, not back in its
        // old place.
        b.Transform.SetParent(a.Transform);
        Assert.Equal(["c", "a"], host.Scene.GetRootObjects().Select(static r => r.Name));
        Assert.Equal(4, b.Transform.GetSiblingIndex());
        b.Transform.SetParent(null);
        Assert.Equal(["c", "a", "b"], host.Scene.GetRootObjects().Select(static r => r.Name));
    }
}
