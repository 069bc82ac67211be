/*
 * Turns tapered side profiles into one triangle mesh. Build runs every piece through AddPiece,
 * which places right and left copies of the profile, then hands the side caps and the rim between
 * them to Face. Face appends to three shared lists, so triangle indices run on across pieces.
 * Facing is judged from the piece's centre, so a profile must be convex.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>
/// Builds a flat-shaded body mesh from convex pieces. Each face is wound clockwise seen from
/// outside its piece, as the engine's frame wants, whatever order the profile was written in.
/// </summary>
public static class CarBodyMesh
{
    public static Mesh Build(string name, IEnumerable<BodyPiece> pieces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var piece in pieces)
            AddPiece(piece, vertices, normals, triangles);
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUvs(new Vector2[vertices.Count]);
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    private static void AddPiece(BodyPiece piece, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var profile = piece.Profile;
        var n = profile.Count;
        if (n < 3)
            throw new ArgumentException("A body piece needs at least three profile points.", nameof(piece));
        var yMin = profile.Min(p => p.Y);
        var yMax = profile.Max(p => p.Y);
        // Width is linear in height: from 0.83 at y 0.3 to 0.68 at y 0.92, y 0.61 gives 0.755. A
        // flat profile would divide by zero, so it takes the bottom width.
        float HalfWidth(float y) => yMax > yMin
            ? piece.HalfWidthBottom + (piece.HalfWidthTop - piece.HalfWidthBottom) * (y - yMin) / (yMax - yMin)
            : piece.HalfWidthBottom;
        var right = new Vector3[n];
        var left = new Vector3[n];
        var centre = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var (z, y) = (profile[i].X, profile[i].Y);
            right[i] = new Vector3(HalfWidth(y), y, z);
            left[i] = new Vector3(-HalfWidth(y), y, z);
            centre += new Vector3(0, y, z);
        }
        centre /= n;

        // Each side is a fan from point 0, so n points give n - 2 triangles a side.
        for (var i = 1; i < n - 1; i++)
        {
            Face([right[0], right[i], right[i + 1]], centre, vertices, normals, triangles);
            Face([left[0], left[i], left[i + 1]], centre, vertices, normals, triangles);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Face([right[i], right[j], left[j]], centre, vertices, normals, triangles);
            Face([right[i], left[j], left[i]], centre, vertices, normals, triangles);
        }
    }

    private static void Face(ReadOnlySpan<Vector3> corners, Vector3 inside, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var (a, b, c) = (corners[0], corners[1], corners[2]);
        var normal = Mesh.FaceNormal(a, b, c);
        // Drops triangles without area, such as those of a zero-width edge, because normalizing a
        // zero vector gives NaN.
        if (normal.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        // Corners are not shared between faces, which keeps shading flat; a four-point block ends
        // up with 12 triangles and 36 vertices.
        var first = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([normal, normal, normal]);
        triangles.AddRange([first, first + 1, first + 2]);
    }
}
