using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Engine.Physics;

internal sealed partial class BoxTree
{
    /// <summary>
    /// Every leaf whose box is not disjoint from <paramref name="region"/>, its box and its items, into
    /// <paramref name="leaves"/> (cleared first). A ray that stays inside the region can only visit
    /// items of these leaves; <see cref="VisitLeaf"/> then visits one as the walk would.
    /// </summary>
    [SkipLocalsInit]
    public void GatherLeaves(in Bounds region, NearbyLeaves leaves)
    {
        leaves.Clear();
        if (_items.Length == 0)
            return;
        if (_wideRoot < 0)
        {
            leaves.Add(_rootBox, _wideRoot);
            return;
        }
        var minX = Vector128.Create(region.Min.X);
        var minY = Vector128.Create(region.Min.Y);
        var minZ = Vector128.Create(region.Min.Z);
        var maxX = Vector128.Create(region.Max.X);
        var maxY = Vector128.Create(region.Max.Y);
        var maxZ = Vector128.Create(region.Max.Z);
        Span<int> stack = stackalloc int[WideStackSize];
        var top = 0;
        stack[top++] = _wideRoot;
        while (top > 0)
        {
            ref readonly var node = ref _wide[stack[--top]];
            var apart = Vector128.LessThan(maxX, node.MinX) | Vector128.GreaterThan(minX, node.MaxX)
                | Vector128.LessThan(maxY, node.MinY) | Vector128.GreaterThan(minY, node.MaxY)
                | Vector128.LessThan(maxZ, node.MinZ) | Vector128.GreaterThan(minZ, node.MaxZ);
            var meets = (int)~apart.ExtractMostSignificantBits() & node.Lanes;
            while (meets != 0)
            {
                var lane = BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                var child = node.Children.GetElement(lane);
                if (child >= 0)
                {
                    stack[top++] = child;
                    continue;
                }
                leaves.Add(new Bounds(
                    new Vector3(node.MinX.GetElement(lane), node.MinY.GetElement(lane), node.MinZ.GetElement(lane)),
                    new Vector3(node.MaxX.GetElement(lane), node.MaxY.GetElement(lane), node.MaxZ.GetElement(lane))), child);
            }
        }
    }

    /// <summary>Visits the items of a leaf <see cref="GatherLeaves"/> found, in the order the walk visits them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void VisitLeaf<TVisitor>(int leaf, ref float maxLambda, ref TVisitor visitor) where TVisitor : struct, IBoxTreeVisitor
    {
        var (first, count) = Unpack(leaf);
        for (var i = first; i < first + count; i++)
            visitor.Visit(_items[i], ref maxLambda);
    }
}
