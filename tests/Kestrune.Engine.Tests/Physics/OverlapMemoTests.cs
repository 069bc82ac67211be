/*
 * Compares the memo's overlap answers with a direct narrow-phase query on the same shapes and
 * poses. Each case asks once, asks again unchanged, then alters one pose or shape and asks a third
 * time. The cases are built so that the true answer flips, which makes a stale answer visible. The
 * world is never stepped, so bodies move only when the test moves them.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>A remembered answer is only reused for the same two shapes at the same poses; any change asks the narrow phase again.</summary>
public sealed class OverlapMemoTests
{
    public enum Change
    {
        SecondMovedAway,
        SecondMovedIn,
        FirstTurned,
        SecondShapeRebuiltLarger,
    }

    [Theory]
    [InlineData(Change.SecondMovedAway)]
    [InlineData(Change.SecondMovedIn)]
    [InlineData(Change.FirstTurned)]
    [InlineData(Change.SecondShapeRebuiltLarger)]
    public void A_changed_pose_or_shape_gets_a_fresh_answer(Change change)
    {
        using var world = new World();
        var first = Body(world, new BoxShape(1f), Vector3.Zero);
        // The box reaches 0.5 from its centre and the sphere has radius 0.3, so along X they touch
        // up to 0.8: 0.7 overlaps and 0.9 does not. At (0.6, 0.6) the sphere is about 0.14 from
        // the box's corner, so it starts overlapping.
        var start = change switch
        {
            Change.SecondMovedIn or Change.SecondShapeRebuiltLarger => new Vector3(0.9f, 0, 0),
            Change.FirstTurned => new Vector3(0.6f, 0, 0.6f),
            _ => new Vector3(0.7f, 0, 0),
        };
        var second = Body(world, new SphereShape(0.3f), start);
        var memo = new OverlapMemo();
        var firstShape = first.Shapes[0];
        var secondShape = second.Shapes[0];
        var before = memo.Overlap(firstShape, first, secondShape, second);
        memo.EndStep();
        Assert.Equal(Exact(firstShape, first, secondShape, second), before);
        Assert.Equal(before, memo.Overlap(firstShape, first, secondShape, second));
        memo.EndStep();

        switch (change)
        {
            case Change.SecondMovedAway: second.Position = new Vector3(0.9f, 0, 0); break;
            case Change.SecondMovedIn: second.Position = new Vector3(0.7f, 0, 0); break;
            // After the 45 degree turn a flat face points at the sphere. Its centre is 0.85 away,
            // leaving a gap of 0.35, more than its radius.
            case Change.FirstTurned: first.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4); break;
            case Change.SecondShapeRebuiltLarger:
                second.RemoveShape(secondShape);
                // The variable must follow the new shape, as both queries below use it. At 0.9 the
                // gap to the box is 0.4, which radius 0.5 now covers.
                secondShape = new SphereShape(0.5f);
                second.AddShape(secondShape);
                break;
        }
        var after = memo.Overlap(firstShape, first, secondShape, second);

        Assert.Equal(Exact(firstShape, first, secondShape, second), after);
        // Without a flipped answer, a memo that ignored the change would pass too.
        Assert.NotEqual(before, after);
    }

    private static RigidBody Body(World world, RigidBodyShape shape, Vector3 position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.MotionType = MotionType.Static;
        return body;
    }

    private static bool Exact(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB) =>
        NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
}
