using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Banks or walls along both road edges, in pieces that match the road's. They keep the cars on
/// the road, give the computer drivers' side rays something to see, and hide the seam between the
/// road and the ground.
/// </summary>
public static class BarrierBuilder
{
    /// <summary>Road samples per barrier segment: bends stay smooth, the wall stays cheap.</summary>
    public const int SampleStep = 2;

    /// <summary>Builds the barrier pieces under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent, CentreLine line, float roadWidth, BarrierShape shape, Material material)
    {
        var half = roadWidth * 0.5f;
        var profile = shape.Profile;
        for (var start = 0; start < line.Count; start += RoadBuilder.ChunkSamples)
        {
            var end = Math.Min(start + RoadBuilder.ChunkSamples, line.Count);
            var writer = new MeshWriter();
            for (var i = start; i < end; i += SampleStep)
            {
                var s0 = i * line.Spacing;
                var s1 = Math.Min(i + SampleStep, end) * line.Spacing;
                foreach (var side in new[] { -1f, 1f })
                    for (var k = 0; k + 1 < profile.Count; k++)
                    {
                        var a0 = Place(line, s0, half, side, profile[k]);
                        var b0 = Place(line, s0, half, side, profile[k + 1]);
                        var a1 = Place(line, s1, half, side, profile[k]);
                        var b1 = Place(line, s1, half, side, profile[k + 1]);
                        var edge = profile[k + 1] - profile[k];
                        var outward = line.RightAt((s0 + s1) * 0.5f) * (side * -edge.Y) + Vector3.UnitY * edge.X;
                        var color = shape.Faces[Math.Min(k, shape.Faces.Count - 1)];
                        if (k == 0 && shape.PanelColor is { } panel && (int)MathF.Floor(s0 / shape.PanelLength) % 2 == 1)
                            color = panel;
                        writer.Quad(a0, a1, b1, b0, outward, color);
                    }
            }
            var piece = new SceneObject($"Barrier {start / RoadBuilder.ChunkSamples}");
            piece.Transform.SetParent(parent, false);
            piece.AddComponent<MeshFilter>().Mesh = writer.ToMesh(piece.Name);
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
            var (vertices, indices) = writer.ToCollision();
            piece.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        }
    }

    private static Vector3 Place(CentreLine line, float s, float half, float side, Vector2 point) =>
        line.PointAt(s) + line.RightAt(s) * (side * (half + point.X)) + Vector3.UnitY * point.Y;
}
