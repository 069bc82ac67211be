using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The last narrow-phase answer for each pair of shapes whose boxes met, with the poses it was
/// asked at. A crate asleep inside a crack trigger gets the same answer every step, and the
/// support-map search costs far more than comparing two poses bit for bit. A shape never changes
/// once built (a changed collider builds new shapes), so the two shapes and their bodies' exact
/// poses decide the answer, and a remembered one is the answer the search would give.
/// </summary>
internal sealed class OverlapMemo
{
    private readonly Dictionary<(RigidBodyShape, RigidBodyShape), Entry> _entries = new(ShapePairComparer.Instance);
    private int _step;

    /// <summary>Whether shape <paramref name="a"/> of body <paramref name="bodyA"/> overlaps shape <paramref name="b"/> of <paramref name="bodyB"/>.</summary>
    public bool Overlap(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        var poses = new Poses(bodyA.Position, bodyA.Orientation, bodyB.Position, bodyB.Orientation);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, (a, b), out var known);
        if (!known || !Poses.SameBits(entry.Poses, poses))
        {
            entry.Poses = poses;
            entry.Overlaps = ShapeOverlap.Overlap(a, b, poses.OrientationA, poses.OrientationB, poses.PositionA, poses.PositionB);
        }
        entry.Step = _step;
        return entry.Overlaps;
    }

    /// <summary>After a step's tests: forgets the pairs not asked about in it, and with them their shapes.</summary>
    public void EndStep()
    {
        foreach (var (key, entry) in _entries)
            if (entry.Step != _step)
                _entries.Remove(key);
        _step++;
    }

    private struct Entry
    {
        public Poses Poses;
        public bool Overlaps;
        public int Step;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Poses(JVector positionA, JQuaternion orientationA, JVector positionB, JQuaternion orientationB)
    {
        public readonly JVector PositionA = positionA;
        public readonly JQuaternion OrientationA = orientationA;
        public readonly JVector PositionB = positionB;
        public readonly JQuaternion OrientationB = orientationB;

        /// <summary>Bit for bit: a negative zero or a NaN is a different pose to the search, if not to ==.</summary>
        public static bool SameBits(in Poses x, in Poses y) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<Poses>(in x)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Poses>(in y)));
    }

    private sealed class ShapePairComparer : IEqualityComparer<(RigidBodyShape, RigidBodyShape)>
    {
        public static readonly ShapePairComparer Instance = new();

        public bool Equals((RigidBodyShape, RigidBodyShape) x, (RigidBodyShape, RigidBodyShape) y) =>
            ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((RigidBodyShape, RigidBodyShape) pair) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Item1), RuntimeHelpers.GetHashCode(pair.Item2));
    }
}
