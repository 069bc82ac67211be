/*
 * Checks that the world's ray queries give the same answers as slower or separate ways of finding
 * them. One test compares them with the shapes asked one by one, another compares the rays a body
 * casts from itself with the general walk, and a third changes a static collider after a ray and
 * asks again. Scenes come from seeded random numbers, so a failing seed can be replayed. Moves and
 * edits are followed by a physics step before the next query. The last test covers the broadphase
 * side: static meshes must make no pairs among themselves and stay asleep, yet still hold a box
 * up.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Kestrune.Engine.Physics;
using Queries = Kestrune.Engine.Physics.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class StaticQueryIndexTests
{
    /// <summary>
    /// Bumpy ground of many triangles, a crossing ramp, static boxes, a trigger, kinematic boxes and a
    /// box moved by game code: every part of the query path, against the shapes asked one by one.
    /// </summary>
    private static List<Collider> Yard(int seed)
    {
        // One generator feeds the whole yard, so adding or reordering a draw changes the scene for
        // each seed.
        var random = new Random(seed);
        // The ground is 64 m across with 512 triangles, the ramp 45 m with 50. The turn of 0.7 rad
        // on the next line makes the ramp's edges cross the ground's grid instead of running along
        // it.
        var colliders = new List<Collider> { Terrain("ground", 16, 4f, 1.5f, random), Terrain("ramp", 5, 9f, 1.5f, random) };
        colliders[1].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        for (var i = 0; i < 6; i++)
            colliders.Add(PhysicsScene.StaticBox($"box {i}", Random3(random, 25f, 2f), new Vector3(1f + 3f * random.NextSingle(), 2f, 1f)));
        // The trigger lies across the middle of the yard, so many rays pass through it and a wrong
        // trigger filter shows up.
        var trigger = PhysicsScene.StaticBox("trigger", new Vector3(0, 1, 0), new Vector3(20, 4, 2));
        trigger.IsTrigger = true;
        colliders.Add(trigger);
        // More moving shapes than one block of their box test takes, and a part block after them.
        for (var i = 0; i < 11; i++)
        {
            var kinematic = PhysicsScene.DynamicBox($"kinematic {i}", i == 0 ? new Vector3(3, 2, -4) : Random3(random, 25f, 3f), new Vector3(2, 1, 3));
            kinematic.IsKinematic = true;
            colliders.Add(kinematic.GetComponent<BoxCollider>()!);
        }
        // Must stay the last entry: the ray test picks the collider to move with colliders[^1].
        colliders.Add(PhysicsScene.StaticBox("moved", new Vector3(-8, 1, 8), Vector3.One * 2f));
        return colliders;
    }

    /// <summary>
    /// Builds a square grid mesh centred on its object, with heights drawn from 0 to bumps. With
    /// bumps at 0 it is flat, but it still draws one number per vertex and so advances the shared
    /// generator.
    /// </summary>
    private static MeshCollider Terrain(string name, int cells, float cellSize, float bumps, Random random)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var origin = -cells * cellSize * 0.5f;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3(origin + x * cellSize, bumps * random.NextSingle(), origin + z * cellSize));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // Vertices lie in rows of cells + 1 along x, so b is the vertex one row further in
                // z. With 16 cells, x = 2 and z = 1 give a = 19 and b = 36. The two triangles
                // share the diagonal from a to b + 1 and have the same winding.
                int a = z * (cells + 1) + x, b = a + cells + 1;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var mesh = new SceneObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh([.. vertices], [.. indices]);
        return mesh;
    }

    /// <summary>
    /// Spreads x and z over both signs but keeps y between 0 and up, so points lie at or above
    /// ground level.
    /// </summary>
    private static Vector3 Random3(Random random, float across, float up) =>
        new((random.NextSingle() * 2f - 1f) * across, random.NextSingle() * up, (random.NextSingle() * 2f - 1f) * across);

    /// <summary>The nearest hit of every shape asked on its own, as Jitter's own shape test answers it.</summary>
    private static Dictionary<Collider, float> Reference(List<Collider> colliders, Vector3 origin, Vector3 direction, float length, bool triggers)
    {
        var nearest = new Dictionary<Collider, float>();
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger && !triggers)
                continue;
            // A mesh collider brings many shapes, so the smallest distance is kept per collider,
            // which matches the single hit per collider expected from RaycastAll.
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                // Hits without a normal are dropped. The negated comparison drops a hit exactly at
                // the ray's full length and also a NaN distance. Directions are unit vectors, so
                // lambda is in metres.
                if (!shape.RayCast(origin, direction, out var normal, out var lambda) || normal.LengthSquared() == 0f || !(lambda < length))
                    continue;
                if (!nearest.TryGetValue(collider, out var known) || lambda < known)
                    nearest[collider] = lambda;
            }
        }
        return nearest;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Ray_casts_agree_with_every_shape_asked_on_its_own(int seed)
    {
        using var host = PhysicsScene.Boot();
        var colliders = Yard(seed);
        PhysicsScene.Steps(host, 1);
        // The static box moves after the first step has taken the scene in, so the queries must
        // see its new place and not the old one.
        colliders[^1].Transform.Position = new Vector3(-6, 1, 9);
        PhysicsScene.Steps(host, 1);
        var world = PhysicsScene.World(host);
        var random = new Random(seed * 100);
        var hits = 0;

        for (var i = 0; i < 400; i++)
        {
            var origin = Random3(random, 30f, 6f);
            // Height is drawn from 0 to 1 and lowered by 0.5, so rays point upward as well as
            // downward, and some leave the yard without a hit.
            var direction = Vector3.Normalize(Random3(random, 1f, 1f) - new Vector3(0, 0.5f, 0));
            var length = 1f + 40f * random.NextSingle();
            // Every third ray also accepts triggers, and the reference is given the same choice.
            var triggers = i % 3 == 0;
            var interaction = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var expected = Reference(colliders, origin, direction, length, triggers);

            var found = world.Raycast(origin, direction, out var hit, length, PhysicsWorld.AllLayers, interaction);
            var all = world.RaycastAll(origin, direction, length, PhysicsWorld.AllLayers, interaction);

            Assert.Equal(expected.Count > 0, found);
            // Both sides are sorted by name because only the set of colliders matters here, not
            // the order. This relies on the names in the yard being unique.
            Assert.Equal(expected.Keys.OrderBy(c => c.Name), all.Select(h => h.Collider).OrderBy(c => c.Name));
            foreach (var each in all)
                Assert.Equal(expected[each.Collider], each.Distance, 3);
            if (!found)
                continue;
            hits++;
            Assert.Equal(expected.Values.Min(), hit.Distance, 3);
            RigidbodyTests.AssertNear(origin + direction * hit.Distance, hit.Point, 1e-3f);
        }
        // Guards the test itself: with nearly no hits, or nearly no misses, agreement over the 400
        // rays would prove little.
        Assert.InRange(hits, 100, 390);
    }

    /// <summary>
    /// The short rays a body casts from itself test only the track's leaves gathered around it (one
    /// region for the wheels' reach, a wider one for the sensors'). They must find what the walk from
    /// the root finds, hit for hit: as the body creeps and as it jumps out
    /// of the gathered region, after the ground under it is replaced, and on a ridge whose two faces a
    /// ray down its crest meets at one distance.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_rays_a_body_casts_from_itself_find_what_the_walk_finds(int seed)
    {
        const int hidden = 8;
        using var host = PhysicsScene.Boot();
        var random = new Random(seed);
        var ground = Terrain("ground", 16, 4f, 1.5f, random);
        Terrain("ramp", 5, 9f, 1.5f, random).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var ridge = new SceneObject("ridge").AddComponent<MeshCollider>();
        // The two slopes meet in a crest along z at local height 1. Placed at y = 2 below, the
        // crest lies at y = 3.
        ridge.SetMesh([new(-2, 0, -2), new(-2, 0, 2), new(0, 1, -2), new(0, 1, 2), new(2, 0, -2), new(2, 0, 2)], [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4]);
        ridge.Transform.Position = new Vector3(20, 2, 20);
        var car = PhysicsScene.DynamicBox("car", new Vector3(0, 2, 0), new Vector3(2, 1, 4));
        car.IsKinematic = true;
        // The car gets a layer of its own, which the mask below leaves out. Neither cast can then
        // hit the car itself, and a difference between them cannot come from that.
        car.SceneObject.Layer = hidden;
        PhysicsScene.Steps(host, 1);
        var world = PhysicsScene.World(host);
        const int others = PhysicsWorld.AllLayers & ~(1 << hidden);
        var hits = 0;

        // Casts the same ray twice, the only difference being the car passed as the last argument,
        // and demands exact equality without tolerance. The hit details are compared on a miss
        // too, so both paths must also leave the same result behind when they find nothing.
        void Agree(Vector3 origin, Vector3 direction, float length)
        {
            var nearby = world.Raycast(origin, direction, out var near, length, others, QueryTriggerInteraction.Ignore, car);
            var walked = world.Raycast(origin, direction, out var walk, length, others, QueryTriggerInteraction.Ignore);
            Assert.Equal(walked, nearby);
            Assert.Equal((walk.Point, walk.Normal, walk.Distance, walk.Collider), (near.Point, near.Normal, near.Distance, near.Collider));
            hits += walked ? 1 : 0;
        }

        for (var i = 0; i < 800; i++)
        {
            // Frame 450 falls in the middle of a creeping stretch, so the ground changes while the
            // car stays close to where it was. A gathered region renewed only by movement would
            // still hold the old triangles.
            if (i == 450)
                ground.SetMesh([new(-40, 0.5f, -40), new(-40, 0.5f, 40), new(40, 0.5f, 40), new(40, 0.5f, -40)], [0, 1, 2, 0, 2, 3]);
            // Every hundredth frame jumps to a random place; the others creep by about 0.36 m, so
            // successive rays often fall in ground already gathered.
            car.Transform.Position = i % 100 == 0 ? Random3(random, 25f, 1f) + Vector3.UnitY : car.Transform.Position + new Vector3(0.3f, 0f, 0.2f);
            PhysicsScene.Steps(host, 1);
            var origin = car.Transform.Position + Random3(random, 1.5f, 0.5f);
            // The vertical part lies between -0.6 and -0.1, so these rays always point downward.
            var direction = Vector3.Normalize(Random3(random, 1f, 0.5f) - new Vector3(0, 0.6f, 0));
            // Wheel-long rays, sensor-long rays, and longer ones the walk takes.
            Agree(origin, direction, (i % 3) switch { 0 => 0.2f + 2.8f * random.NextSingle(), 1 => 3f + 5f * random.NextSingle(), _ => 8f + 4f * random.NextSingle() });
        }

        car.Transform.Position = new Vector3(20, 4, 20);
        PhysicsScene.Steps(host, 1);
        // Thirteen rays straight down the crest, each meeting it after 1 m. Both faces are equally
        // near, so the two paths must also choose the same face to return the same normal.
        for (var z = -1.5f; z <= 1.5f; z += 0.25f)
            Agree(new Vector3(20, 4, 20 + z), -Vector3.UnitY, 2f);

        // Two flat grounds in one plane, their cells half a cell apart: a ray down meets both at one distance.
        Terrain("twin a", 16, 2f, 0f, random).Transform.Position = new Vector3(0f, 1f, 0f);
        // A shift of 1 m is half of the 2 m cell, so the triangle edges of the twins do not
        // coincide although their surfaces do.
        Terrain("twin b", 16, 2f, 0f, random).Transform.Position = new Vector3(1f, 1f, 1f);
        foreach (var at in new[] { new Vector3(-10, 0, 5), new Vector3(3, 0, -8), new Vector3(9, 0, 9) })
        {
            // The car is 2.5 m above the plane at y = 1, within reach of the 3 m rays. Equal
            // distances on two colliders test that both paths break the tie alike.
            car.Transform.Position = at + new Vector3(0, 3.5f, 0);
            PhysicsScene.Steps(host, 1);
            for (var i = 0; i < 40; i++)
                Agree(car.Transform.Position + Random3(random, 1.5f, 0f), -Vector3.UnitY, 3f);
        }
        // The lower limit makes sure the agreement was not reached mostly on misses.
        Assert.InRange(hits, 200, 1000);
    }

    /// <summary>
    /// The edit made between the two rays. Cases differ in whether a box or a mesh changes, because
    /// meshes have their own ways into the ray index.
    /// </summary>
    public enum Change
    {
        Moved,
        MeshMoved,
        Disabled,
        MadeTrigger,
        MeshReplaced,
        MeshAdded,
        MeshAddedAndReplaced,
    }

    /// <summary>
    /// Rays along +Z at 1 m meet a wall at z 5 and a back wall at z 10; rays down from 2 m meet a slab
    /// at 0 above a floor at −3. A mesh added alone comes in through the ray index's worker; added in
    /// the same flush as a mesh rebuilt, through a plain rebuild.
    /// </summary>
    [Theory]
    [InlineData(Change.Moved, false, 7f)]
    [InlineData(Change.MeshMoved, true, 5f)]
    [InlineData(Change.Disabled, false, 9.5f)]
    [InlineData(Change.MadeTrigger, false, 9.5f)]
    [InlineData(Change.MeshReplaced, true, 1f)]
    [InlineData(Change.MeshAdded, true, 0.5f)]
    [InlineData(Change.MeshAddedAndReplaced, true, 0.25f)]
    public void A_static_collider_changed_after_a_ray_is_seen_by_the_next(Change change, bool down, float distance)
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("back", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        PhysicsScene.StaticBox("floor", new Vector3(0, -3.5f, 0), new Vector3(30, 1, 30));
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var slab = Terrain("slab", 1, 4f, 0f, new Random(1));
        PhysicsScene.Steps(host, 1);
        var origin = down ? new Vector3(0, 2, 0) : Vector3.UnitY;
        var direction = down ? -Vector3.UnitY : Vector3.UnitZ;
        // This first ray matters beyond its result: the old scene has been queried before the
        // change, so a stale answer could show. The near face of the wall is at 5 - 0.5 = 4.5, the
        // slab 2 m below the origin.
        Assert.True(Queries.Raycast(origin, direction, out var before, 50f));
        Assert.Equal(down ? 2f : 4.5f, before.Distance, 3);

        switch (change)
        {
            case Change.Moved:
                // The wall is 1 m thick, so a centre at 7.5 puts its near face at 7.
                wall.Transform.Position = new Vector3(0, 0, 7.5f);
                break;
            case Change.MeshMoved:
                // With the slab gone from under the ray, the floor's top at -3 is next, 5 m below
                // the start.
                slab.Transform.Position = new Vector3(20, 0, 0);
                break;
            case Change.Disabled:
                wall.Enabled = false;
                break;
            case Change.MadeTrigger:
                // The wall stays in place but turns into a trigger. The queries below ignore
                // triggers, so the back wall at 9.5 must answer, just as when the wall is
                // disabled.
                wall.IsTrigger = true;
                break;
            case Change.MeshReplaced:
                slab.SetMesh([new(-4, 1, -4), new(-4, 1, 4), new(4, 1, 4), new(4, 1, -4)], [0, 1, 2, 0, 2, 3]);
                break;
            case Change.MeshAdded:
                // The new mesh lies at 1.5, above the slab, so the ray stops after 0.5 m only if
                // the addition has arrived.
                Terrain("step", 2, 2f, 0f, new Random(2)).Transform.Position = new Vector3(0, 1.5f, 0);
                break;
            case Change.MeshAddedAndReplaced:
                Terrain("step", 2, 2f, 0f, new Random(2)).Transform.Position = new Vector3(0, 1.5f, 0);
                // The rebuilt slab at 1.75 lies above the added mesh at 1.5. The expected 0.25
                // therefore proves the replacement; a lost one would give 0.5.
                slab.SetMesh([new(-4, 1.75f, -4), new(-4, 1.75f, 4), new(4, 1.75f, 4), new(4, 1.75f, -4)], [0, 1, 2, 0, 2, 3]);
                break;
        }
        // The step lets the world take in the edit before it is queried again.
        PhysicsScene.Steps(host, 1);

        Assert.True(Queries.Raycast(origin, direction, out var after, 50f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(distance, after.Distance, 3);
        // Taking the first entry also requires RaycastAll to put the nearest hit first.
        Assert.Equal(distance, Queries.RaycastAll(origin, direction, 50f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)[0].Distance, 3);
    }

    [Fact]
    public void Static_meshes_leave_the_broadphase_no_pairs_of_their_own_and_sleep_from_the_start()
    {
        using var host = PhysicsScene.Boot();
        var terrain = Terrain("terrain", 8, 2f, 0.4f, new Random(4));
        // The road lies at 0.2, within the terrain's height range of 0 to 0.4, so the two meshes
        // share space and would yield pairs if static shapes were matched with each other.
        var road = PhysicsScene.Floor("road", 0.2f, 6f);
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 3, 0), Vector3.One);
        var world = PhysicsScene.World(host);

        PhysicsScene.Steps(host, 2);
        var staticPairs = 0;
        // Only pairs with a static body on both sides are counted; the falling box may pair with
        // the ground, and has to if it is to land.
        world.Jitter.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            if (a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static })
                staticPairs++;
        }, false);

        Assert.Equal(0, staticPairs);
        // Neither mesh may be active after just two steps, which leaves no time for bodies to fall
        // asleep gradually.
        Assert.False(terrain.Body!.Jitter.IsActive);
        Assert.False(road.Body!.Jitter.IsActive);
        PhysicsScene.Steps(host, 150);
        // The surface under the box lies between 0.2 and 0.4, so its centre should rest around 0.7
        // to 0.9. This shows that sleeping ground without static pairs still carries a moving
        // body.
        Assert.InRange(box.Transform.Position.Y, 0.6f, 1.1f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }
}
