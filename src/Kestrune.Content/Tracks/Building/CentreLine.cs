using System.Numerics;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// A closed track centre line: a centripetal Catmull-Rom spline through control points, resampled
/// at even steps of horizontal distance. Distances along the lap wrap, so any distance is valid.
/// </summary>
public sealed class CentreLine
{
    private const int SubSteps = 48;
    private const float CellSize = 16f;

    private readonly Vector3[] _points;
    private readonly Dictionary<(int, int), List<int>> _cells = [];

    private CentreLine(Vector3[] points, float spacing)
    {
        _points = points;
        Spacing = spacing;
        for (var i = 0; i < points.Length; i++)
        {
            var key = CellOf(points[i].X, points[i].Z);
            if (!_cells.TryGetValue(key, out var list))
                _cells[key] = list = [];
            list.Add(i);
        }
    }

    /// <summary>The number of samples; sample i sits i × <see cref="Spacing"/> metres along the lap.</summary>
    public int Count => _points.Length;

    /// <summary>Horizontal metres between samples.</summary>
    public float Spacing { get; }

    /// <summary>The lap's horizontal length in metres.</summary>
    public float Length => Spacing * _points.Length;

    /// <summary>The samples, first at distance 0.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>
    /// The spline through <paramref name="controlPoints"/> (closed: the last joins the first),
    /// resampled every <paramref name="spacing"/> metres or a little less, so the samples close evenly.
    /// <paramref name="heightOffset"/> (distance along the lap, lap length → metres) raises the sampled line.
    /// </summary>
    public static CentreLine Through(IReadOnlyList<Vector3> controlPoints, float spacing = 2f, Func<float, float, float>? heightOffset = null)
    {
        if (controlPoints.Count < 4)
            throw new ArgumentException("A closed centre line needs at least four control points.", nameof(controlPoints));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spacing);
        var n = controlPoints.Count;
        var dense = new List<Vector3>(n * SubSteps + 1);
        for (var i = 0; i < n; i++)
            for (var k = 0; k < SubSteps; k++)
                dense.Add(Segment(controlPoints[(i - 1 + n) % n], controlPoints[i], controlPoints[(i + 1) % n], controlPoints[(i + 2) % n], (float)k / SubSteps));
        dense.Add(dense[0]);

        var along = new float[dense.Count];
        for (var i = 1; i < dense.Count; i++)
            along[i] = along[i - 1] + Horizontal(dense[i] - dense[i - 1]);
        var length = along[^1];
        var count = Math.Max(8, (int)MathF.Ceiling(length / spacing));
        var step = length / count;
        var points = new Vector3[count];
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var s = i * step;
            while (j < along.Length - 2 && along[j + 1] < s)
                j++;
            var t = (s - along[j]) / MathF.Max(along[j + 1] - along[j], 1e-6f);
            var p = Vector3.Lerp(dense[j], dense[j + 1], t);
            if (heightOffset is not null)
                p.Y += heightOffset(s, length);
            points[i] = p;
        }
        return new CentreLine(points, step);
    }

    /// <summary>Wraps a distance into 0..<see cref="Length"/>.</summary>
    public float Wrap(float distance)
    {
        var d = distance % Length;
        return d < 0f ? d + Length : d;
    }

    /// <summary>The centre point at a distance along the lap.</summary>
    public Vector3 PointAt(float distance)
    {
        var s = Wrap(distance) / Spacing;
        var i = (int)MathF.Floor(s) % Count;
        return Vector3.Lerp(_points[i], _points[(i + 1) % Count], s - MathF.Floor(s));
    }

    /// <summary>The unit direction of travel at a distance along the lap (it climbs and falls with the road).</summary>
    public Vector3 ForwardAt(float distance)
    {
        var d = PointAt(distance + Spacing) - PointAt(distance - Spacing);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The level unit vector to the right of the direction of travel.</summary>
    public Vector3 RightAt(float distance)
    {
        var f = ForwardAt(distance);
        var r = Vector3.Cross(Vector3.UnitY, f);
        return r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
    }

    /// <summary>The rotation that faces along the lap at a distance, level (no pitch).</summary>
    public Quaternion HeadingAt(float distance)
    {
        var f = ForwardAt(distance);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>
    /// The sample nearest to (x, z) in the horizontal plane within <paramref name="maxDistance"/>,
    /// and its horizontal distance; index −1 when none is that close.
    /// </summary>
    public (int Index, float Distance) Nearest(float x, float z, float maxDistance)
    {
        var reach = (int)MathF.Ceiling(maxDistance / CellSize);
        var (cx, cz) = CellOf(x, z);
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        for (var dz = -reach; dz <= reach; dz++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                if (!_cells.TryGetValue((cx + dx, cz + dz), out var list))
                    continue;
                foreach (var i in list)
                {
                    var ex = _points[i].X - x;
                    var ez = _points[i].Z - z;
                    var sq = ex * ex + ez * ez;
                    if (sq < bestSq)
                    {
                        bestSq = sq;
                        best = i;
                    }
                }
            }
        return best < 0 ? (-1, float.PositiveInfinity) : (best, MathF.Sqrt(bestSq));
    }

    private static (int, int) CellOf(float x, float z) => ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // Centripetal parameterisation (alpha 0.5) never loops or cusps between unevenly spaced points.
    private static Vector3 Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(MathF.Max(Vector3.Distance(a, b), 1e-4f));

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        (tb - u) / (tb - ta) * a + (u - ta) / (tb - ta) * b;
}
