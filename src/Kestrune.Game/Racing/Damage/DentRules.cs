using System.Numerics;

namespace Kestrune;

/// <summary>How a hit dents a mesh, as a plain function over its vertices.</summary>
public static class DentRules
{
    /// <summary>
    /// Moves every vertex within <paramref name="radius"/> of <paramref name="point"/> along
    /// <paramref name="push"/> times its weight, radius − distance (so the nearest moves most and a
    /// vertex exactly at the radius not at all). Returns whether any vertex moved.
    /// </summary>
    public static bool Dent(Span<Vector3> vertices, Vector3 point, Vector3 push, float radius)
    {
        var moved = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = radius - Vector3.Distance(point, vertices[i]);
            if (!(w > 0f))
                continue;
            vertices[i] += push * MathF.Min(w, radius);
            moved = true;
        }
        return moved;
    }
}
