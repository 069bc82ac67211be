/*
 * Exercises Mesh through its public calls, using one shared unit quad as input in most cases. The
 * mesh has to be filled in order: vertices first, then triangles and attributes, which are checked
 * against the vertex count already stored. The tests watch the version counters as well as the
 * data, since a changed version is how a reader learns that a mesh must be uploaded again. Refused
 * calls are followed by a look at the old state, which must have survived.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The corners run clockwise when seen from negative Z, so triangle 0, 1, 2 has the cross
    /// product (0,1,0) × (1,1,0) = (0,0,-1). The normals test depends on this order.
    /// </summary>
    private static readonly Vector3[] s_quad = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];

    [Fact]
    public void Every_change_bumps_the_version_so_the_backend_uploads_again()
    {
        var mesh = new Mesh();
        var seen = new List<int> { mesh.Version };
        mesh.SetVertices(s_quad);
        seen.Add(mesh.Version);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        seen.Add(mesh.Version);
        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        seen.Add(mesh.Version);
        mesh.RecalculateNormals();
        seen.Add(mesh.Version);
        mesh.Clear();
        seen.Add(mesh.Version);

        // Comparing the distinct count with the full count rejects a version that returns to any
        // earlier value, not just one that stays the same between neighbouring steps.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void Reading_a_mesh_does_not_change_its_version()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var version = mesh.Version;

        _ = mesh.Vertices.Length + mesh.Triangles.Length + mesh.Normals.Length;
        _ = mesh.Bounds;

        Assert.Equal(version, mesh.Version);
    }

    /// <summary>
    /// With four vertices, the cases are an incomplete triangle, an index one past the last vertex
    /// (3), and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_must_come_in_threes_and_name_existing_vertices(int[] triangles)
    {
        var mesh = new Mesh();
        mesh.SetVertices(s_quad);

        Assert.ThrowsAny<ArgumentException>(() => mesh.SetTriangles(triangles));
        Assert.Equal(0, mesh.IndexCount);
    }

    [Fact]
    public void Shrinking_the_vertices_under_existing_triangles_is_refused()
    {
        var mesh = new Mesh();
        mesh.SetVertices(s_quad);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);

        // Index 3 is still in use, so three vertices would leave it pointing at nothing. Clearing
        // the mesh first is the way to shrink it.
        Assert.Throws<InvalidOperationException>(() => mesh.SetVertices(s_quad.AsSpan(0, 3)));
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void Attributes_must_match_the_vertex_count()
    {
        var mesh = new Mesh();
        mesh.SetVertices(s_quad);

        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => mesh.SetUvs([Vector2.Zero, Vector2.One]));
        Assert.False(mesh.HasNormals);
    }

    [Fact]
    public void A_rebuilt_dynamic_mesh_keeps_the_newest_data_and_bounds()
    {
        var mesh = new Mesh("Skidmarks");
        mesh.MarkDynamic();
        for (var frame = 1; frame <= 3; frame++)
        {
            mesh.Clear();
            var verts = Enumerable.Range(0, 4 * frame).Select(i => new Vector3(i, 0, frame)).ToArray();
            mesh.SetVertices(verts);
            // Each quad q adds one triangle over its own four vertices. The last pass has 12
            // vertices and 9 indices, with x from 0 to 11 and z fixed at 3, so bounds left over
            // from earlier frames would show in Min.Z.
            mesh.SetTriangles(Enumerable.Range(0, frame).SelectMany(q => new[] { 4 * q, 4 * q + 2, 4 * q + 1 }).ToArray());
        }

        Assert.True(mesh.IsDynamic);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(9, mesh.IndexCount);
        Assert.Equal(new Vector3(0, 0, 3), mesh.Bounds.Min);
        Assert.Equal(new Vector3(11, 0, 3), mesh.Bounds.Max);
    }

    [Fact]
    public void A_mesh_of_fixed_room_fits_it_until_it_outgrows_it()
    {
        var mesh = new Mesh("Ring");
        // The quad's 4 vertices and 6 indices fit this room; the 9 vertices set later exceed both
        // numbers.
        mesh.MarkDynamic(8, 6);
        mesh.SetVertices(s_quad);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        Assert.True(mesh.FitsCapacity);
        var triangles = mesh.TrianglesVersion;

        // Moving the same number of vertices must leave the triangle version alone, so a moving
        // mesh need not send its indices again.
        mesh.SetVertices(s_quad.Select(v => v + Vector3.UnitY).ToArray());
        Assert.Equal(triangles, mesh.TrianglesVersion);

        mesh.Clear();
        mesh.SetVertices(new Vector3[9]);
        Assert.False(mesh.FitsCapacity);
        Assert.NotEqual(triangles, mesh.TrianglesVersion);
    }

    [Fact]
    public void A_copy_changes_without_touching_its_original()
    {
        var original = new Mesh("Body");
        original.SetVertices(s_quad);
        original.SetUvs(new Vector2[4]);
        original.SetTriangles([0, 1, 2, 0, 2, 3]);

        var copy = original.Copy("Body (Car 1)");
        // Only the copy's vertices are replaced, which would show up in the original if the two
        // shared a vertex array.
        copy.SetVertices(s_quad.Select(v => v * 2f).ToArray());

        Assert.Equal(s_quad, original.Vertices.ToArray());
        Assert.Equal(original.Triangles.ToArray(), copy.Triangles.ToArray());
        Assert.True(copy.HasUvs);
        Assert.Equal("Body (Car 1)", copy.Name);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_clockwise_fronts()
    {
        var mesh = new Mesh();
        mesh.SetVertices(s_quad);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();

        foreach (var n in mesh.Normals)
            Assert.Equal(-Vector3.UnitZ, n);
    }
}
