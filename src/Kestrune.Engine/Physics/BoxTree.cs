using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Engine.Physics;

/// <summary>Called for each item whose box a ray enters; may shorten the ray to prune the rest of the walk.</summary>
internal interface IBoxTreeVisitor
{
    /// <summary>Tests item <paramref name="item"/>; lowering <paramref name="maxLambda"/> keeps the walk from farther boxes.</summary>
    void Visit(int item, ref float maxLambda);
}

/// <summary>
/// A bounding-volume tree built once over fixed boxes, for ray casts against things that do not move:
/// the triangles of the track, the static colliders of a scene. Split by the surface-area heuristic
/// over a few bins, each node holds both children's boxes so one read decides both, and the walk
/// goes near child first on a stack of its own, allocating nothing.
/// </summary>
internal sealed partial class BoxTree
{
    private const int LeafSize = 4;

    /// <summary>Room for the deepest walk: splits by area stop at <see cref="SplitDepth"/>, halving after it adds at most 31 levels.</summary>
    private const int StackSize = 64;

    private readonly Node[] _nodes;
    private readonly int[] _items;
    private readonly Bounds _rootBox;
    private readonly int _root;
    private int _nodeCount;

    /// <summary>Builds over <paramref name="boxes"/>; item indices in visits are indices into it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxTree(ReadOnlySpan<Bounds> boxes)
    {
        _items = new int[boxes.Length];
        for (var i = 0; i < _items.Length; i++)
            _items[i] = i;
        _nodes = new Node[Math.Max(1, boxes.Length)];
        if (boxes.Length == 0)
        {
            _root = Leaf(0, 0);
            return;
        }
        var centres = new Vector3[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
            centres[i] = (boxes[i].Min + boxes[i].Max) * 0.5f;
        _root = Build(new Builder(boxes, centres), 0, boxes.Length, 0, out _rootBox);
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
    public void Walk<TVisitor>(Vector3 origin, Vector3 direction, float maxLambda, ref TVisitor visitor) where TVisitor : struct, IBoxTreeVisitor
    {
        if (_items.Length == 0)
            return;
        var inverse = Bounds.InverseDirection(direction);
        if (!_rootBox.Ray(origin, inverse, maxLambda, out _))
            return;
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        var current = _root;
        while (true)
        {
            if (current < 0)
            {
                var (first, count) = Unpack(current);
                for (var i = first; i < first + count; i++)
                    visitor.Visit(_items[i], ref maxLambda);
                if (top == 0)
                    return;
                current = stack[--top];
                continue;
            }
            ref readonly var node = ref _nodes[current];
            var left = node.LeftBox.Ray(origin, inverse, maxLambda, out var leftEnter);
            var right = node.RightBox.Ray(origin, inverse, maxLambda, out var rightEnter);
            if (left && right)
            {
                // The far child waits on the stack; the near one may shorten the ray before it is reached.
                var leftFirst = leftEnter <= rightEnter;
                stack[top++] = leftFirst ? node.Right : node.Left;
                current = leftFirst ? node.Left : node.Right;
            }
            else if (left || right)
            {
                current = left ? node.Left : node.Right;
            }
            else
            {
                if (top == 0)
                    return;
                current = stack[--top];
            }
        }
    }

    private static int Leaf(int first, int count) => -1 - (first * 8 + count);

    private static (int First, int Count) Unpack(int leaf)
    {
        var packed = -1 - leaf;
        return (packed >> 3, packed & 7);
    }

    /// <summary>An inner node: both children's boxes and references; a negative reference is a packed leaf.</summary>
    private readonly record struct Node(Bounds LeftBox, Bounds RightBox, int Left, int Right);
}
