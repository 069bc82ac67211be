/*
 * Steps small scenes and checks which collision and trigger callbacks reach which objects, how
 * often, and with what values. A test boots a host, builds its colliders through PhysicsScene, and
 * adds a ContactJournal before stepping, since a journal holds only callbacks that arrive after it
 * is attached. PhysicsScene.Steps then advances time in 0.02 s steps, and the assertions count
 * journal entries by kind and by the other collider's name. Step counts are chosen from fall
 * times, so changing a start height means working them out again.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class CollisionEventTests
{
    /// <summary>
    /// The ball's centre drops from y 5 to 0.5, which takes about 0.96 s or 48 steps, so 150 steps
    /// leave about 100 at rest. That is why more than 50 stay entries can be demanded.
    /// </summary>
    [Fact]
    public void A_landing_ball_enters_once_with_its_impact_velocity_stays_and_exits_when_the_ground_goes()
    {
        using var host = PhysicsScene.Boot();
        var ground = PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.SceneObject.AddComponent<ContactJournal>();
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0, 5, 0), 0.5f);
        var ballLog = ball.SceneObject.AddComponent<ContactJournal>();

        PhysicsScene.Steps(host, 150);

        Assert.Equal(1, ballLog.Count("CollisionEnter", "ground"));
        var enter = ballLog.First("CollisionEnter");
        // Falling 4.5 m gives about 9.4 m/s; the ground's velocity minus the ball's points up.
        Assert.InRange(enter.RelativeVelocity.Y, 8.5f, 10f);
        Assert.True(Vector3.Dot(enter.Normal, Vector3.UnitY) > 0.99f, $"normal {enter.Normal}");
        Assert.True(enter.Contacts >= 1);
        Assert.True(ballLog.Count("CollisionStay") > 50);
        // With the ball's mass of 1 the expected impulse is 9.81 * 0.02, about 0.196; the band
        // runs from half to twice that because the solver need not spread the load evenly over
        // steps.
        var stay = ballLog.Entries.Last(e => e.Kind == "CollisionStay");
        // At rest the ground carries the ball's weight: about m g dt per step.
        Assert.InRange(stay.Impulse.Y, 0.5f * 9.81f * 0.02f, 2f * 9.81f * 0.02f);
        // The ground hears of the same contact with the normal reversed: each side's normal points
        // from the other collider towards the receiver.
        Assert.Equal(1, groundLog.Count("CollisionEnter", "ball"));
        Assert.True(Vector3.Dot(groundLog.First("CollisionEnter").Normal, -Vector3.UnitY) > 0.99f);

        EngineObject.Destroy(ground.SceneObject);
        PhysicsScene.Steps(host, 2);

        Assert.Equal(1, ballLog.Count("CollisionExit", "ground"));
        // Skipping up to the first exit and counting other kinds proves that no stay or enter
        // follows it.
        Assert.Equal(0, ballLog.Entries.SkipWhile(e => e.Kind != "CollisionExit").Count(e => e.Kind != "CollisionExit"));
    }

    /// <summary>
    /// The collider sits on a child while the Rigidbody sits on the root, and both objects carry a
    /// journal. One landing must give each journal exactly one enter, so neither object is missed
    /// or told twice. The fall of about 1.5 m takes 28 steps of the 60.
    /// </summary>
    [Fact]
    public void Collision_events_reach_the_body_object_and_the_child_collider_object()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new SceneObject("car");
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactJournal>();
        var child = new SceneObject("chassis");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactJournal>();

        PhysicsScene.Steps(host, 60);

        Assert.Equal(1, rootLog.Count("CollisionEnter", "ground"));
        Assert.Equal(1, childLog.Count("CollisionEnter", "ground"));
    }

    /// <summary>
    /// The first drop of 0.5 m ends after about 16 steps, so the ball is resting when it is
    /// launched. At 6 m/s the flight lasts 2 * 6 / 9.81, about 1.22 s or 61 steps, and 120 steps
    /// cover the second landing. The exact counts also require that neither landing bounces into
    /// extra enters or exits.
    /// </summary>
    [Fact]
    public void Leaving_the_ground_sends_exit_and_a_second_landing_a_new_enter()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0, 1, 0), 0.5f);
        var log = ball.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 50);

        ball.Velocity = new Vector3(0, 6, 0);
        PhysicsScene.Steps(host, 120);

        Assert.Equal(2, log.Count("CollisionEnter"));
        Assert.Equal(1, log.Count("CollisionExit"));
    }

    /// <summary>
    /// Chooses how the box and the ground are kept apart; None is the control case, where they must
    /// collide.
    /// </summary>
    public enum Separation
    {
        None,
        LayerMatrix,
        PairIgnore,
    }

    [Theory]
    [InlineData(Separation.None, false)]
    [InlineData(Separation.LayerMatrix, true)]
    [InlineData(Separation.PairIgnore, true)]
    public void The_layer_matrix_and_pairwise_ignore_let_a_box_fall_through(Separation separation, bool fallsThrough)
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        var ground = PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.SceneObject.Layer = 8;
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 2, 0), Vector3.One);
        box.SceneObject.Layer = 9;
        var log = box.SceneObject.AddComponent<ContactJournal>();
        // The separation is set before the first step, so a pair that falls through must never
        // have reported an enter.
        if (separation == Separation.LayerMatrix)
            world.IgnoreLayerCollision(8, 9);
        if (separation == Separation.PairIgnore)
            world.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!);

        PhysicsScene.Steps(host, 60);

        // In 60 steps (1.2 s) a free fall covers about 7 m, taking the box from y 2 to about -5,
        // while a box that landed rests at 0.5. The limit of -2 lies well between the two.
        Assert.Equal(fallsThrough, box.Transform.Position.Y < -2f);
        Assert.Equal(fallsThrough ? 0 : 1, log.Count("CollisionEnter"));
        // Asking with the layers swapped checks that the matrix is symmetric, and the PairIgnore
        // case checks that ignoring one pair leaves the matrix alone.
        Assert.Equal(separation == Separation.LayerMatrix, world.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// Unlike the test above, the pair already has a live contact when it is ignored. In 30 steps
    /// (0.6 s) the box can fall about 1.8 m, so y below -0.5 shows that the old contact stopped
    /// holding it, and the journal must still get its one exit.
    /// </summary>
    [Fact]
    public void Ignoring_a_resting_pair_drops_the_contact_at_once()
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        var ground = PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 100);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);

        world.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!);
        PhysicsScene.Steps(host, 30);

        Assert.True(box.Transform.Position.Y < -0.5f, $"y {box.Transform.Position.Y}");
        Assert.Equal(1, log.Count("CollisionExit"));
    }

    /// <summary>
    /// The platform's top is at y 0 and the floor's at -10, so the box rests first at 0.5 and later
    /// at -9.5. The 10 m drop takes about 1.43 s or 71 steps, which fits in the 100. On its way
    /// down the box passes right through the platform's volume, hence one trigger enter and one
    /// trigger exit.
    /// </summary>
    [Fact]
    public void A_platform_switched_to_trigger_drops_its_load_and_reports_it_as_a_trigger()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("floor", new Vector3(0, -10.5f, 0), new Vector3(20, 1, 20));
        var platform = PhysicsScene.StaticBox("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var platformLog = platform.SceneObject.AddComponent<ContactJournal>();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var boxLog = box.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 50);

        platform.IsTrigger = true;
        PhysicsScene.Steps(host, 100);

        Assert.InRange(box.Transform.Position.Y, -10.02f, -9.48f);
        Assert.Equal(1, boxLog.Count("CollisionExit", "platform"));
        Assert.Equal(1, platformLog.Count("TriggerEnter", "box"));
        Assert.Equal(1, platformLog.Count("TriggerExit", "box"));
        Assert.Equal(1, boxLog.Count("CollisionEnter", "floor"));

        // Switching back must make the platform solid again: the box is put 0.5 m above its
        // resting height and has to land there instead of falling to the floor.
        platform.IsTrigger = false;
        box.Teleport(new Vector3(0, 1, 0), Quaternion.Identity);
        PhysicsScene.Steps(host, 60);

        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
    }

    /// <summary>
    /// Both handlers sit on the same object, so the journal's single enter shows that the exception
    /// did not cut the dispatch short. The failure must also show up as an error line naming the
    /// handler's type.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_handler_still_runs()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0, 1, 0), 0.5f);
        ball.SceneObject.AddComponent<ThrowingHandler>();
        var log = ball.SceneObject.AddComponent<ContactJournal>();

        PhysicsScene.Steps(host, 40);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "ThrowingHandler"));
    }

    /// <summary>A handler that fails on every contact: the dispatcher must contain it.</summary>
    private sealed class ThrowingHandler : Behaviour, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");

        public void OnCollisionStay(Collision collision) => throw new InvalidOperationException("boom");

        public void OnCollisionExit(Collision collision) => throw new InvalidOperationException("boom");
    }
}
