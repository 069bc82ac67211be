using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The world boxes of every shape of some bodies, side by side, so that a ray or a trigger's box is
/// tested against them all, eight at a time, instead of walking body, collider and shape again. Items
/// keep the order of the bodies, their colliders and their shapes.
/// </summary>
internal sealed class ShapeBoxes
{
    private readonly BoxColumns _boxes = new();
    private Collider[] _colliders = new Collider[16];
    private RigidBodyShape[] _shapes = new RigidBodyShape[16];

    public int Count => _boxes.Count;

    public Collider Collider(int item) => _colliders[item];

    public RigidBodyShape Shape(int item) => _shapes[item];

    /// <summary>Starts a new gathering; the last one's references are dropped so nothing removed is kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_colliders, 0, Count);
        Array.Clear(_shapes, 0, Count);
        _boxes.Clear();
    }

    /// <summary>Appends every shape of every collider of <paramref name="bodies"/>, in order.</summary>
    public void Add(List<PhysicsBody> bodies)
    {
        for (var b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shapes = collider.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                    Add(collider, shapes[s]);
            }
        }
    }

    /// <summary>Reads every shape's box again, for shapes that may have moved since they were gathered.</summary>
    public void Refresh()
    {
        for (var i = 0; i < Count; i++)
            _boxes.Set(i, _shapes[i].WorldBoundingBox);
    }

    /// <summary>A bit for each of the eight items from <paramref name="first"/> whose box <paramref name="ray"/> meets within <paramref name="maxLambda"/>.</summary>
    public uint RayMeets(int first, in WideRayLanes ray, float maxLambda) => _boxes.RayMeets(first, ray, maxLambda);

    /// <summary>Adds to <paramref name="hits"/>, in item order, every item whose box is not disjoint from <paramref name="box"/>.</summary>
    public void Overlapping(in JBoundingBox box, List<int> hits) => _boxes.Overlapping(box, hits);

    private void Add(Collider collider, RigidBodyShape shape)
    {
        var i = Count;
        if (i == _shapes.Length)
        {
            Array.Resize(ref _colliders, i * 2);
            Array.Resize(ref _shapes, i * 2);
        }
        _colliders[i] = collider;
        _shapes[i] = shape;
        _boxes.Add(shape.WorldBoundingBox);
    }
}
