using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The ground around a track as a height grid: it sinks just below the road near the centre line,
/// rises into the level's relief farther out and settles to a flat horizon at its edge. Heights
/// between grid points follow the same two triangles per cell that the ground mesh draws, so props
/// stand exactly on what is seen.
/// </summary>
public sealed class TerrainField
{
    /// <summary>How far below the road surface the ground stays under and beside it.</summary>
    public const float RoadClearance = 0.6f;

    private const float BlendDistance = 45f;
    private const float ReliefRise = 140f;
    private const float EdgeFade = 140f;

    private readonly float[] _heights;
    private readonly float[] _roadDistance;

    /// <summary>Samples the ground for <paramref name="line"/> with the level's relief.</summary>
    public TerrainField(CentreLine line, float roadWidth, LevelDressing dressing)
    {
        CellSize = dressing.GroundCellSize;
        var points = line.Points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float mean = 0f;
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            mean += p.Y;
        }
        mean /= points.Length;
        HorizonHeight = mean + dressing.HorizonOffset;
        var margin = dressing.GroundMargin;
        CellsX = (int)MathF.Ceiling((max.X - min.X + 2f * margin) / CellSize);
        CellsZ = (int)MathF.Ceiling((max.Y - min.Y + 2f * margin) / CellSize);
        Origin = new Vector2((min.X + max.X) * 0.5f - CellsX * CellSize * 0.5f, (min.Y + max.Y) * 0.5f - CellsZ * CellSize * 0.5f);

        var sparse = new List<Vector3>();
        for (var i = 0; i < points.Length; i += 8)
            sparse.Add(points[i]);
        var half = roadWidth * 0.5f;
        _heights = new float[(CellsX + 1) * (CellsZ + 1)];
        _roadDistance = new float[_heights.Length];
        for (var j = 0; j <= CellsZ; j++)
            for (var i = 0; i <= CellsX; i++)
            {
                var x = Origin.X + i * CellSize;
                var z = Origin.Y + j * CellSize;
                var (regional, far) = Regional(sparse, x, z);
                var (index, near) = line.Nearest(x, z, half + BlendDistance + 5f);
                var distance = index >= 0 ? near : far;
                var h = regional + dressing.Relief(x, z) * Noise.SmoothStep(half + 6f, half + ReliefRise, distance);
                if (index >= 0)
                    h = float.Lerp(points[index].Y - RoadClearance, h, Noise.SmoothStep(half + 1f, half + BlendDistance, distance));
                h += dressing.Shore(x, z);
                var edge = MathF.Min(MathF.Min(i, CellsX - i), MathF.Min(j, CellsZ - j)) * CellSize;
                h = float.Lerp(HorizonHeight, h, Noise.SmoothStep(0f, EdgeFade, edge));
                _heights[j * (CellsX + 1) + i] = h;
                _roadDistance[j * (CellsX + 1) + i] = distance;
            }
    }

    /// <summary>Metres between grid points.</summary>
    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int CellsX { get; }

    /// <summary>Cells along z.</summary>
    public int CellsZ { get; }

    /// <summary>The grid's corner with the least x and z.</summary>
    public Vector2 Origin { get; }

    /// <summary>The height the ground settles to at the grid's edge, where the far ground continues.</summary>
    public float HorizonHeight { get; }

    /// <summary>The grid's far corner.</summary>
    public Vector2 End => Origin + new Vector2(CellsX, CellsZ) * CellSize;

    /// <summary>The height at grid point (i, j).</summary>
    public float HeightAtPoint(int i, int j) => _heights[Math.Clamp(j, 0, CellsZ) * (CellsX + 1) + Math.Clamp(i, 0, CellsX)];

    /// <summary>The horizontal distance from grid point (i, j) to the centre line (roughly, far from it).</summary>
    public float RoadDistanceAtPoint(int i, int j) => _roadDistance[Math.Clamp(j, 0, CellsZ) * (CellsX + 1) + Math.Clamp(i, 0, CellsX)];

    /// <summary>True when (x, z) lies on the grid.</summary>
    public bool Contains(float x, float z) => x >= Origin.X && z >= Origin.Y && x <= End.X && z <= End.Y;

    /// <summary>The ground height at (x, z) as drawn: on the cell's triangle, the horizon height off the grid.</summary>
    public float HeightAt(float x, float z)
    {
        if (!Contains(x, z))
            return HorizonHeight;
        var gx = (x - Origin.X) / CellSize;
        var gz = (z - Origin.Y) / CellSize;
        var i = Math.Min((int)gx, CellsX - 1);
        var j = Math.Min((int)gz, CellsZ - 1);
        var u = gx - i;
        var v = gz - j;
        var h00 = HeightAtPoint(i, j);
        var h01 = HeightAtPoint(i, j + 1);
        var h11 = HeightAtPoint(i + 1, j + 1);
        var h10 = HeightAtPoint(i + 1, j);
        // The mesh splits each cell along its (i, j)-(i+1, j+1) diagonal.
        return v >= u ? h00 + (h11 - h01) * u + (h01 - h00) * v : h00 + (h10 - h00) * u + (h11 - h10) * v;
    }

    /// <summary>The smooth surface normal at grid point (i, j), from its neighbours.</summary>
    public Vector3 NormalAtPoint(int i, int j)
    {
        var dx = HeightAtPoint(i + 1, j) - HeightAtPoint(i - 1, j);
        var dz = HeightAtPoint(i, j + 1) - HeightAtPoint(i, j - 1);
        return Vector3.Normalize(new Vector3(-dx, 2f * CellSize, -dz));
    }

    // Inverse-distance weights of the nearby road heights: the ground far out sits at the height of
    // the road sections around it, not at one height for the whole map.
    private static (float Height, float Distance) Regional(List<Vector3> sparse, float x, float z)
    {
        float sum = 0f, weights = 0f, nearest = float.MaxValue;
        foreach (var p in sparse)
        {
            var sq = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
            nearest = MathF.Min(nearest, sq);
            var w = 1f / (sq + 400f);
            sum += p.Y * w;
            weights += w;
        }
        return (sum / weights, MathF.Sqrt(nearest));
    }
}
