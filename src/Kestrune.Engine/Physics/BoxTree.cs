using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Engine.Physics;

/// <summary>Called for each item whose box a ray enters; may shorten the ray to prune the rest of the walk.</summary>
internal interface IBoxTreeVisitor
{
    /// <summary>Tests item <paramref name="item"/>; lowering <paramref name="maxLambda"/> keeps the walk from farther boxes.</summary>
    void Visit(int item, ref float maxLambda);
}

/// <summary>
/// A bounding-volume tree built once over fixed boxes, for ray casts against things that do not move:
/// the triangles of the track, the static colliders of a scene. Built two-way, split by the
/// surface-area heuristic over a few bins, then folded into nodes of up to four children whose boxes
/// one vector test decides together; the walk goes near child first on a stack of its own,
/// allocating nothing.
/// </summary>
internal sealed partial class BoxTree
{
    private const int LeafSize = 4;

    /// <summary>
    /// Room for the deepest walk: splits by area stop at <see cref="SplitDepth"/>, halving after it adds
    /// at most 31 levels, and each level of the wide tree leaves at most three children waiting.
    /// </summary>
    private const int WideStackSize = 3 * 64;

    private readonly int[] _items;
    private readonly Bounds _rootBox;
    private readonly WideNode[] _wide;
    private readonly int _wideRoot;

    /// <summary>Builds over <paramref name="boxes"/>; item indices in visits are indices into it.</summary>
    /// <param name="boxes">The items' boxes.</param>
    /// <param name="parallel">Large subtrees are built on worker threads; the tree is the same either way.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxTree(ReadOnlySpan<Bounds> boxes, bool parallel = true)
    {
        _items = new int[boxes.Length];
        for (var i = 0; i < _items.Length; i++)
            _items[i] = i;
        if (boxes.Length == 0)
        {
            _wideRoot = Leaf(0, 0);
            _wide = [];
            return;
        }
        var centres = new Vector3[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
            centres[i] = (boxes[i].Min + boxes[i].Max) * 0.5f;
        var builder = new Builder(boxes.ToArray(), centres, parallel);
        var root = Build(builder, 0, boxes.Length, 0, 0, out _rootBox);
        _wide = Widen(builder.Nodes, root, out _wideRoot);
    }

    /// <summary>
    /// The items in the order the leaves hold them, after which walks report positions in that order.
    /// The caller lays its items out the same way, so a leaf's items sit next to each other in memory.
    /// </summary>
    public int[] TakeLeafOrder()
    {
        var order = (int[])_items.Clone();
        for (var i = 0; i < _items.Length; i++)
            _items[i] = i;
        return order;
    }

    /// <summary>Visits the items whose boxes the ray from <paramref name="origin"/> meets within <paramref name="maxLambda"/>, nearer boxes first.</summary>
    [SkipLocalsInit]
    public void Walk<TVisitor>(Vector3 origin, Vector3 direction, float maxLambda, ref TVisitor visitor) where TVisitor : struct, IBoxTreeVisitor
    {
        if (_items.Length == 0)
            return;
        var inverse = Bounds.InverseDirection(direction);
        if (!_rootBox.Ray(origin, inverse, maxLambda, out _))
            return;
        var ray = new RayLanes(origin, inverse);
        Span<int> stack = stackalloc int[WideStackSize];
        Span<float> enters = stackalloc float[WideStackSize];
        Span<int> met = stackalloc int[Width];
        Span<float> metAt = stackalloc float[Width];
        var top = 0;
        var current = _wideRoot;
        while (true)
        {
            if (current < 0)
            {
                var (first, count) = Unpack(current);
                for (var i = first; i < first + count; i++)
                    visitor.Visit(_items[i], ref maxLambda);
            }
            else
            {
                ref readonly var node = ref _wide[current];
                var hits = (int)ray.Meets(node.MinX, node.MinY, node.MinZ, node.MaxX, node.MaxY, node.MaxZ, maxLambda, out var enter) & node.Lanes;
                if (hits != 0)
                {
                    // The children met, nearest first (ties in their order); the nearest is taken now
                    // and may shorten the ray before the others, which wait on the stack, are reached.
                    var count = 0;
                    for (var lane = 0; lane < Width; lane++)
                    {
                        if ((hits & (1 << lane)) == 0)
                            continue;
                        var at = enter.GetElement(lane);
                        var slot = count++;
                        while (slot > 0 && metAt[slot - 1] > at)
                        {
                            met[slot] = met[slot - 1];
                            metAt[slot] = metAt[slot - 1];
                            slot--;
                        }
                        met[slot] = node.Children.GetElement(lane);
                        metAt[slot] = at;
                    }
                    for (var i = count - 1; i > 0; i--)
                    {
                        stack[top] = met[i];
                        enters[top++] = metAt[i];
                    }
                    current = met[0];
                    continue;
                }
            }
            // A child entered beyond the ray as it has since been shortened holds nothing nearer.
            do
            {
                if (top == 0)
                    return;
                top--;
            }
            while (enters[top] > maxLambda);
            current = stack[top];
        }
    }

    private static int Leaf(int first, int count) => -1 - (first * 8 + count);

    private static (int First, int Count) Unpack(int leaf)
    {
        var packed = -1 - leaf;
        return (packed >> 3, packed & 7);
    }

    /// <summary>
    /// An inner node of the two-way tree as built: both children's boxes and references (a negative
    /// reference is a packed leaf), the boxes by axis as (left min, right min, left max, right max).
    /// </summary>
    private readonly struct Node
    {
        public readonly Vector128<float> X, Y, Z;
        public readonly int Left, Right;

        public Node(Bounds leftBox, Bounds rightBox, int left, int right)
        {
            X = Vector128.Create(leftBox.Min.X, rightBox.Min.X, leftBox.Max.X, rightBox.Max.X);
            Y = Vector128.Create(leftBox.Min.Y, rightBox.Min.Y, leftBox.Max.Y, rightBox.Max.Y);
            Z = Vector128.Create(leftBox.Min.Z, rightBox.Min.Z, leftBox.Max.Z, rightBox.Max.Z);
            Left = left;
            Right = right;
        }
    }
}
