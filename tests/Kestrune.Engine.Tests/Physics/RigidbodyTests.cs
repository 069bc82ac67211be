/*
 * Drops, pushes, spins, copies and teleports rigid bodies in a small physics world and checks
 * where they end up and how fast they move. A test boots its own host, builds a scene through
 * PhysicsScene, advances it by fixed steps of 0.02 s and then reads poses and velocities back, so
 * 50 steps stand for one second. Expected values come from hand-worked mechanics, which is why
 * many tests first take gravity or drag out of the world. The two interpolation tests step the
 * host by frames of 1/60 s instead, so that frames and physics steps fall out of line.
 */
using System.Numerics;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The ground the box lands on. The two mesh cases differ only in winding, so the test fails if
    /// a triangle holds a body up from one side alone.
    /// </summary>
    public enum Ground
    {
        StaticBox,
        MeshFrontUp,
        MeshBackUp,
    }

    [Theory]
    [InlineData(Ground.StaticBox)]
    [InlineData(Ground.MeshFrontUp)]
    [InlineData(Ground.MeshBackUp)]
    public void A_falling_box_comes_to_rest_on_the_ground(Ground ground)
    {
        using var host = PhysicsScene.Boot();
        // Both kinds of ground have their surface at y = 0: the static box is 1 m high and centred
        // at -0.5. One expected resting height therefore serves the three cases.
        if (ground == Ground.StaticBox)
            PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        else
            PhysicsScene.Floor("ground", 0f, 10f, clockwiseFromAbove: ground == Ground.MeshFrontUp);
        // The underside starts at 2.5 m, half a metre below the centre, which gives the landing
        // speed of about 7 m/s that the lower limit further down allows for.
        var box = PhysicsScene.DynamicBox("box", new Vector3(0.3f, 3f, 0.2f), Vector3.One);
        var lowest = float.MaxValue;

        // The fall takes roughly 0.7 s of these 3 s, and the rest is time to settle. The lowest
        // height is sampled after each single step, because a box that sank deep and was pushed
        // out again would look right at the end.
        for (var i = 0; i < 150; i++)
        {
            PhysicsScene.Steps(host, 1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }

        // A unit box resting on y = 0 has its centre at 0.5. The window is wider below than above,
        // since a resting contact may sink in slightly.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        // Landing at 7 m/s may sink into the ground for a step, but never through it.
        Assert.InRange(lowest, 0.35f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    public enum Shape
    {
        Sphere,
        ScaledBox,
        OffsetBox,
    }

    /// <summary>Each shape's sizes, scale and centre offset must reach Jitter, or it rests at the wrong height.</summary>
    [Theory]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.ScaledBox, 1f)]
    [InlineData(Shape.OffsetBox, 0f)]
    public void Each_collider_shape_rests_at_its_own_height(Shape shape, float originHeight)
    {
        // Disposing the host at the end of the test closes this world before another test boots
        // its own.
        using var host = PhysicsScene.Boot();
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var obj = new SceneObject("thing");
        obj.Transform.Position = new Vector3(0, 2, 0);
        // The body exists before its collider does, so the shape has to reach a body that is
        // already there.
        obj.AddComponent<Rigidbody>();
        switch (shape)
        {
            case Shape.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case Shape.ScaledBox:
                // A default box scaled by 2 in height has a half-height of 1, which is the
                // expected origin height. The scale is set before the collider is added.
                obj.Transform.LocalScale = new Vector3(3, 2, 3);
                obj.AddComponent<BoxCollider>();
                break;
            case Shape.OffsetBox:
                // Raising the centre by half the box's height puts its underside exactly at the
                // object's origin, so the origin comes to rest at 0, level with the ground.
                obj.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
                break;
        }

        PhysicsScene.Steps(host, 150);

        // Compared to one decimal, which leaves room for contact sinking yet separates the three
        // expected heights of 0, 0.5 and 1.
        Assert.Equal(originHeight, obj.Transform.Position.Y, 1);
        Assert.True(obj.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_copy_of_a_moving_body_gets_its_own_body_and_the_original_motion()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var original = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.5f);
        original.Velocity = new Vector3(3, 0, 0);
        // Five steps at 3 m/s carry the original 0.3 m along before it is copied. That head start
        // is why it ends at 3.3 while the copy, placed at x = 0, ends at 3.
        PhysicsScene.Steps(host, 5);

        // The copy is placed 10 m away in z, so the two spheres travel in parallel and cannot
        // touch. Its velocity is not set here: it must come over from the original.
        var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(0, 0, 10), Quaternion.Identity).GetComponent<Rigidbody>()!;
        PhysicsScene.Steps(host, 50);

        // Two bodies in the world show that the copy did not end up sharing the original's.
        Assert.Equal(2, PhysicsScene.World(host).BodyCount);
        Assert.Equal(3f, copy.Velocity.X, 2);
        AssertNear(new Vector3(3, 0, 10), copy.Transform.Position, 0.05f);
        Assert.Equal(3.3f, original.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(0.05f, 0.001f)]
    [InlineData(0.3f, 0.006f)]
    [InlineData(10f, 0.2f)]
    public void Per_second_drag_becomes_the_per_step_damping_factor(float drag, float perStep)
    {
        // The factor is drag times step length: 0.3 per second over 0.02 s gives 0.006. The rest
        // of the test checks that a simulated body really loses that share.
        Assert.Equal(perStep, PhysicsWorld.PerStepDamping(drag, 0.02f), 6);

        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var body = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.5f);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);

        // One step only, so the damping is applied once and can be read directly: with drag 10 the
        // speed falls from 10 to 10 * (1 - 0.2) = 8.
        PhysicsScene.Steps(host, 1);

        Assert.Equal(10f * (1f - perStep), body.Velocity.X, 3);
    }

    [Fact]
    public void The_transform_origin_turns_about_an_offset_centre_of_mass()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var shifted = PhysicsScene.DynamicBox("shifted", Vector3.Zero, Vector3.One);
        shifted.CenterOfMass = new Vector3(0, -0.5f, 0);
        // Without angular drag the spin stays at π rad/s, so the 50 steps below make exactly half
        // a turn.
        shifted.AngularDrag = 0f;
        // The control spins the same way about a centre of mass at its own origin, so its origin
        // must stay put. It shows that the shift of the other box comes from the offset alone.
        var control = PhysicsScene.DynamicBox("control", new Vector3(10, 0, 0), Vector3.One);
        control.AngularDrag = 0f;
        // Read before any step: the world-space centre must follow the new offset at once.
        Assert.Equal(new Vector3(0, -0.5f, 0), shifted.WorldCenterOfMass);
        shifted.AngularVelocity = control.AngularVelocity = new Vector3(0, 0, MathF.PI);

        PhysicsScene.Steps(host, 50);

        // Half a turn about the centre below the origin puts the origin one metre down.
        AssertNear(new Vector3(0, -1, 0), shifted.Transform.Position, 0.01f);
        // The centre of mass is the fixed point of the turn. If the pose were integrated about the
        // origin instead, this point would swing away.
        AssertNear(new Vector3(0, -0.5f, 0), shifted.WorldCenterOfMass, 0.01f);
        AssertNear(new Vector3(10, 0, 0), control.Transform.Position, 0.01f);
        Assert.True(MathEx.Angle(shifted.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)) < 1f);
    }

    [Fact]
    public void Child_colliders_compound_into_the_body_and_place_its_centre_of_mass()
    {
        using var host = PhysicsScene.Boot();
        var root = new SceneObject("car");
        root.Transform.Position = new Vector3(0, 5, 0);
        var body = root.AddComponent<Rigidbody>();
        var left = new SceneObject("left");
        // The children are attached before their colliders are added, so a collider finds the body
        // on its parent when it arrives.
        left.Transform.SetParent(root.Transform, false);
        left.Transform.LocalPosition = new Vector3(1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("right");
        right.Transform.SetParent(root.Transform, false);
        right.Transform.LocalPosition = new Vector3(3, 0, 0);
        right.AddComponent<BoxCollider>();

        // Two equal boxes at x = 1 and x = 3 balance at 2. No step has run, so the compound's mass
        // data must be up to date as soon as the colliders are in.
        Assert.Equal(2f, body.CenterOfMass.X, 4);
        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // A count of one shows that the child colliders made no bodies of their own.
        Assert.Equal(1, PhysicsScene.World(host).BodyCount);
    }

    public enum Push
    {
        Force,
        Acceleration,
        Impulse,
        VelocityChange,
    }

    /// <summary>
    /// The push is 2 along x on 2 kg, given 50 times in one second. Force: 2 / 2 * 1 s = 1.
    /// Acceleration ignores mass: 2 * 1 s = 2. Impulse adds 2 / 2 = 1 per push, so 50.
    /// VelocityChange adds 2 per push, so 100.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 50f)]
    [InlineData(ForceMode.VelocityChange, 2f, 100f)]
    public void Force_modes_scale_by_mass_and_step_as_documented(ForceMode mode, float mass, float expectedSpeedAfterOneSecond)
    {
        using var host = PhysicsScene.Boot();
        var body = Floating(host, PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.5f, mass));

        for (var i = 0; i < 50; i++)
        {
            // Pushed anew before each step, because a force lasts for one step only. If it carried
            // over, the pushes would pile up and the Force case would end far above 1.
            body.AddForce(new Vector3(2, 0, 0), mode);
            PhysicsScene.Steps(host, 1);
        }

        Assert.Equal(expectedSpeedAfterOneSecond, body.Velocity.X, 2);
    }

    public enum Turn
    {
        Torque,
        AngularAcceleration,
        ForceAtPosition,
    }

    /// <summary>A unit cube of 2 kg turns about its up axis with an inertia of 1/3; the continuous pushes act over each step.</summary>
    [Theory]
    [InlineData(Turn.Torque, 3f, 0f)]
    [InlineData(Turn.AngularAcceleration, 1f, 0f)]
    [InlineData(Turn.ForceAtPosition, -3f, 0.5f)]
    public void Continuous_turning_pushes_spin_the_body_by_its_inertia(Turn turn, float expectedSpin, float expectedSpeed)
    {
        using var host = PhysicsScene.Boot();
        var body = Floating(host, PhysicsScene.DynamicBox("box", Vector3.Zero, Vector3.One, 2f));

        for (var i = 0; i < 50; i++)
        {
            switch (turn)
            {
                case Turn.Torque:
                    // A torque of 1 on an inertia of 1/3 gives 3 rad/s², hence a spin of 3 after
                    // one second. The acceleration case below skips the inertia and reaches 1.
                    body.AddTorque(Vector3.UnitY);
                    break;
                case Turn.AngularAcceleration:
                    body.AddTorque(Vector3.UnitY, ForceMode.Acceleration);
                    break;
                default:
                    // The point is taken from the current centre of mass because the body drifts
                    // along z; the lever arm thus stays 1 m along world x. X cross Z is -Y, so the
                    // spin is -3, and the same force moves 2 kg to 0.5 m/s.
                    body.AddForceAtPosition(Vector3.UnitZ, body.WorldCenterOfMass + Vector3.UnitX);
                    break;
            }
            PhysicsScene.Steps(host, 1);
        }

        Assert.Equal(expectedSpin, body.AngularVelocity.Y, 2);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 2);
    }

    /// <summary>The body in a world without gravity and with nothing to slow it.</summary>
    private static Rigidbody Floating(GameHost host, Rigidbody body)
    {
        // Gravity belongs to the world, so this call changes it for the other bodies of the host
        // too, while the two drags are set on this body alone.
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        return body;
    }

    [Fact]
    public void A_force_off_the_centre_spins_the_body_and_point_velocity_follows()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var body = PhysicsScene.DynamicBox("box", Vector3.Zero, Vector3.One);

        // An impulse acts at once, so the velocities are read below without a step. The arm along
        // +x and the push along +z give a negative spin about y.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);

        Assert.True(body.AngularVelocity.Y < -0.1f, $"spin {body.AngularVelocity}");
        // A point's velocity is the body's own plus spin cross arm. With negative y spin the
        // struck end moves faster along z than the centre, and the opposite end slower.
        var tip = body.GetPointVelocity(new Vector3(1, 0, 0));
        var tail = body.GetPointVelocity(new Vector3(-1, 0, 0));
        Assert.True(tip.Z > body.Velocity.Z && tail.Z < body.Velocity.Z, $"tip {tip} tail {tail}");
    }

    [Fact]
    public void Teleport_stops_the_body_while_a_transform_move_keeps_its_velocity()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var teleported = PhysicsScene.DynamicSphere("a", Vector3.Zero, 0.5f);
        // The second sphere runs in its own lane at z = 10, so both can be sent to x = 100 without
        // meeting.
        var moved = PhysicsScene.DynamicSphere("b", new Vector3(0, 0, 10), 0.5f);
        teleported.Velocity = moved.Velocity = new Vector3(5, 0, 0);
        PhysicsScene.Steps(host, 5);

        teleported.Teleport(new Vector3(100, 0, 0), Quaternion.Identity);
        // Writing the transform moves the body but leaves its 5 m/s, so five more steps take it to
        // 100.5. The simulated position is checked as well, since the transform alone could hide a
        // body left behind.
        moved.Transform.Position = new Vector3(100, 0, 10);
        PhysicsScene.Steps(host, 5);

        AssertNear(new Vector3(100, 0, 0), teleported.Transform.Position, 1e-3f);
        Assert.Equal(Vector3.Zero, teleported.Velocity);
        AssertNear(new Vector3(100.5f, 0, 10), moved.Transform.Position, 0.01f);
        AssertNear(new Vector3(100.5f, 0, 10), moved.Position, 0.01f);
    }

    [Fact]
    public void Interpolation_blends_the_drawn_pose_without_changing_the_simulation()
    {
        using var host = PhysicsScene.Boot();
        // Blending depends on the scene being drawn, so the flag is set here; the head-less test
        // leaves it alone.
        RenderRegistry.Of(host.Engine).SceneDrawn = true;
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var smooth = PhysicsScene.DynamicSphere("smooth", Vector3.Zero, 0.5f);
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        var plain = PhysicsScene.DynamicSphere("plain", new Vector3(0, 0, 5), 0.5f);
        smooth.Drag = plain.Drag = 0f;
        smooth.Velocity = plain.Velocity = new Vector3(10, 0, 0);
        var drawn = new List<float>();

        for (var i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
            drawn.Add(smooth.Transform.Position.X);
            // Position is the simulated pose and Transform the drawn one. The drawn pose may trail
            // by at most one step's travel, 10 * 0.02 = 0.2 m, and must not run ahead.
            var lag = smooth.Position.X - smooth.Transform.Position.X;
            Assert.InRange(lag, -1e-4f, 10f * PhysicsScene.Step + 1e-4f);
        }

        // Thirty frames are 0.5 s. The blended body must be simulated exactly like the plain one
        // beside it, or the blend has leaked back into the physics.
        Assert.Equal(plain.Position.X, smooth.Position.X, 4);
        Assert.Equal(plain.Transform.Position.X, plain.Position.X, 4);
        // A 1/60 s frame at 10 m/s covers about 0.167 m. Without blending, a frame that runs no
        // step would advance by 0 and one that does by 0.2, so the lower bound catches the
        // stutter.
        for (var i = 1; i < drawn.Count; i++)
            Assert.InRange(drawn[i] - drawn[i - 1], 0.1f, 0.2f);
    }

    [Fact]
    public void Head_less_an_interpolated_body_shows_its_simulated_pose_in_every_frame()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var smooth = PhysicsScene.DynamicSphere("smooth", Vector3.Zero, 0.5f);
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        smooth.Drag = 0f;
        smooth.Velocity = new Vector3(10, 0, 0);

        // Frames fall between steps here: drawn, each would show a blend behind the body.
        for (var i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
            Assert.Equal(smooth.Position.X, smooth.Transform.Position.X, 5);
        }
    }

    /// <summary>
    /// Compares straight-line distance rather than single axes, and a NaN position fails because
    /// the comparison is then false. StaticQueryIndexTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
