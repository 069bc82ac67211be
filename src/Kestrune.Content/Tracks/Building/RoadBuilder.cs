using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The driving surface: a ribbon along the centre line, cut into pieces of about 150 m so the
/// camera skips the pieces behind it. Each piece is drawn and collides, tagged "Road".
/// </summary>
public static class RoadBuilder
{
    /// <summary>The tag the car model and the tests look for on the driving surface.</summary>
    public const string RoadTag = "Road";

    /// <summary>Samples per piece of road (and of barrier).</summary>
    public const int ChunkSamples = 60;

    /// <summary>Builds the road pieces under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent, CentreLine line, float width, Material material)
    {
        var repeats = MathF.Max(1f, MathF.Round(line.Length / RoadPaint.RepeatLength));
        var vPerMetre = repeats / line.Length;
        var half = width * 0.5f;
        var white = Color.White;
        for (var start = 0; start < line.Count; start += ChunkSamples)
        {
            var end = Math.Min(start + ChunkSamples, line.Count);
            var writer = new MeshWriter();
            for (var i = start; i <= end; i++)
            {
                var s = i * line.Spacing;
                var p = line.PointAt(s);
                var right = line.RightAt(s);
                var up = Vector3.Normalize(Vector3.Cross(line.ForwardAt(s), right));
                var v = s * vPerMetre;
                writer.Vertex(p - right * half, up, white, new Vector2(0f, v));
                writer.Vertex(p + right * half, up, white, new Vector2(1f, v));
            }
            for (var k = 0; k < end - start; k++)
            {
                int l0 = 2 * k, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                writer.Triangle(l0, l1, r1);
                writer.Triangle(l0, r1, r0);
            }
            var piece = new SceneObject($"Road {start / ChunkSamples}") { Tag = RoadTag };
            piece.Transform.SetParent(parent, false);
            piece.AddComponent<MeshFilter>().Mesh = writer.ToMesh(piece.Name);
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
            var (vertices, indices) = writer.ToCollision();
            piece.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        }
    }
}
