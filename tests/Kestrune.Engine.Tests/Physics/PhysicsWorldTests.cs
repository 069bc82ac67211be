/*
 * Exercises the physics world across object lifetimes and over a long steady run. The first two
 * tests count bodies after a scene load or a component's removal, and use contacts, rays or a
 * falling ball to show what is still solid. The last one warms up a busy scene, then steps the
 * world directly while measuring the bytes allocated on this thread.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void Unloading_the_scene_removes_every_body_and_exits_kept_contacts()
    {
        using var host = PhysicsScene.Boot();
        host.Register("Other", static _ => { });
        var world = PhysicsScene.World(host);
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        PhysicsScene.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // The sphere rests on the ground and outlives the load, so its journal can hear the
        // contact end when the ground goes.
        var keeper = PhysicsScene.DynamicSphere("keeper", new Vector3(3, 0.5f, 0), 0.5f);
        keeper.SceneObject.KeepAcrossLoads();
        var log = keeper.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 20);
        Assert.Equal(3, world.BodyCount);
        Assert.Equal(1, log.Count("CollisionEnter", "ground"));

        host.LoadScene("Other");
        PhysicsScene.Steps(host, 2);

        // Ground and box are gone and the keeper is left. Its exit must be reported although the
        // other collider went with its scene.
        Assert.Equal(1, world.BodyCount);
        Assert.Equal(1, log.Count("CollisionExit", "ground"));
        // The ray goes down at x 0, where box and ground were; the keeper, at x 3, is out of its
        // way. The full name is needed because Physics alone means this test namespace here.
        Assert.False(Kestrune.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Removing_only_the_rigid_body_leaves_its_collider_as_static_ground()
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        PhysicsScene.Steps(host, 5);
        // Five steps let the crate fall a little first, so the check is that it stays where it was
        // when its body went, not where it was built.
        var heldAt = crate.Transform.Position.Y;

        EngineObject.Destroy(crate);
        PhysicsScene.Steps(host, 30);
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0, 8, 0), 0.5f);
        PhysicsScene.Steps(host, 100);

        Assert.Equal(heldAt, crate.Transform.Position.Y, 4);
        // Half the crate's height plus the ball's radius is 1, so the ball has come to rest on top
        // of the crate.
        Assert.Equal(heldAt + 1f, ball.Transform.Position.Y, 1);
        Assert.Equal(2, world.BodyCount);
    }

    [Fact]
    public void A_steady_run_with_wheels_contacts_triggers_and_rays_allocates_nothing()
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        PhysicsScene.Floor("road", 0f, 500f);
        // The zone spans y -1 to 3 and 100 m each way, so the crate stays inside it and reports a
        // trigger stay besides its road contact.
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(200, 4, 200));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<CountingHandler>();
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(30, 0.5f, 0), Vector3.One);
        crate.SceneObject.AddComponent<CountingHandler>();
        var car = TestChassis.Build(new Vector3(0, TestChassis.RideHeight, 0));
        car.Drive(300f, steer: 15f);
        // Warm-up: first-time compilation, growing buffers and enter events should be over before
        // bytes are counted.
        PhysicsScene.Steps(host, 300);
        var counter = crate.GetComponent<CountingHandler>()!;
        var stays = counter.Calls;

        // The fewest bytes of three rounds: a step that allocates does so every round, while the
        // runtime recompiling a method under a busy machine may cost one round a few bytes.
        var allocated = long.MaxValue;
        var steps = 0;
        for (var round = 0; round < 3 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++, steps++)
            {
                // Calling the world directly keeps the host's own frame work out of the
                // measurement.
                world.FixedStep(PhysicsScene.Step);
                world.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out _, 10f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Each measured step owes the crate two calls, one contact stay and one trigger stay. The
        // loop ends at the first round without allocation, so steps may be 100, 200 or 300. This
        // shows the zero was not reached by a sleeping scene.
        Assert.True(counter.Calls >= stays + 2 * steps, "the crate did not keep reporting its contact and trigger stay");
        Assert.True(car.Speed > 2f && car.Wheels.All(w => w.IsGrounded), "the car was not driving on its wheels");
    }

    /// <summary>A handler that only counts, so the allocation check sees the engine's allocations alone.</summary>
    private sealed class CountingHandler : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public int Calls { get; private set; }

        public void OnCollisionEnter(Collision collision) => Calls++;

        public void OnCollisionStay(Collision collision) => Calls++;

        public void OnCollisionExit(Collision collision) => Calls++;

        public void OnTriggerEnter(Collider other) => Calls++;

        public void OnTriggerStay(Collider other) => Calls++;

        public void OnTriggerExit(Collider other) => Calls++;
    }
}
