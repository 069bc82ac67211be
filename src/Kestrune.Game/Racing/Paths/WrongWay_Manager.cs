using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// A chain of one-way gates: once the player passes a gate, the gate behind it turns into a solid,
/// visible wall, so the track cannot be driven the wrong way.
/// </summary>
public sealed class WrongWay_Manager : Behaviour
{
    public List<SceneObject> blockers = [];
    public int currentBlocker;

    protected override void OnStart()
    {
        blockers = [.. Transform.Children.Select(static c => c.SceneObject)];
        for (var i = 0; i < blockers.Count; i++)
        {
            if (blockers[i].GetComponent<WrongWay_Trigger>() is { } gate)
                gate.blockerID = i;
            SetRenderer(blockers[i], false);
        }
    }

    /// <summary>Makes the gate behind gate <paramref name="id"/> (the last one behind gate 0) the only solid gate.</summary>
    public void Select_Trigger(int id)
    {
        if (blockers.Count == 0)
            return;
        foreach (var blocker in blockers)
        {
            if (!blocker.IsAlive())
                continue;
            if (blocker.GetComponent<BoxCollider>() is { } box)
                box.IsTrigger = true;
            if (blocker.GetComponent<WrongWay_Trigger>() is { } gate)
                gate.showRenderer = false;
        }
        var behind = id <= 0 || id > blockers.Count ? blockers.Count - 1 : id - 1;
        var wall = blockers[behind];
        if (wall.IsAlive())
        {
            if (wall.GetComponent<BoxCollider>() is { } box)
                box.IsTrigger = false;
            if (wall.GetComponent<WrongWay_Trigger>() is { } gate)
                gate.showRenderer = true;
        }
        currentBlocker = id;
    }

    internal static void SetRenderer(SceneObject gate, bool visible)
    {
        if (gate.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = visible;
    }
}
