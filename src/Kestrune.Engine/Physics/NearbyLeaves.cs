using System.Numerics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The leaves of a static tree around one body, for the short rays it casts from itself every step
/// (its wheels' and its driver's sensors'): a ray inside <see cref="Region"/> tests these boxes, eight
/// at a time, instead of walking down from the tree's root; kept while the body's rays stay inside it
/// and the tree is the one they came from.
/// </summary>
internal sealed class NearbyLeaves
{
    private readonly BoxColumns _boxes = new();
    private int[] _leaves = new int[16];

    public BoxTree? Tree { get; set; }

    public Bounds Region { get; set; }

    public int Count => _boxes.Count;

    public BoxColumns Boxes => _boxes;

    /// <summary>The packed leaf reference of item <paramref name="i"/>, for <see cref="BoxTree.VisitLeaf"/>.</summary>
    public int Leaf(int i) => _leaves[i];

    public void Clear() => _boxes.Clear();

    public void Add(in Bounds box, int leaf)
    {
        var i = _boxes.Count;
        if (i == _leaves.Length)
            Array.Resize(ref _leaves, i * 2);
        _leaves[i] = leaf;
        _boxes.Add(new JBoundingBox(box.Min, box.Max));
    }

    /// <summary>True when <paramref name="box"/> lies wholly inside the region.</summary>
    public bool Holds(in Bounds box) =>
        Vector3.Min(box.Min, Region.Min) == Region.Min && Vector3.Max(box.Max, Region.Max) == Region.Max;
}
