using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Big, simple shapes beyond the track (mountains, mesas, hills) that give the horizon a skyline through the haze.</summary>
public static class Backdrop
{
    /// <summary>
    /// Sets <paramref name="count"/> shapes round the track, 260 to 480 m beyond its farthest point
    /// from the centre; each is scaled to a base radius of 130 to 240 m and a height of that times
    /// <paramref name="heightRatio"/>. Meshes have a base radius and a height of 1 m at scale 1.
    /// </summary>
    public static void Ring(TrackDresser dresser, IReadOnlyList<Mesh> meshes, int count, float heightRatio)
    {
        var points = dresser.Line.Points;
        var centre = Vector2.Zero;
        foreach (var p in points)
            centre += new Vector2(p.X, p.Z) / points.Length;
        var reach = 0f;
        foreach (var p in points)
            reach = MathF.Max(reach, Vector2.Distance(centre, new Vector2(p.X, p.Z)));
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.Tau * (i + dresser.Range(-0.3f, 0.3f)) / count;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (reach + dresser.Range(260f, 480f));
            var radius = dresser.Range(130f, 240f);
            var height = radius * heightRatio * dresser.Range(0.75f, 1.3f);
            var y = dresser.Ground.HeightAt(at.X, at.Y);
            for (var k = 0; k < 8; k++)
                y = MathF.Min(y, dresser.Ground.HeightAt(at.X + MathF.Cos(k * MathF.PI / 4f) * radius * 0.7f, at.Y + MathF.Sin(k * MathF.PI / 4f) * radius * 0.7f));
            dresser.Put(meshes[i % meshes.Count], new Vector3(at.X, y - 3f, at.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, dresser.Range(0f, MathF.Tau)), new Vector3(radius, height, radius));
        }
    }
}
