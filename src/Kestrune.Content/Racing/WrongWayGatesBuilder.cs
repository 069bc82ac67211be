using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Racing;

/// <summary>
/// The wrong-way chain: one gate across the road halfway between each pair of checkpoints, in
/// driving order. Gates start passable and hidden; the gate behind the player's last one turns
/// into a red wall.
/// </summary>
public static class WrongWayGatesBuilder
{
    public const string ManagerName = "WrongWay_Gates";

    /// <summary>Height of a gate's volume above the road: above any car thrown by a crest.</summary>
    public const float GateHeight = 20f;

    /// <summary>Depth of a gate along the road.</summary>
    public const float GateDepth = 1f;

    private const float WallHeight = 3f;

    /// <summary>Builds the chain from the track's checkpoints and path; nothing when either is too short.</summary>
    public static WrongWay_Manager? Build(TrackSceneContext track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var ways = track.Path.Transform.Children;
        var count = track.Checkpoints.Count;
        if (count < 2 || ways.Count < 2 * count)
            return null;

        var manager = new SceneObject(ManagerName).AddComponent<WrongWay_Manager>();
        var width = track.CheckpointSize.X;
        var wall = MeshBuilder.Box(new Vector3(width, WallHeight, 0.3f), "WrongWay_Wall");
        var material = new Material("WrongWay_Wall") { Color = new Color(0.9f, 0.1f, 0.08f, 0.55f), Transparent = true, Unlit = true, DoubleSided = true };
        var nearest = track.Checkpoints.Select(c => Nearest(ways, c.Position)).ToArray();
        for (var k = 0; k < count; k++)
        {
            var from = nearest[k];
            var span = (nearest[(k + 1) % count] - from + ways.Count) % ways.Count;
            var at = ways[(from + span / 2) % ways.Count];

            var gate = new SceneObject($"Gate {k}") { Layer = PhysicsWorld.IgnoreRaycastLayer };
            gate.Transform.SetParent(manager.Transform, false);
            // The wall mesh is centred, so the gate stands half its height up and its volume reaches down to the road.
            gate.Transform.Position = at.Position + Vector3.UnitY * (WallHeight * 0.5f);
            gate.Transform.Rotation = at.Rotation;
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, GateHeight, GateDepth);
            box.Center = new Vector3(0f, (GateHeight - WallHeight) * 0.5f, 0f);
            box.IsTrigger = true;
            gate.AddComponent<MeshFilter>().Mesh = wall;
            var renderer = gate.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            gate.AddComponent<WrongWay_Trigger>();
        }
        return manager;
    }

    private static int Nearest(IReadOnlyList<Transform> ways, Vector3 point)
    {
        var (best, bestDistance) = (0, float.MaxValue);
        for (var i = 0; i < ways.Count; i++)
        {
            var d = Vector3.DistanceSquared(ways[i].Position, point);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return best;
    }
}
