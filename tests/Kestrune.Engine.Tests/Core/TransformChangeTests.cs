/*
 * Checks the engine's world matrices and version counters against a plain model recomputed from
 * local values. The first test sends nine transforms through 600 seeded random steps, where a
 * write must raise the version of the node and of each descendant by exactly one. The second
 * checks that a clone's hierarchy moves apart from the one it was copied from.
 */
using System.Numerics;

namespace Kestrune.Engine.Tests.Core;

/// <summary>
/// World values and versions under long mixes of writes, reads and re-parenting: marking a subtree
/// stops at transforms already stale and versions are summed along the parent chain, so a missed
/// mark or a jump at a re-parenting shows here as a stale pose or a version that stands still.
/// </summary>
public sealed class TransformChangeTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix applies first. With scale 2
    /// and translation 5, x = 1 becomes 7; the reverse order would give 12.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>
    /// The grouping matters: results are compared exactly, and float products depend on the order
    /// in which they are multiplied.
    /// </summary>
    private static Matrix4x4 Composed(Transform t) => t.Parent is null ? LocalMatrix(t) : LocalMatrix(t) * Composed(t.Parent);

    private static IEnumerable<Transform> Subtree(Transform t) => t.Children.SelectMany(Subtree).Prepend(t);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Random_writes_reads_and_re_parenting_keep_world_values_current_and_versions_counting_every_change(int seed)
    {
        using var host = CoreHost.Boot(out _);
        var random = new Random(seed);
        var root = new SceneObject("root").Transform;
        var nodes = new List<Transform> { root };
        for (var i = 1; i < 9; i++)
        {
            var node = new SceneObject($"n{i}").Transform;
            node.SetParent(nodes[random.Next(nodes.Count)], false);
            nodes.Add(node);
        }
        // Taken once the tree is built, so version changes from the initial parenting are not
        // counted.
        var expected = nodes.ToDictionary(static t => t, static t => t.Version);

        for (var step = 0; step < 600; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            switch (random.Next(6))
            {
                case 0:
                    node.LocalPosition = new Vector3(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6));
                    break;
                case 1:
                    node.LocalRotation = MathEx.FromEuler(random.Next(360), random.Next(360), random.Next(360));
                    break;
                case 2:
                    // The upper bound is exclusive, so scales run from 1 to 3. None is zero, which
                    // keeps the matrices invertible for the inverse check below.
                    node.LocalScale = new Vector3(random.Next(1, 4), random.Next(1, 4), random.Next(1, 4));
                    break;
                case 3:
                    var parent = nodes[random.Next(nodes.Count)];
                    // Skips a parent that changes nothing and one below the node, which would
                    // close a loop and leave Composed and Subtree without an end.
                    if (parent == node.Parent || parent.IsChildOf(node))
                        continue;
                    node.SetParent(parent, false);
                    break;
                case 4:
                    Assert.Equal(Composed(node), node.LocalToWorldMatrix);
                    continue;
                default:
                    Matrix4x4.Invert(Composed(node), out var inverse);
                    Assert.Equal(inverse, node.WorldToLocalMatrix);
                    continue;
            }
            // Reads leave through continue and never get here, so a version moved by a read fails
            // at the next write's check. A write counts even if the random value equals the old
            // one, and a re-parenting adds one whatever the new parent's version is.
            foreach (var changed in Subtree(node))
                expected[changed]++;
            Assert.All(nodes, t => Assert.Equal(expected[t], t.Version));
        }
        Assert.All(nodes, t => Assert.Equal(Composed(t), t.LocalToWorldMatrix));
    }

    [Fact]
    public void A_clone_s_child_follows_its_own_root_and_leaves_the_original_untouched()
    {
        using var host = CoreHost.Boot(out _);
        var original = new SceneObject("car").Transform;
        var wheel = new SceneObject("wheel").Transform;
        wheel.SetParent(original, false);
        wheel.LocalPosition = new Vector3(1, 0, 2);
        // Brings the wheel's world pose up to date before cloning. A clone that kept this pose
        // would report (1, 0, 2) below instead of (11, 0, 2).
        _ = wheel.Position;
        var clone = SceneObject.Instantiate(original.SceneObject, new Vector3(10, 0, 0), Quaternion.Identity).Transform;
        var cloneWheel = clone.GetChild(0);
        var originalVersion = wheel.Version;
        var cloneVersion = cloneWheel.Version;

        Assert.Equal(new Vector3(11, 0, 2), cloneWheel.Position);
        clone.LocalPosition = new Vector3(20, 0, 0);

        Assert.Equal(new Vector3(21, 0, 2), cloneWheel.Position);
        // The version was noted before the first read of the position, so the single step up
        // belongs to the root's move alone.
        Assert.Equal(cloneVersion + 1, cloneWheel.Version);
        Assert.Equal(originalVersion, wheel.Version);
        Assert.Equal(new Vector3(1, 0, 2), wheel.Position);
    }
}
