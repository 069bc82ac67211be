using System.Numerics;

namespace Kestrune.Engine.Physics;

internal sealed partial class PhysicsQueries
{
    /// <summary>Rays up to this long, cast past a body from itself, test the triangles' leaves around it.</summary>
    private const float NearbyRayLength = 3f;

    /// <summary>Half the size of the region gathered around a body: a car with its wheels' rays.</summary>
    private static readonly Vector3 NearbyHalfSize = new(3f, 2f, 3f);

    /// <summary>How far a body may move before its rays leave the region and it is gathered again.</summary>
    private const float NearbyMargin = 1f;

    /// <summary>
    /// The nearest triangle for a short ray a body casts from itself, from the leaves gathered around
    /// it: the same leaves the walk would reach, their items tested as the walk tests them. Only the
    /// order differs, which decides nothing but between hits at one distance; such a ray is walked
    /// again. False when the ray is not one for this path and must be walked.
    /// </summary>
    private bool CastNearby(Vector3 origin, float maxDistance, ref TriangleVisitor triangles)
    {
        if (_collectAll || _ignoredBody is not { } body || !(maxDistance <= NearbyRayLength))
            return false;
        var end = origin + _direction * maxDistance;
        var segment = new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end));
        var tree = _statics.TriangleTree();
        var nearby = body.Nearby ??= new NearbyLeaves();
        if (nearby.Tree != tree || !nearby.Holds(segment))
        {
            var centre = body.ObjectPosition;
            nearby.Region = Bounds.Merge(segment, new Bounds(centre - NearbyHalfSize, centre + NearbyHalfSize)).Grown(NearbyMargin);
            nearby.Tree = tree;
            tree.GatherLeaves(nearby.Region, nearby);
        }

        _tieAt = float.NaN;
        var reach = maxDistance;
        var boxes = nearby.Boxes;
        for (var first = 0; first < nearby.Count; first += BoxColumns.Lanes)
        {
            var meets = boxes.RayMeets(first, _lanes, reach);
            while (meets != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                tree.VisitLeaf(nearby.Leaf(i), ref reach, ref triangles);
            }
        }
        if (!_found || _tieAt != _nearest.Distance)
            return true;
        _found = false;
        _lastCollider = null;
        return false;
    }
}
