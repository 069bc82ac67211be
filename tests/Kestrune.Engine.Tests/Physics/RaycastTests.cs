/*
 * Tests the scene queries: single rays, rays through everything, sphere casts and sphere overlaps.
 * Many tests share a corridor of boxes along +Z whose faces lie at known distances, so an expected
 * hit is a name and a number. Others change or move bodies between two rays to show that no
 * outdated shape or box is used. One test works below the scene, comparing the collider's own ray
 * test with Jitter's generic cast on random rays.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrune.Engine.Physics;
using Queries = Kestrune.Engine.Physics.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Along +Z from the origin: a trigger at z 2, a wall on layer 8 at z 5, a box on the ignore-ray-cast
    /// layer at z 7 and a back wall tagged "Road" at z 10.
    /// </summary>
    private static GameHost Corridor()
    {
        // Near faces lie half a depth before the centres: trigger 1.75, wall 4.5, hidden 6.5, back
        // 9.5. Tests may cast at once, without a step first.
        var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f)).IsTrigger = true;
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1)).SceneObject.Layer = 8;
        PhysicsScene.StaticBox("hidden", new Vector3(0, 0, 7), new Vector3(2, 2, 1)).SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        PhysicsScene.StaticBox("back", new Vector3(0, 0, 10), new Vector3(2, 2, 1)).SceneObject.Tag = "Road";
        return host;
    }

    /// <summary>
    /// The global setting skips the trigger here, so the first case gives the wall. Clearing bit 8
    /// removes the wall: within the default layers the ray then reaches the back, while the bare
    /// mask also lets in the ignore-ray-cast layer and stops at hidden. Nothing is on layer 3, so
    /// the last case misses.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "wall", 4.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "wall", 4.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "trigger", 1.75f)]
    [InlineData(~(1 << 8) & PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "back", 9.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.UseGlobal, "hidden", 6.5f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, null, 0f)]
    public void Ray_casts_follow_the_layer_mask_and_the_trigger_setting(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var host = Corridor();

        var hit = Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var result, 50f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 3);
        // The ray starts at the origin along +Z, so the distance is also the Z of the hit point.
        RigidbodyTests.AssertNear(new Vector3(0, 0, distance), result.Point, 1e-3f);
        RigidbodyTests.AssertNear(-Vector3.UnitZ, result.Normal, 1e-3f);
    }

    [Fact]
    public void A_ray_reports_body_root_and_tag_and_stops_at_its_maximum_distance()
    {
        using var host = Corridor();
        var car = new SceneObject("car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0, 0, 3);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var part = new SceneObject("bumper");
        part.Transform.SetParent(car.Transform, false);
        part.AddComponent<BoxCollider>();

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("bumper", hit.Collider.Name);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        Assert.Same(car.Transform, hit.Root);
        // Transform is that of the body's object, but the tag is the collider's own: the bumper
        // has none, and the car's "Player" is not passed on.
        Assert.Equal("Untagged", hit.Tag);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, 2.4f));
        // The ray starts inside the bumper and the wall is 1.5 away, beyond its length of 1. A hit
        // could thus come from the surrounding collider, which must not count.
        Assert.False(Queries.Raycast(new Vector3(0, 0, 3), Vector3.UnitZ, out var inside, 1f), $"hit {inside.Collider?.Name} from inside");
    }

    [Theory]
    [InlineData(false, "bumper", 2f)]
    [InlineData(true, "wall", 7.5f)]
    public void A_ray_looks_through_the_body_it_is_told_to_ignore(bool ignore, string expected, float distance)
    {
        using var host = Corridor();
        // The box spans z -1 to 0. From z -3 its face is 2 away; looking through it, the wall's
        // face at 4.5 is 7.5 away.
        var car = PhysicsScene.DynamicBox("bumper", new Vector3(0, 0, -0.5f), new Vector3(2, 2, 1));
        car.IsKinematic = true;
        PhysicsScene.Steps(host, 1);

        Assert.True(Queries.Raycast(new Vector3(0, 0, -3f), Vector3.UnitZ, out var hit, 20f, PhysicsWorld.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore, ignore ? car : null));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>Rays read the moving bodies' shapes from a list of their own: every change to those bodies must reach it.</summary>
    [Fact]
    public void A_ray_sees_moving_colliders_come_go_change_and_move_between_two_rays()
    {
        using var host = Corridor();
        // Asks anew on each call, with triggers left out, so each assertion below sees the effect
        // of the change just before it.
        string? Nearest() => Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, PhysicsWorld.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore) ? hit.Collider.Name : null;
        Assert.Equal("wall", Nearest());

        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0, 0, 3.5f), Vector3.One);
        crate.IsKinematic = true;
        Assert.Equal("crate", Nearest());

        var lid = new SceneObject("lid");
        lid.Transform.SetParent(crate.Transform, false);
        // The lid sits 2 in front of the crate, at z 1.5, and so becomes the nearest box.
        lid.Transform.LocalPosition = new Vector3(0, 0, -2f);
        var lidBox = lid.AddComponent<BoxCollider>();
        Assert.Equal("lid", Nearest());

        // The thinner lid's face moves from z 1.0 to 1.4, still ahead of the crate's at 3.0, so
        // the name stays the same after the rebuild.
        lidBox.Size = new Vector3(1, 1, 0.2f);
        Assert.Equal("lid", Nearest());
        lid.SetActive(false);
        Assert.Equal("crate", Nearest());

        // This disables the rigid body, not the collider, so the crate still stops rays.
        // Deactivating its whole object takes it out.
        crate.Enabled = false;
        Assert.Equal("crate", Nearest());
        crate.SceneObject.SetActive(false);
        Assert.Equal("wall", Nearest());

        // The gate is a collider without a body. It starts behind the wall and is moved to the
        // front after a step; a further step runs before the ray asks for it.
        var gate = PhysicsScene.StaticBox("gate", new Vector3(0, 0, 20), Vector3.One);
        Assert.Equal("wall", Nearest());
        PhysicsScene.Steps(host, 1);
        gate.Transform.Position = new Vector3(0, 0, 1.5f);
        PhysicsScene.Steps(host, 1);
        Assert.Equal("gate", Nearest());
    }

    /// <summary>
    /// Those shapes' boxes are read once for many rays: a step and a teleport between two rays must
    /// each reach them. The rays look down where the crate went, and miss where it was.
    /// </summary>
    [Fact]
    public void A_ray_meets_a_moving_body_where_the_last_step_or_teleport_left_it()
    {
        using var host = PhysicsScene.Boot();
        // With neither gravity nor drag the crate keeps its height and speed, so X alone tells
        // where it is.
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0, 10, 0), Vector3.One);
        crate.Drag = 0f;
        static bool Down(float x) => Queries.Raycast(new Vector3(x, 20, 0), -Vector3.UnitY, 50f);
        Assert.True(Down(0f));

        crate.Velocity = new Vector3(10, 0, 0);
        // Half a second at 10 m/s carries it about 5 m, far enough that a ray at x 0 meets nothing
        // if the boxes are up to date.
        PhysicsScene.Steps(host, 25);
        Assert.InRange(crate.Position.X, 4f, 6f);
        Assert.True(Down(crate.Position.X));
        Assert.False(Down(0f));

        crate.Velocity = Vector3.Zero;
        // No step follows the teleport, so the rays below must see the new position at once.
        crate.Position = new Vector3(-8, 10, 0);
        Assert.True(Down(-8f));
        // With the crate at -8 this looks down at x 5, about where the step had left it; a box
        // kept from before would be hit.
        Assert.False(Down(crate.Position.X + 13f));
    }

    [Fact]
    public void Ray_cast_all_returns_each_collider_once_nearest_first()
    {
        using var host = Corridor();

        // All layers and colliding triggers together let in the trigger and the hidden box that a
        // default ray passes by.
        var hits = Queries.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);

        Assert.Equal(["trigger", "wall", "hidden", "back"], hits.Select(h => h.Collider.Name));
        Assert.Equal("Road", hits[^1].Tag);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    public void Mesh_triangles_answer_rays_from_both_sides_and_on_shared_edges(bool clockwiseFromAbove, float from)
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 10f, clockwiseFromAbove);

        // (0, 0) lies on the diagonal both triangles share.
        Assert.True(Queries.Raycast(new Vector3(0, 5 * from, 0), new Vector3(0, -from, 0), out var hit, 20f));
        Assert.Equal(5f, hit.Distance, 3);
        // The normal faces the side the ray came from, whichever way the triangles are wound: up
        // from above, down from below.
        RigidbodyTests.AssertNear(new Vector3(0, from, 0), hit.Normal, 1e-4f);
        Assert.True(Queries.Raycast(new Vector3(3, 5 * from, -2), new Vector3(0, -from, 0), 20f));
    }

    public static TheoryData<string> PlacedPrimitives => ["box", "sphere", "capsule"];

    /// <summary>Our exact ray test of a placed primitive against Jitter's generic cast of the same placement.</summary>
    [Theory]
    [MemberData(nameof(PlacedPrimitives))]
    public void A_placed_primitive_answers_rays_as_the_generic_cast_does(string kind)
    {
        // The uneven sizes, together with the offset and the turn below, make swapped axes or a
        // rotation applied backwards show up as a different hit.
        RigidBodyShape inner = kind switch
        {
            "box" => new BoxShape(new JVector(1.8f, 0.6f, 4.2f)),
            "sphere" => new SphereShape(0.7f),
            _ => new CapsuleShape(0.4f, 1.2f),
        };
        var translation = new JVector(0.3f, -0.2f, 1.1f);
        var rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.6f, -0.3f, 0.2f)));
        var placed = new ColliderShape(inner, translation, rotation, null!);
        var generic = new TransformedShape(inner, translation, rotation);
        // The fixed seed gives the same 500 rays on each run, so a failure can be repeated.
        var random = new Random(7);
        var hits = 0;
        for (var i = 0; i < 500; i++)
        {
            // Origins from inside the shape out to a few metres, aimed roughly at it.
            var origin = new JVector(Next(random, 4f), Next(random, 4f), Next(random, 6f));
            // The aim point is the shape's centre shifted by up to 1 m per axis, which yields both
            // hits and misses. The direction has unit length, so lambda is a distance in metres.
            var direction = JVector.Normalize(translation + new JVector(Next(random, 1f), Next(random, 1f), Next(random, 1f)) - origin);
            // Far along a grazing miss the generic cast can still report a hit; every query here is shorter.
            var expected = generic.LocalRayCast(origin, direction, out var expectedNormal, out var expectedLambda) && expectedLambda < MaxLength;
            var actual = placed.LocalRayCast(origin, direction, out var normal, out var lambda) && lambda < MaxLength;

            Assert.True(expected == actual, $"hit {actual} against {expected} from {origin} along {direction}: {lambda} {normal} / {expectedLambda} {expectedNormal}");
            if (!expected)
                continue;
            hits++;
            // The generic cast stops within its own tolerance of the surface.
            Assert.True(MathF.Abs(expectedLambda - lambda) < 1e-3f, $"distance {lambda} against {expectedLambda}");
            // Both tests must agree on when there is no normal. A zero vector has no direction, so
            // the comparison below is skipped for it; otherwise 0.999 allows about 2.5 degrees
            // between the two.
            Assert.Equal(expectedNormal.LengthSquared() == 0f, normal.LengthSquared() == 0f);
            if (normal.LengthSquared() > 0f)
                Assert.True(JVector.Dot(JVector.Normalize(normal), JVector.Normalize(expectedNormal)) > 0.999f, $"normal {normal} against {expectedNormal}");
        }
        // At least 100 rays must hit, or the test could pass on misses that compare nothing but
        // two false results.
        Assert.InRange(hits, 100, 500);
    }

    private const float MaxLength = 100f;

    /// <summary>
    /// Maps the random value from 0..1 to -range..range: 0.75 with range 4 gives 0.5 * 4 = 2.
    /// </summary>
    private static float Next(Random random, float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_touches_and_faces_the_normal_back()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

        Assert.True(Queries.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit, 10f));

        // The distance is the travel of the sphere's centre: from y 5 to 0.5, one radius above the
        // ground, makes 4.5. The point lies on the surface, at y 0, and the cast limited to 4 ends
        // before touching.
        Assert.Equal(4.5f, hit.Distance, 2);
        RigidbodyTests.AssertNear(Vector3.UnitY, hit.Normal, 1e-3f);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.False(Queries.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out _, 4f));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        using var host = Corridor();

        // The sphere reaches from z 3.4 to 4.6 and so just enters the wall's face at 4.5. Triggers
        // and all layers are let in, so the trigger, ending at z 2.25, is left out by distance
        // alone.
        var found = Queries.OverlapSphere(new Vector3(0, 0, 4), 0.6f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);

        Assert.Equal(["wall"], found.Select(c => c.Name));
    }
}
