using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The speed zones of a track: one before the lap's sharpest bend and one before each crest, where
/// a car at full speed would run wide or fly. Each is a trigger over the road alone, ending well
/// before the bend, so it never reaches across to another part of the lap nor caps a car in the bend
/// itself; it caps the cars inside (and holds the computer cars' nitro).
/// </summary>
public static class RacerZones
{
    public const string RootName = "Speed_Zones";

    /// <summary>Metres of road a zone covers.</summary>
    public const float ZoneLength = 36f;

    /// <summary>Metres either side of a sample over which a bend's turn is measured.</summary>
    private const float BendReach = 20f;

    /// <summary>The zone ends this far before the apex of the bend it slows the cars for.</summary>
    private const float BendLead = 45f;

    /// <summary>No zone starts within this many metres of the start line, where the grid stands.</summary>
    private const float GridClearance = 80f;

    /// <summary>Builds the zones under one root; returns the distances along the lap of their centres.</summary>
    public static List<float> Build(TrackLayout layout, CentreLine line, float width)
    {
        var root = new SceneObject(RootName).Transform;
        var centres = new List<float>();
        var bend = SharpestBend(line);
        centres.Add(line.Wrap(bend - BendLead - ZoneLength * 0.5f));
        foreach (var crest in layout.Crests)
            centres.Add(line.Wrap(crest.AtFraction * line.Length - crest.Length * 0.5f - ZoneLength * 0.5f));
        centres.RemoveAll(s => s < GridClearance || s > line.Length - ZoneLength);
        for (var i = 0; i < centres.Count; i++)
            Zone(root, i, line, centres[i], width);
        return centres;
    }

    /// <summary>The distance along the lap where the heading turns most over <see cref="BendReach"/> either side, clear of the grid.</summary>
    public static float SharpestBend(CentreLine line)
    {
        var (best, bestTurn) = (0f, -1f);
        for (var s = GridClearance + BendLead + ZoneLength; s < line.Length - BendReach; s += line.Spacing)
        {
            var before = line.ForwardAt(s - BendReach) with { Y = 0f };
            var after = line.ForwardAt(s + BendReach) with { Y = 0f };
            var turn = MathEx.Angle(before, after);
            if (turn > bestTurn)
                (best, bestTurn) = (s, turn);
        }
        return best;
    }

    private static void Zone(Transform root, int index, CentreLine line, float s, float width)
    {
        var zone = new SceneObject($"Speed_Zone {index}") { Layer = PhysicsWorld.IgnoreRaycastLayer };
        zone.Transform.SetParent(root, false);
        zone.Transform.Position = line.PointAt(s) + Vector3.UnitY * 3f;
        zone.Transform.Rotation = line.HeadingAt(s);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 10f, ZoneLength);
        box.IsTrigger = true;
        zone.AddComponent<Speed_Limiter>();
    }
}
