/*
 * Checks how transforms combine with their parents, convert between local and world space, change
 * parents, aim at a target and count changes in Version. Each test boots a host before creating
 * objects, and most use Pair, a child under a moved, rotated and doubled parent, so that a mistake
 * in the order of scale, rotation and translation shows in the result. Near and SameRotation
 * compare with a tolerance, since the values pass through float trigonometry.
 */
using System.Numerics;

namespace Kestrune.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A NaN component makes the comparison false, so a broken result fails instead of slipping
    /// through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. The limit lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = MathEx.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        // The local values are set after parenting, so they are relative to the parent from the
        // start.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = MathEx.FromEuler(30, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void World_values_combine_the_parent_rotation_scale_and_position()
    {
        using var host = CoreHost.Boot(out _);
        var (parent, child) = Pair();

        // Worked through: (1, 0, 0) doubled is (2, 0, 0), turned 90 degrees about Y is (0, 0, -2),
        // and moved by (1, 2, 3) is (1, 2, 1).
        Near(new Vector3(1, 2, 1), child.Position);
        SameRotation(MathEx.FromEuler(30, 90, 0), child.Rotation);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        // A point takes scale, rotation and position, a vector takes scale and rotation, and a
        // direction takes rotation alone, which is why this length is 2 and the next is 1.
        Near(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));
        Near(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Setting_world_values_under_a_rotated_scaled_parent_round_trips()
    {
        using var host = CoreHost.Boot(out _);
        var (parent, child) = Pair();
        var world = new Vector3(-4, 7, 0.5f);
        var rotation = MathEx.FromEuler(10, -70, 25);

        child.Position = world;
        child.Rotation = rotation;

        Near(world, child.Position);
        SameRotation(rotation, child.Rotation);
        // The world setter must have stored the inverse-transformed point as the local position,
        // which ties the property to the conversion method.
        Near(child.LocalPosition, parent.InverseTransformPoint(world));
        Near(world, parent.TransformPoint(parent.InverseTransformPoint(world)));
        Near(new Vector3(0.3f, -2, 5), parent.InverseTransformDirection(parent.TransformDirection(new Vector3(0.3f, -2, 5))));
        Near(new Vector3(0.3f, -2, 5), parent.InverseTransformVector(parent.TransformVector(new Vector3(0.3f, -2, 5))));
    }

    [Fact]
    public void SetPositionAndRotation_under_a_rotated_scaled_parent_lands_on_both_world_values_in_one_change()
    {
        using var host = CoreHost.Boot(out _);
        var (_, child) = Pair();
        var grandchild = new SceneObject("grandchild").Transform;
        grandchild.SetParent(child, false);
        var world = new Vector3(-4, 7, 0.5f);
        var rotation = MathEx.FromEuler(10, -70, 25);
        // Read after the parenting above, so that only the pose change below is counted.
        var before = grandchild.Version;

        child.SetPositionAndRotation(world, rotation);

        Near(world, child.Position);
        SameRotation(rotation, child.Rotation);
        // Exactly one more, seen from a descendant: position and rotation reach the subtree as a
        // single change.
        Assert.Equal(before + 1, grandchild.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        using var host = CoreHost.Boot(out _);
        var (parent, _) = Pair();
        var mover = new SceneObject("mover").Transform;
        mover.LocalPosition = new Vector3(5, 0, 0);
        mover.LocalRotation = MathEx.FromEuler(0, 45, 0);
        mover.LocalScale = new Vector3(4, 4, 4);

        mover.SetParent(parent, worldPositionStays);

        Assert.Same(parent, mover.Parent);
        if (worldPositionStays)
        {
            Near(new Vector3(5, 0, 0), mover.Position);
            SameRotation(MathEx.FromEuler(0, 45, 0), mover.Rotation);
            Near(new Vector3(4, 4, 4), mover.LossyScale);
            // World scale 4 under a parent of scale 2 leaves a local scale of 2.
            Near(new Vector3(2, 2, 2), mover.LocalScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), mover.LocalPosition);
            // With local values kept, the world position moves: (5, 0, 0) becomes (0, 0, -10)
            // after scale and rotation, then (1, 2, -7).
            Near(parent.TransformPoint(new Vector3(5, 0, 0)), mover.Position);
            Near(new Vector3(4, 4, 4), mover.LocalScale);
        }
    }

    [Fact]
    public void SetParent_refuses_a_descendant_as_parent()
    {
        using var host = CoreHost.Boot(out _);
        var (parent, child) = Pair();

        // Either call would close a loop in the hierarchy, the first through the child and the
        // second on the object itself.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target_with_up_kept_near_world_up()
    {
        using var host = CoreHost.Boot(out _);
        var (parent, child) = Pair();
        // Level with the child at (1, 2, 1), so forward becomes +X, up stays +Y, and up cross
        // forward gives a right of -Z.
        var target = new Vector3(10, 2, 1);

        child.LookAt(target);

        Near(Vector3.Normalize(target - child.Position), child.Forward);
        Assert.True(child.Up.Y > 0.99f);
        Near(-Vector3.UnitZ, child.Right);
        Near(Vector3.Cross(child.Up, child.Forward), child.Right);

        // Looking straight up makes forward parallel to world up, so their cross product is zero
        // and cannot supply a right axis; the rotation must still be a number.
        child.LookAt(child.Position + Vector3.UnitY * 5);
        Near(Vector3.UnitY, child.Forward);
        Assert.False(float.IsNaN(child.Rotation.W));
    }

    [Fact]
    public void Version_bumps_when_the_transform_or_an_ancestor_changes()
    {
        using var host = CoreHost.Boot(out _);
        var (parent, child) = Pair();
        var before = child.Version;
        var parentBefore = parent.Version;

        parent.LocalPosition += Vector3.UnitY;

        // Only growth is required here, not a step of one; the child's version rises although its
        // own local values did not change.
        Assert.True(child.Version > before);
        Assert.True(parent.Version > parentBefore);
        Near(new Vector3(1, 3, 1), child.Position);
    }
}
