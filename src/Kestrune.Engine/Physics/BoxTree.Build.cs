using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Engine.Physics;

internal sealed partial class BoxTree
{
    private const int Bins = 12;
    private const int SplitDepth = 32;

    /// <summary>Below this many items a subtree is built on the thread that reached it.</summary>
    private const int ForkItems = 4096;

    /// <summary>
    /// Builds the items from <paramref name="start"/> to <paramref name="end"/> into nodes from
    /// <paramref name="node"/> on; returns the node or packed leaf, and their box. A subtree over n
    /// items takes at most n − 1 nodes, so each half gets a range of its own and the halves can be
    /// built at once, on different threads, into the same tree a single thread builds.
    /// </summary>
    /// <remarks>Runs at load over every triangle of the track, before the tiered compiler has optimized anything.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Build(Builder builder, int start, int end, int depth, int node, out Bounds box)
    {
        box = builder.Boxes[_items[start]];
        var centreMin = builder.Centres[_items[start]];
        var centreMax = centreMin;
        for (var i = start + 1; i < end; i++)
        {
            box = Bounds.Merge(box, builder.Boxes[_items[i]]);
            centreMin = Vector3.MinNative(centreMin, builder.Centres[_items[i]]);
            centreMax = Vector3.MaxNative(centreMax, builder.Centres[_items[i]]);
        }
        var count = end - start;
        if (count <= LeafSize)
            return Leaf(start, count);

        var middle = depth < SplitDepth ? SplitByArea(builder, start, end, centreMin, centreMax) : -1;
        // Centres all on one point, or past the depth for area splits: halves in whatever order they are.
        if (middle <= start || middle >= end)
            middle = start + count / 2;

        var rightNode = node + 1 + (middle - start - 1);
        int left, right;
        Bounds leftBox, rightBox;
        if (builder.Parallel && count >= ForkItems)
        {
            var leftTask = Task.Run(() => (Build(builder, start, middle, depth + 1, node + 1, out var b), b));
            right = Build(builder, middle, end, depth + 1, rightNode, out rightBox);
            (left, leftBox) = leftTask.Result;
        }
        else
        {
            left = Build(builder, start, middle, depth + 1, node + 1, out leftBox);
            right = Build(builder, middle, end, depth + 1, rightNode, out rightBox);
        }
        builder.Nodes[node] = new Node(leftBox, rightBox, left, right);
        return node;
    }

    /// <summary>The cheapest of the bin boundaries on every axis by the surface-area heuristic; the items are partitioned at it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SplitByArea(Builder builder, int start, int end, Vector3 centreMin, Vector3 centreMax)
    {
        Span<int> counts = stackalloc int[Bins];
        Span<Bounds> bins = stackalloc Bounds[Bins];
        Span<float> rightCost = stackalloc float[Bins];
        var extent = centreMax - centreMin;
        var bestAxis = -1;
        var bestBin = 0;
        var bestCost = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            if (!(extent[axis] > 0f))
                continue;
            counts.Clear();
            var scale = Bins / extent[axis];
            for (var i = start; i < end; i++)
            {
                var item = _items[i];
                var bin = BinOf(builder.Centres[item][axis], centreMin[axis], scale);
                bins[bin] = counts[bin]++ == 0 ? builder.Boxes[item] : Bounds.Merge(bins[bin], builder.Boxes[item]);
            }
            // Costs of everything right of each boundary, then a sweep from the left.
            var rightBox = default(Bounds);
            var rightCount = 0;
            for (var b = Bins - 1; b > 0; b--)
            {
                if (counts[b] > 0)
                {
                    rightBox = rightCount == 0 ? bins[b] : Bounds.Merge(rightBox, bins[b]);
                    rightCount += counts[b];
                }
                rightCost[b] = rightCount == 0 ? 0f : rightCount * rightBox.HalfArea;
            }
            var leftBox = default(Bounds);
            var leftCount = 0;
            for (var b = 1; b < Bins; b++)
            {
                if (counts[b - 1] > 0)
                {
                    leftBox = leftCount == 0 ? bins[b - 1] : Bounds.Merge(leftBox, bins[b - 1]);
                    leftCount += counts[b - 1];
                }
                if (leftCount == 0 || leftCount == end - start)
                    continue;
                var cost = leftCount * leftBox.HalfArea + rightCost[b];
                if (cost < bestCost)
                    (bestCost, bestAxis, bestBin) = (cost, axis, b);
            }
        }
        if (bestAxis < 0)
            return -1;

        var low = start;
        var high = end - 1;
        var splitScale = Bins / extent[bestAxis];
        while (low <= high)
        {
            if (BinOf(builder.Centres[_items[low]][bestAxis], centreMin[bestAxis], splitScale) < bestBin)
            {
                low++;
                continue;
            }
            (_items[low], _items[high]) = (_items[high], _items[low]);
            high--;
        }
        return low;
    }

    /// <summary>
    /// With min 0 and extent 6 the scale is 2: centre 3 gives bin 6, and centre 6 gives 12, clamped
    /// to 11.
    /// </summary>
    private static int BinOf(float centre, float min, float scale) => Math.Clamp((int)((centre - min) * scale), 0, Bins - 1);

    /// <summary>What a build works over; the two-way nodes are only read to fold them into the wide tree.</summary>
    private sealed class Builder(Bounds[] boxes, Vector3[] centres, bool parallel)
    {
        public readonly Node[] Nodes = new Node[Math.Max(1, boxes.Length)];
        public readonly Bounds[] Boxes = boxes;
        public readonly Vector3[] Centres = centres;
        public readonly bool Parallel = parallel;
    }
}
