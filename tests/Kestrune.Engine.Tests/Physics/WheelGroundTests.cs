using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>What a wheel's ray counts as ground: the road under it, not a wall it is pressed into.</summary>
public sealed class WheelGroundTests
{
    /// <summary>The wall's face toward the road; the test chassis' left side stands 2 cm short of it.</summary>
    private const float Face = -0.92f;

    /// <summary>The left wheels' mounts, 10 cm past the chassis' side and so 8 cm behind the wall's face.</summary>
    private const float WideMount = -1f;

    public enum Wall
    {
        /// <summary>A face leaning over the road: straight down from behind it, a ray passes out through its back.</summary>
        LeaningOverTheRoad,

        /// <summary>A closed block whose underside is met from inside.</summary>
        ClosedBlock,

        /// <summary>An upright wall with the road ending at its foot and nothing under the wall.</summary>
        RoadEndsAtTheFoot,
    }

    [Theory]
    [InlineData(Wall.LeaningOverTheRoad)]
    [InlineData(Wall.ClosedBlock)]
    [InlineData(Wall.RoadEndsAtTheFoot)]
    public void A_wheel_whose_mount_is_behind_a_wall_face_reads_the_road_and_not_the_wall(Wall wall)
    {
        using var host = PhysicsScene.Boot();
        Road(wall == Wall.RoadEndsAtTheFoot ? Face : -20f);
        Mesh("wall", WallQuads(wall));
        var car = TestChassis.Build(new Vector3(0f, TestChassis.RideHeight, 0f));
        foreach (var wheel in new[] { car.Wheels[1], car.Wheels[3] })
            wheel.Transform.LocalPosition = new Vector3(WideMount, TestChassis.MountHeight, wheel.Transform.LocalPosition.Z);

        PhysicsScene.Steps(host, 1);

        Assert.All(car.Wheels, wheel =>
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} reads no ground");
            Assert.Equal("road", hit.Collider.Name);
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.Equal(1f, hit.Normal.Y, 3);
        });
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, true)]
    [InlineData(65f, false)]
    [InlineData(81f, false)]
    public void A_wheel_rolls_on_a_slope_but_not_on_a_face_steeper_than_sixty_degrees(float degrees, bool ground)
    {
        using var host = PhysicsScene.Boot();
        // A strip through the point under the front right wheel, tilted about the car's length, and
        // narrow enough to stay under the body however steep it is.
        var under = new Vector3(0.8f, 0f, 1.3f);
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
        var across = Vector3.Transform(Vector3.UnitX, slope) * 0.2f;
        var along = new Vector3(0f, 0f, 3f);
        Mesh("slope", [(under - across - along, under - across + along, under + across + along, under + across - along, Vector3.Transform(Vector3.UnitY, slope))]);
        var car = TestChassis.Build(new Vector3(0f, TestChassis.RideHeight, 0f));

        PhysicsScene.Steps(host, 1);

        Assert.Equal(ground, car.Wheels[0].GetGroundHit(out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wheel_ray_meets_mesh_faces_only_from_the_front_while_other_rays_meet_both_sides(bool clockwiseFromAbove)
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 10f, clockwiseFromAbove);
        var world = PhysicsScene.World(host);
        PhysicsScene.Steps(host, 1);

        Assert.Equal(clockwiseFromAbove, world.WheelRaycast(new Vector3(1f, 0.5f, 1f), -Vector3.UnitY, 1f, 0, null, out _));
        Assert.True(world.Raycast(new Vector3(1f, 0.5f, 1f), -Vector3.UnitY, out var hit, 1f));
        Assert.Equal(1f, hit.Normal.Y, 4);
    }

    private static IEnumerable<(Vector3, Vector3, Vector3, Vector3, Vector3)> WallQuads(Wall wall)
    {
        const float z = 10f;
        switch (wall)
        {
            case Wall.LeaningOverTheRoad:
                // From 1.05 m left of the centre at the road to 0.9 m at 1.2 m up: over the mounts, the face leans over them.
                yield return (new(-1.05f, 0f, -z), new(-1.05f, 0f, z), new(-0.9f, 1.2f, z), new(-0.9f, 1.2f, -z), new(1f, -0.125f, 0f));
                break;
            case Wall.ClosedBlock:
                // Floating 10 cm over the road, so the ray from inside meets the underside from behind.
                foreach (var quad in Block(Face, -2f, 0.1f, 1.2f, z))
                    yield return quad;
                break;
            default:
                foreach (var quad in Block(Face, -2f, -1f, 1.2f, z))
                    yield return quad;
                break;
        }
    }

    /// <summary>A block from x0 (its face to the road) out to x1, from y0 up to y1, closed underneath.</summary>
    private static IEnumerable<(Vector3, Vector3, Vector3, Vector3, Vector3)> Block(float x0, float x1, float y0, float y1, float z)
    {
        yield return (new(x0, y0, -z), new(x0, y0, z), new(x0, y1, z), new(x0, y1, -z), Vector3.UnitX);
        yield return (new(x0, y1, -z), new(x0, y1, z), new(x1, y1, z), new(x1, y1, -z), Vector3.UnitY);
        yield return (new(x1, y0, -z), new(x1, y0, z), new(x1, y1, z), new(x1, y1, -z), -Vector3.UnitX);
        yield return (new(x0, y0, -z), new(x0, y0, z), new(x1, y0, z), new(x1, y0, -z), -Vector3.UnitY);
    }

    /// <summary>The road from <paramref name="leftEdge"/> to 20 m right, front face up.</summary>
    private static void Road(float leftEdge) =>
        Mesh("road", [(new(leftEdge, 0f, -20f), new(leftEdge, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, -20f), Vector3.UnitY)]);

    /// <summary>A static mesh of quads a-b-c-d, each wound so that its front faces the given way.</summary>
    private static void Mesh(string name, IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Front)> quads)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (a, b, c, d, front) in quads)
        {
            var first = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            var frontFirst = Vector3.Dot(Vector3.Cross(b - a, c - a), front) > 0f;
            indices.AddRange(frontFirst ? [first, first + 1, first + 2, first, first + 2, first + 3] : [first, first + 2, first + 1, first, first + 3, first + 2]);
        }
        new SceneObject(name).AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), indices.ToArray());
    }
}
