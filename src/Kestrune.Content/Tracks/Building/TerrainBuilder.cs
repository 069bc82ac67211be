using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The ground mesh: the terrain grid in square tiles (each drawn and colliding, so the camera skips
/// tiles out of view), coloured per vertex by the level, and a flat far ground out to the horizon.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Cells along each side of a tile.</summary>
    public const int TileCells = 16;

    /// <summary>Metres of ground one repeat of the detail texture covers.</summary>
    public const float DetailRepeat = 12f;

    private const float FarReach = 4000f;

    /// <summary>Builds the ground tiles and the far ground under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent, TerrainField field, LevelDressing dressing, Material material)
    {
        for (var tj = 0; tj < field.CellsZ; tj += TileCells)
            for (var ti = 0; ti < field.CellsX; ti += TileCells)
                Tile(parent, field, dressing, material, ti, tj);
        Far(parent, field, dressing, material);
    }

    private static void Tile(Transform parent, TerrainField field, LevelDressing dressing, Material material, int ti, int tj)
    {
        var nx = Math.Min(TileCells, field.CellsX - ti);
        var nz = Math.Min(TileCells, field.CellsZ - tj);
        var writer = new MeshWriter();
        for (var j = 0; j <= nz; j++)
            for (var i = 0; i <= nx; i++)
            {
                int gi = ti + i, gj = tj + j;
                var x = field.Origin.X + gi * field.CellSize;
                var z = field.Origin.Y + gj * field.CellSize;
                var h = field.HeightAtPoint(gi, gj);
                var normal = field.NormalAtPoint(gi, gj);
                var color = dressing.GroundColor(x, z, h, field.RoadDistanceAtPoint(gi, gj), normal.Y);
                writer.Vertex(new Vector3(x, h, z), normal, color, new Vector2(x, z) / DetailRepeat);
            }
        var row = nx + 1;
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                int p0 = j * row + i, p1 = p0 + row, p2 = p1 + 1, p3 = p0 + 1;
                writer.Triangle(p0, p1, p2);
                writer.Triangle(p0, p2, p3);
            }
        var tile = new SceneObject($"Ground {ti / TileCells}_{tj / TileCells}");
        tile.Transform.SetParent(parent, false);
        tile.AddComponent<MeshFilter>().Mesh = writer.ToMesh(tile.Name);
        tile.AddComponent<MeshRenderer>().SharedMaterial = material;
        var (vertices, indices) = writer.ToCollision();
        tile.AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    // Four quads around the grid at the horizon height; fog takes them before their far edge shows.
    private static void Far(Transform parent, TerrainField field, LevelDressing dressing, Material material)
    {
        var writer = new MeshWriter();
        var y = field.HorizonHeight - 0.05f;
        var color = dressing.FarGroundColor;
        var a = field.Origin;
        var b = field.End;
        var centre = (a + b) * 0.5f;
        Vector3 P(float x, float z) => new(x, y, z);
        float x0 = centre.X - FarReach, x1 = centre.X + FarReach, z0 = centre.Y - FarReach, z1 = centre.Y + FarReach;
        Ring(writer, P(x0, z0), P(x1, z0), P(x1, a.Y), P(x0, a.Y), color);
        Ring(writer, P(x0, b.Y), P(x1, b.Y), P(x1, z1), P(x0, z1), color);
        Ring(writer, P(x0, a.Y), P(a.X, a.Y), P(a.X, b.Y), P(x0, b.Y), color);
        Ring(writer, P(b.X, a.Y), P(x1, a.Y), P(x1, b.Y), P(b.X, b.Y), color);
        var far = new SceneObject("Far ground");
        far.Transform.SetParent(parent, false);
        far.AddComponent<MeshFilter>().Mesh = writer.ToMesh(far.Name);
        far.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void Ring(MeshWriter writer, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var first = writer.VertexCount;
        foreach (var p in new[] { a, b, c, d })
            writer.Vertex(p, Vector3.UnitY, color, new Vector2(p.X, p.Z) / DetailRepeat);
        writer.Triangle(first, first + 3, first + 2);
        writer.Triangle(first, first + 2, first + 1);
    }
}
