/*
 * Runs one table of hierarchy changes against a three-level chain, root, mid and leaf, where the
 * change is always made above the leaf. Each case first puts the leaf in the opposite state and
 * reads it, then makes the change, steps a frame, and checks both the activity flags and whether
 * the update hook ran.
 */
namespace Kestrune.Engine.Tests.Core;

/// <summary>
/// An object's activity in the hierarchy is remembered between changes: every change above it
/// (an own flag, a parent link, a template, a destroy) must be seen by an object read just before.
/// </summary>
public sealed class HierarchyActivityTests
{
    /// <summary>
    /// The flag is the leaf's expected activity after the change; the test expects its opposite
    /// beforehand.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "ancestor switched off", false },
        { "ancestor switched back on", true },
        { "moved under an inactive object", false },
        { "moved out from under an inactive object", true },
        { "ancestor destroyed", false },
        { "moved under a template", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_an_object_read_just_before_is_seen_by_it_and_by_its_frame_hook(string change, bool active)
    {
        using var host = CoreHost.Boot(out var journal);
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform, false);
        var leaf = CoreHost.Spawn<RecordingBehaviour>("leaf", mid.Transform);
        var off = new SceneObject("off");
        off.SetActive(false);
        var template = SceneObject.CreateTemplate("template");
        // Only the two cases that end active need preparing, because the chain starts out active.
        if (change == "ancestor switched back on")
            root.SetActive(false);
        if (change == "moved out from under an inactive object")
            mid.Transform.SetParent(off.Transform, false);
        host.Step();
        // This read matters beyond checking the start: it gives the engine a remembered answer
        // that the change must then invalidate.
        Assert.Equal(!active, leaf.SceneObject.ActiveInHierarchy);
        // Drops hooks from the first step, so an OnUpdate found later can only come from after the
        // change.
        journal.Clear();

        switch (change)
        {
            case "ancestor switched off":
                root.SetActive(false);
                break;
            case "ancestor switched back on":
                root.SetActive(true);
                break;
            case "moved under an inactive object":
                mid.Transform.SetParent(off.Transform, false);
                break;
            case "moved out from under an inactive object":
                mid.Transform.SetParent(root.Transform, false);
                break;
            case "ancestor destroyed":
                EngineObject.Destroy(root);
                break;
            case "moved under a template":
                mid.Transform.SetParent(template.Transform, false);
                break;
        }
        // The hook check needs a frame after the change, and the destroy case is also judged only
        // after this step.
        host.Step();

        Assert.Equal(active, leaf.SceneObject.ActiveInHierarchy);
        Assert.Equal(active, leaf.IsActiveAndEnabled);
        Assert.Equal(active, journal.HooksOf("leaf").Contains("OnUpdate"));
    }
}
