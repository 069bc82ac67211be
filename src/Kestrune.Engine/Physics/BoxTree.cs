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

    /// <summary>Builds over <paramref name="boxes"/>; item indices in visits are indices into it.</summary>
    /// <param name="boxes">The items' boxes.</param>
    /// <param name="parallel">Large subtrees are built on worker threads; the tree is the same either way.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxTree(ReadOnlySpan<Bounds> boxes, bool parallel = true)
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
        _root = Build(new Builder(boxes.ToArray(), centres, parallel), 0, boxes.Length, 0, 0, out _rootBox);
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
        var ray = new PairRay(origin, inverse);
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
            var hits = ray.Test(node, maxLambda, out var leftEnter, out var rightEnter);
            if (hits == 3)
            {
                // The far child waits on the stack; the near one may shorten the ray before it is reached.
                var leftFirst = leftEnter <= rightEnter;
                stack[top++] = leftFirst ? node.Right : node.Left;
                current = leftFirst ? node.Left : node.Right;
            }
            else if (hits != 0)
            {
                current = hits == 1 ? node.Left : node.Right;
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

    /// <summary>
    /// An inner node: both children's boxes and references (a negative reference is a packed leaf).
    /// The boxes are kept by axis, each axis as (left min, right min, left max, right max), so that
    /// one ray test decides both children with a few vector operations.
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

    /// <summary>A ray set up for <see cref="Node"/>'s layout: its origin and inverse direction spread over the lanes.</summary>
    private readonly struct PairRay(Vector3 origin, Vector3 inverse)
    {
        private readonly Vector128<float> _ox = Vector128.Create(origin.X), _oy = Vector128.Create(origin.Y), _oz = Vector128.Create(origin.Z);
        private readonly Vector128<float> _ix = Vector128.Create(inverse.X), _iy = Vector128.Create(inverse.Y), _iz = Vector128.Create(inverse.Z);

        /// <summary>
        /// Which children the ray meets between 0 and <paramref name="maxLambda"/>: bit 1 the left,
        /// bit 2 the right; the enter distances are valid for the children it meets. The same slab
        /// test as <see cref="Bounds.Ray"/>, two boxes at a time.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Test(in Node node, float maxLambda, out float leftEnter, out float rightEnter)
        {
            var tx = (node.X - _ox) * _ix;
            var ty = (node.Y - _oy) * _iy;
            var tz = (node.Z - _oz) * _iz;
            // Lanes 0 and 1 against lanes 2 and 3: each child's entry and exit along each axis.
            var sx = Vector128.Shuffle(tx, Vector128.Create(2, 3, 0, 1));
            var sy = Vector128.Shuffle(ty, Vector128.Create(2, 3, 0, 1));
            var sz = Vector128.Shuffle(tz, Vector128.Create(2, 3, 0, 1));
            // The native minimum and maximum skip NaN care, as in Bounds.Ray; no operand is NaN for a finite ray.
            var near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(tx, sx), Vector128.MinNative(ty, sy)),
                Vector128.MaxNative(Vector128.MinNative(tz, sz), Vector128<float>.Zero));
            var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(tx, sx), Vector128.MaxNative(ty, sy)),
                Vector128.MinNative(Vector128.MaxNative(tz, sz), Vector128.Create(maxLambda)));
            leftEnter = near.GetElement(0);
            rightEnter = near.GetElement(1);
            return (int)(Vector128.LessThanOrEqual(near, far).ExtractMostSignificantBits() & 3);
        }
    }
}
