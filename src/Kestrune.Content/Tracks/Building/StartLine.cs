using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The start: a chequered band across the road at distance 0 and painted grid boxes behind it (the race adds the gantry).</summary>
public static class StartLine
{
    private const float Lift = 0.03f;

    /// <summary>Adds the start line and grid marks, and keeps props off the ground beside the line.</summary>
    public static void Build(TrackDresser dresser)
    {
        var line = dresser.Line;
        var layout = dresser.Layout;
        var half = layout.RoadWidth * 0.5f;

        var band = new MeshWriter();
        Strip(band, line, -1.2f, 1.2f, -half, half, Color.White, true);
        dresser.Put(band.ToMesh("Start line"), Vector3.Zero, Quaternion.Identity, Vector3.One, dresser.Materials.StartLine);

        var marks = new MeshWriter();
        var paint = new Color(0.95f, 0.95f, 0.93f);
        for (var i = 0; i < RaceMarkers.GridSlots; i++)
        {
            var (back, lateral) = RaceMarkers.GridOffset(layout, i);
            Strip(marks, line, -back + 2.6f, -back + 2.9f, lateral - 1.4f, lateral + 1.4f, paint, false);
            Strip(marks, line, -back - 2.4f, -back + 2.9f, lateral - 1.4f, lateral - 1.15f, paint, false);
        }
        dresser.Put(marks.ToMesh("Grid marks"), Vector3.Zero, Quaternion.Identity, Vector3.One);

        var foot = line.PointAt(0f);
        dresser.Reserve(foot.X, foot.Z, dresser.RoadClearance + 3f);
    }

    // A flat band on the road between two distances and two offsets across it, just above the surface.
    private static void Strip(MeshWriter writer, CentreLine line, float from, float to, float left, float right, Color color, bool textured)
    {
        Vector3 At(float s, float across) => line.PointAt(s) + line.RightAt(s) * across + Vector3.UnitY * Lift;
        var first = writer.VertexCount;
        writer.Vertex(At(from, left), Vector3.UnitY, color, new Vector2(0f, 0f));
        writer.Vertex(At(to, left), Vector3.UnitY, color, new Vector2(0f, textured ? 1f : 0f));
        writer.Vertex(At(to, right), Vector3.UnitY, color, new Vector2(1f, textured ? 1f : 0f));
        writer.Vertex(At(from, right), Vector3.UnitY, color, new Vector2(1f, 0f));
        writer.Triangle(first, first + 1, first + 2);
        writer.Triangle(first, first + 2, first + 3);
    }
}
