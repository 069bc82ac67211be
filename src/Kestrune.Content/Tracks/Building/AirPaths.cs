using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Stretches of air kept open (the fly-by cameras' paths): a prop may not stand where any part of
/// it, taken as an upright cylinder around its mesh, comes within a path's clearance.
/// </summary>
public sealed class AirPaths
{
    private const float SampleStep = 0.5f;

    private readonly List<(Vector3 From, Vector3 To, float Clearance)> _paths = [];
    private readonly Dictionary<Mesh, (float Reach, float Bottom, float Top)> _extents = [];

    /// <summary>Keeps the segment from <paramref name="from"/> to <paramref name="to"/> at least <paramref name="clearance"/> from every prop placed later.</summary>
    public void Reserve(Vector3 from, Vector3 to, float clearance) => _paths.Add((from, to, clearance));

    /// <summary>
    /// The widest reach from the mesh's upright axis and its lowest and highest points over
    /// <paramref name="meshes"/>, in the meshes' own metres: the cylinder any of them fits in, whatever its yaw.
    /// </summary>
    public (float Reach, float Bottom, float Top) Extent(IReadOnlyList<Mesh> meshes)
    {
        var all = (Reach: 0f, Bottom: float.MaxValue, Top: float.MinValue);
        foreach (var mesh in meshes)
        {
            if (!_extents.TryGetValue(mesh, out var one))
            {
                one = (0f, float.MaxValue, float.MinValue);
                foreach (var v in mesh.Vertices)
                    one = (MathF.Max(one.Reach, MathF.Sqrt(v.X * v.X + v.Z * v.Z)), MathF.Min(one.Bottom, v.Y), MathF.Max(one.Top, v.Y));
                _extents[mesh] = one;
            }
            all = (MathF.Max(all.Reach, one.Reach), MathF.Min(all.Bottom, one.Bottom), MathF.Max(all.Top, one.Top));
        }
        return all;
    }

    /// <summary>True when an upright cylinder of <paramref name="reach"/> around (x, z), from <paramref name="bottom"/> to <paramref name="top"/>, keeps clear of every path.</summary>
    public bool Clears(float x, float z, float reach, float bottom, float top)
    {
        foreach (var (from, to, clearance) in _paths)
        {
            var length = Vector3.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
            for (var k = 0; k <= steps; k++)
            {
                var q = Vector3.Lerp(from, to, (float)k / steps);
                var across = MathF.Max(0f, new Vector2(q.X - x, q.Z - z).Length() - reach);
                var above = MathF.Max(0f, MathF.Max(bottom - q.Y, q.Y - top));
                if (across * across + above * above < clearance * clearance)
                    return false;
            }
        }
        return true;
    }
}
