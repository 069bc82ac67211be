/*
 * Checks what trigger colliders report when other objects overlap them: one enter, a stay for each
 * further step of the overlap, and one exit. Each test boots its own scene, places boxes and
 * spheres, attaches a ContactJournal to the side it wants to listen on, advances the world with
 * PhysicsScene.Steps and then counts the journal's entries by kind and by the other object's name.
 * Tests share no state. The order inside a test matters: a journal hears nothing from before it
 * was added, and a change made between steps shows up in the counts after the next step.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Mover
    {
        KinematicMovePosition,
        KinematicTransform,
        /// <summary>
        /// This mover gets no Rigidbody, so a bare collider is moved by its transform and must
        /// still be noticed by the equally bodiless gate.
        /// </summary>
        StaticTransform,
        DynamicVelocity,
    }

    /// <summary>Passes one kind of body through a static trigger gate along X, one step at a time.</summary>
    [Theory]
    [InlineData(Mover.KinematicMovePosition)]
    [InlineData(Mover.KinematicTransform)]
    [InlineData(Mover.StaticTransform)]
    [InlineData(Mover.DynamicVelocity)]
    public void Every_kind_of_body_enters_stays_in_and_exits_a_trigger_once(Mover mover)
    {
        using var host = PhysicsScene.Boot();
        // Only the dynamic mover would fall; without gravity its path stays on the X axis through
        // the gate.
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var gate = PhysicsScene.StaticBox("gate", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        gate.IsTrigger = true;
        var gateLog = gate.SceneObject.AddComponent<ContactJournal>();
        var obj = new SceneObject("mover");
        Rigidbody? body = null;
        if (mover != Mover.StaticTransform)
        {
            body = obj.AddComponent<Rigidbody>();
            body.IsKinematic = mover != Mover.DynamicVelocity;
        }
        obj.AddComponent<SphereCollider>();
        var moverLog = obj.AddComponent<ContactJournal>();
        if (mover == Mover.DynamicVelocity)
            body!.Velocity = new Vector3(5, 0, 0);

        for (var i = 0; i < 100; i++)
        {
            // The driven movers advance 0.1 a step and end at x = 10. The dynamic one keeps the
            // same pace by itself: 5 m/s over steps of 0.02 s is also 0.1.
            var next = new Vector3((i + 1) * 0.1f, 0, 0);
            if (mover == Mover.KinematicMovePosition)
                body!.MovePosition(next);
            else if (mover != Mover.DynamicVelocity)
                obj.Transform.Position = next;
            PhysicsScene.Steps(host, 1);
        }

        Assert.True(obj.Transform.Position.X > 9f, $"the mover ended at {obj.Transform.Position}");
        Assert.Equal(1, gateLog.Count("TriggerEnter", "mover"));
        Assert.Equal(1, gateLog.Count("TriggerExit", "mover"));
        // The gate spans x from 4.5 to 5.5, so the mover's centre alone needs about ten steps to
        // cross it, and the sphere's width adds more. The range leaves room for that without
        // fixing an exact count.
        Assert.InRange(gateLog.Count("TriggerStay", "mover"), 5, 25);
        Assert.Equal(1, moverLog.Count("TriggerEnter", "gate"));
        Assert.Equal(1, moverLog.Count("TriggerExit", "gate"));
        // A trigger must not also act as a solid contact.
        Assert.Equal(0, moverLog.Count("CollisionEnter"));
    }

    /// <summary>
    /// Handlers come and go while an overlap lasts: one added to either object hears the next step's
    /// stay, one destroyed hears nothing more, and a disabled one is skipped until it is enabled.
    /// </summary>
    [Fact]
    public void Handlers_added_destroyed_or_disabled_mid_overlap_are_heard_from_the_next_step()
    {
        using var host = PhysicsScene.Boot();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var crate = PhysicsScene.DynamicBox("crate", Vector3.Zero, Vector3.One);
        // Gravity stays on in this test, so the crate is made kinematic to remain in the zone.
        crate.IsKinematic = true;
        var first = crate.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 2);

        // The overlap began during the two steps above, so both journals added here have missed
        // the enter and can only hear stays.
        var late = crate.SceneObject.AddComponent<ContactJournal>();
        var zoneLog = zone.SceneObject.AddComponent<ContactJournal>();
        EngineObject.Destroy(first);
        PhysicsScene.Steps(host, 2);
        var heardBefore = first.Count("TriggerStay");
        late.Enabled = false;
        PhysicsScene.Steps(host, 2);
        late.Enabled = true;
        PhysicsScene.Steps(host, 1);

        Assert.Equal(1, first.Count("TriggerEnter", "zone"));
        Assert.Equal(heardBefore, first.Count("TriggerStay"));
        // Two stays before it was disabled, none during the two disabled steps, and one after it
        // was enabled again.
        Assert.Equal(3, late.Count("TriggerStay", "zone"));
        Assert.Equal(0, late.Count("TriggerEnter"));
        // The zone's journal was never disabled, so it hears all five steps since it was added: 2
        // + 2 + 1.
        Assert.Equal(5, zoneLog.Count("TriggerStay", "crate"));
    }

    [Fact]
    public void A_moving_trigger_reports_the_static_wall_it_passes_through()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        var probe = new SceneObject("probe");
        var body = probe.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Here the trigger is the side that moves and carries the body, while the wall has
        // neither; the pair must be found from the probe's side.
        probe.AddComponent<BoxCollider>().IsTrigger = true;
        var log = probe.AddComponent<ContactJournal>();

        for (var i = 0; i < 100; i++)
        {
            body.MovePosition(new Vector3((i + 1) * 0.1f, 0, 0));
            PhysicsScene.Steps(host, 1);
        }

        Assert.Equal(1, log.Count("TriggerEnter", "wall"));
        Assert.Equal(1, log.Count("TriggerExit", "wall"));
    }

    [Fact]
    public void A_static_trigger_resting_on_static_ground_reports_nothing_until_something_arrives()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.Floor("road", 0f, 50f);
        // The box reaches from y = -1 to y = 3 and so cuts through the road at y = 0. That lasting
        // overlap of two resting colliders is what must stay silent.
        var checkpoint = PhysicsScene.StaticBox("checkpoint", new Vector3(0, 1, 0), new Vector3(10, 4, 2));
        checkpoint.IsTrigger = true;
        var log = checkpoint.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 20);
        Assert.Empty(log.Entries);

        // Its lower face starts at y = 2.5, already inside the checkpoint, and it comes to rest on
        // the road still inside, so exactly one enter is expected.
        PhysicsScene.DynamicBox("car", new Vector3(0, 3, 0), Vector3.One);
        PhysicsScene.Steps(host, 60);

        Assert.Equal(1, log.Count("TriggerEnter", "car"));
        Assert.Equal(0, log.Count("TriggerEnter", "road"));
    }

    [Fact]
    public void Disabling_or_destroying_the_visitor_exits_the_trigger()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactJournal>();
        var first = PhysicsScene.DynamicSphere("first", Vector3.Zero, 0.5f);
        var second = PhysicsScene.DynamicSphere("second", new Vector3(1, 0, 0), 0.5f);
        PhysicsScene.Steps(host, 3);

        // The two ways of leaving differ: one sphere keeps its object but loses its collider, the
        // other disappears with its whole object. The journal sits on the zone, which outlives
        // both.
        first.GetComponent<SphereCollider>()!.Enabled = false;
        EngineObject.Destroy(second.SceneObject);
        PhysicsScene.Steps(host, 3);

        Assert.Equal(1, log.Count("TriggerExit", "first"));
        Assert.Equal(1, log.Count("TriggerExit", "second"));
    }

    [Fact]
    public void Layer_ignore_also_silences_triggers()
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        world.Gravity = Vector3.Zero;
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        zone.SceneObject.Layer = 4;
        var log = zone.SceneObject.AddComponent<ContactJournal>();
        var ghost = PhysicsScene.DynamicSphere("ghost", Vector3.Zero, 0.5f);
        ghost.SceneObject.Layer = 5;
        // The visitor keeps its default layer and shows that the zone does report, so the ghost's
        // silence comes from the ignored layer pair.
        var visitor = PhysicsScene.DynamicSphere("visitor", new Vector3(1, 0, 0), 0.5f);
        world.IgnoreLayerCollision(4, 5);

        PhysicsScene.Steps(host, 3);

        Assert.Equal(0, log.Count("TriggerEnter", "ghost"));
        Assert.Equal(1, log.Count("TriggerEnter", "visitor"));
    }
}
