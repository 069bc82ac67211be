using System.Numerics;
using System.Runtime.Intrinsics;

namespace Kestrune.Engine.Physics;

internal sealed partial class BoxTree
{
    private const int Width = 4;

    /// <summary>
    /// The built tree with every two levels folded into one: a node holds up to four children, whose
    /// boxes one ray test decides together. A short ray then takes about half the steps down to its
    /// leaves that it takes in the two-way tree.
    /// </summary>
    private static WideNode[] Widen(Node[] nodes, int root, out int wideRoot)
    {
        var wide = new List<WideNode>(Math.Max(1, nodes.Length / 2));
        wideRoot = root < 0 ? root : Widen(nodes, root, wide);
        return [.. wide];
    }

    /// <summary>
    /// Takes a node's two children, then opens the child with the largest box until four are held or
    /// only leaves are left; the children keep the two-way tree's left-to-right order.
    /// </summary>
    private static int Widen(Node[] nodes, int node, List<WideNode> wide)
    {
        Span<int> refs = stackalloc int[Width];
        Span<Bounds> boxes = stackalloc Bounds[Width];
        var count = Open(nodes[node], refs, boxes, 0);
        while (count < Width)
        {
            var widest = -1;
            for (var i = 0; i < count; i++)
                if (refs[i] >= 0 && (widest < 0 || boxes[i].HalfArea > boxes[widest].HalfArea))
                    widest = i;
            if (widest < 0)
                break;
            for (var i = count - 1; i > widest; i--)
            {
                refs[i + 1] = refs[i];
                boxes[i + 1] = boxes[i];
            }
            Open(nodes[refs[widest]], refs, boxes, widest);
            count++;
        }

        var index = wide.Count;
        wide.Add(default);
        for (var i = 0; i < count; i++)
            if (refs[i] >= 0)
                refs[i] = Widen(nodes, refs[i], wide);
        wide[index] = new WideNode(boxes[..count], refs[..count]);
        return index;
    }

    /// <summary>Writes <paramref name="node"/>'s two children at <paramref name="at"/> and after it; returns the children now held.</summary>
    private static int Open(in Node node, Span<int> refs, Span<Bounds> boxes, int at)
    {
        refs[at] = node.Left;
        refs[at + 1] = node.Right;
        boxes[at] = new Bounds(new Vector3(node.X[0], node.Y[0], node.Z[0]), new Vector3(node.X[2], node.Y[2], node.Z[2]));
        boxes[at + 1] = new Bounds(new Vector3(node.X[1], node.Y[1], node.Z[1]), new Vector3(node.X[3], node.Y[3], node.Z[3]));
        return at + 2;
    }

    /// <summary>Up to four children: their boxes by bound, one lane each, and their references (a negative one is a packed leaf).</summary>
    private readonly struct WideNode
    {
        public readonly Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public readonly Vector128<int> Children;
        public readonly int Lanes;

        public WideNode(ReadOnlySpan<Bounds> boxes, ReadOnlySpan<int> children)
        {
            Span<float> minX = stackalloc float[Width], minY = stackalloc float[Width], minZ = stackalloc float[Width];
            Span<float> maxX = stackalloc float[Width], maxY = stackalloc float[Width], maxZ = stackalloc float[Width];
            Span<int> refs = stackalloc int[Width];
            for (var i = 0; i < Width; i++)
            {
                // Lanes past the children are never asked about (see Lanes); a point box keeps them finite.
                var box = i < boxes.Length ? boxes[i] : default;
                (minX[i], minY[i], minZ[i]) = (box.Min.X, box.Min.Y, box.Min.Z);
                (maxX[i], maxY[i], maxZ[i]) = (box.Max.X, box.Max.Y, box.Max.Z);
                refs[i] = i < children.Length ? children[i] : 0;
            }
            (MinX, MinY, MinZ) = (Vector128.Create<float>(minX), Vector128.Create<float>(minY), Vector128.Create<float>(minZ));
            (MaxX, MaxY, MaxZ) = (Vector128.Create<float>(maxX), Vector128.Create<float>(maxY), Vector128.Create<float>(maxZ));
            Children = Vector128.Create<int>(refs);
            Lanes = (1 << boxes.Length) - 1;
        }
    }
}
