/*
 * Checks generated meshes by their geometry and not by listing vertices. The theories pass a shape
 * name to Make, then walk the index list three at a time and test the result of Mesh.FaceNormal
 * for each triangle. The first test fixes the sign of FaceNormal, on which the winding tests rest.
 * The last two cover sizes, texture coordinates and refused arguments.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Closed shapes, each with its centre: every face must point away from it.</summary>
    public static TheoryData<string, Vector3> ClosedShapes() => new()
    {
        { "box", Vector3.Zero },
        { "cylinder", Vector3.Zero },
        { "sphere", Vector3.Zero },
    };

    /// <summary>Open surfaces that face up: every face must point up.</summary>
    public static TheoryData<string> UpFacingShapes() => new() { "plane", "grid", "ribbon", "closed ribbon" };

    /// <summary>
    /// The grid's height is 0.05x + 0.002z², a slope gentle enough for its normals to stay close to
    /// up. An unknown name throws, so a mistyped case fails instead of testing nothing.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshBuilder.Sphere(1.5f, 8, 12),
        "plane" => MeshBuilder.Plane(10f, 6f, 4, 3),
        "grid" => MeshBuilder.Grid(20f, 20f, 8, 8, static (x, z) => 0.05f * x + 0.02f * z * z / 10f),
        "ribbon" => MeshBuilder.Ribbon([new(0, 0, 0), new(0, 0, 10), new(5, 0, 20), new(15, 0, 22)], 6f),
        "closed ribbon" => MeshBuilder.Ribbon(Circle(16, 30f), 8f, closed: true),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Point i sits at i/n of a full turn, so 16 points are 22.5 degrees apart. The first point is
    /// not repeated at the end; closed: true is what joins the ribbon.
    /// </summary>
    private static List<Vector3> Circle(int n, float r) =>
        [.. Enumerable.Range(0, n).Select(i => new Vector3(MathF.Cos(MathF.Tau * i / n) * r, 0, MathF.Sin(MathF.Tau * i / n) * r))];

    [Fact]
    public void A_clockwise_triangle_seen_from_minus_z_faces_minus_z()
    {
        // Seen from z = -5 looking along +Z (x right, y up): up, then right is clockwise.
        var n = Mesh.FaceNormal(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0));

        // The cross product of (0,1,0) and (1,0,0) is (0,0,-1). Swapping the last two corners
        // would flip the sign.
        Assert.True(n.Z < 0f, $"normal {n}");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_face_clockwise_from_outside(string shape, Vector3 centre)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // 36 indices are the 12 triangles of a box, the smallest shape here. Without this check an
        // empty mesh would skip the loop and pass.
        Assert.True(t.Length >= 36);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The triangle's middle, seen from the centre, points outward because these shapes are
            // convex. The strict comparison also fails triangles without area, such as a collapsed
            // one at a sphere's pole.
            var outward = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(UpFacingShapes))]
    public void Ground_and_road_surfaces_face_up(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Guards against a mesh without triangles, for which the loop below would prove nothing.
        Assert.NotEmpty(t.ToArray());
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Y > 0f, $"{shape} triangle {i / 3} faces down");
        // Above 0.5 means less than 60 degrees away from straight up, if the normal has unit
        // length.
        foreach (var n in mesh.Normals)
            Assert.True(n.Y > 0.5f, $"{shape} normal {n}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("plane")]
    [InlineData("grid")]
    [InlineData("ribbon")]
    public void Vertex_normals_agree_with_the_faces_they_belong_to(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(mesh.HasNormals && mesh.HasUvs);
        for (var i = 0; i < t.Length; i += 3)
        {
            // Normalizing turns the dot product below into a cosine. The limit of 0.3 allows about
            // 72 degrees, leaving room for smooth normals shared between the faces of a coarse
            // sphere.
            var face = Vector3.Normalize(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0.3f, $"{shape} vertex {t[i + k]}");
        }
    }

    [Fact]
    public void A_box_spans_its_size_and_a_ribbon_its_width()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        // Box takes full edge lengths, not half extents.
        Assert.Equal(new Vector3(2f, 1f, 3f), box.Bounds.Size);

        // The path runs along +Z, so the width shows up on X and the length on Z.
        var ribbon = MeshBuilder.Ribbon([new(0, 0, 0), new(0, 0, 10)], 6f);
        Assert.Equal(6f, ribbon.Bounds.Size.X, 4);
        Assert.Equal(10f, ribbon.Bounds.Size.Z, 4);
        // Texture v runs along the road: one unit per 10 m by default.
        Assert.Equal(1f, ribbon.Uvs[^1].Y, 4);
    }

    [Fact]
    public void A_ribbon_needs_two_points_and_a_sphere_two_rings()
    {
        // Assert.Throws wants the exact type, so a single point must give a plain
        // ArgumentException, while bad ring and segment counts give the out-of-range kind.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Ribbon([Vector3.Zero], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1f, 1, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(1f, 1f, 2));
    }
}
