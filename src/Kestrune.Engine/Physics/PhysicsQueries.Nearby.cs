using System.Numerics;

namespace Kestrune.Engine.Physics;

internal sealed partial class PhysicsQueries
{
    /// <summary>
    /// The regions kept around a body, by the length of the rays they serve: its wheels' short rays
    /// down and across (a car with its wheels), and its drivers' sensor rays (a car with its sensors'
    /// reach). Each is gathered again once the body has moved about its margin.
    /// </summary>
    private static readonly NearbyReach[] Reaches =
    [
        new(3f, new Vector3(3f, 2f, 3f), 1f),
        new(8f, new Vector3(8f, 3f, 8f), 3f),
    ];

    private readonly record struct NearbyReach(float RayLength, Vector3 HalfSize, float Margin);

    /// <summary>
    /// The nearest triangle for a short ray a body casts from itself, from the leaves gathered around
    /// it: the same leaves the walk would reach, their items tested as the walk tests them. Only the
    /// order differs, which decides nothing but between hits at one distance; such a ray is walked
    /// again. False when the ray is not one for this path and must be walked.
    /// </summary>
    private bool CastNearby(Vector3 origin, float maxDistance, ref TriangleVisitor triangles)
    {
        if (_collectAll || _ignoredBody is not { } body)
            return false;
        var kind = 0;
        while (kind < Reaches.Length && !(maxDistance <= Reaches[kind].RayLength))
            kind++;
        if (kind == Reaches.Length)
            return false;
        var end = origin + _direction * maxDistance;
        var segment = new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end));
        var tree = _statics.TriangleTree();
        var kept = body.Nearby ??= new NearbyLeaves[Reaches.Length];
        var nearby = kept[kind] ??= new NearbyLeaves();
        if (nearby.Tree != tree || !nearby.Holds(segment))
        {
            var centre = body.ObjectPosition;
            var reach = Reaches[kind];
            nearby.Region = Bounds.Merge(segment, new Bounds(centre - reach.HalfSize, centre + reach.HalfSize)).Grown(reach.Margin);
            nearby.Tree = tree;
            tree.GatherLeaves(nearby.Region, nearby);
        }

        _tieAt = float.NaN;
        var lambda = maxDistance;
        var boxes = nearby.Boxes;
        for (var first = 0; first < nearby.Count; first += BoxColumns.Lanes)
        {
            var meets = boxes.RayMeets(first, _lanes, lambda);
            while (meets != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                tree.VisitLeaf(nearby.Leaf(i), ref lambda, ref triangles);
            }
        }
        if (!_found || _tieAt != _nearest.Distance)
            return true;
        _found = false;
        _lastCollider = null;
        return false;
    }
}
