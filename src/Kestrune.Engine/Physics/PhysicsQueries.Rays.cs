using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

internal sealed partial class PhysicsQueries
{
    /// <summary>How far off a triangle's plane a ray end may lie and still be given the full test.</summary>
    private const float PlaneSlack = 1e-4f;

    private readonly StaticQueryIndex _statics;
    private readonly List<PhysicsBody> _moving;
    private readonly List<PhysicsBody> _movedStatics;
    private readonly List<RaycastHit> _hits = [];
    private Vector3 _origin;
    private WideRayLanes _lanes;
    private bool _frontOnly;
    private bool _collectAll;
    private RaycastHit _nearest;
    private bool _found;
    private Collider? _lastCollider;
    private bool _lastAccepted;
    private float _tieAt;

    /// <summary>
    /// The nearest hit. <paramref name="frontOnly"/> skips surfaces that face away from the ray; a mesh
    /// triangle answers from both sides otherwise, so this one asks which side its face is on and skips
    /// a triangle the ray meets from behind, as a ray starting inside a wall does.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        PhysicsBody? ignoredBody, bool frontOnly, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, layerMask, hitTriggers, ignoredBody) || !(maxDistance > 0f))
            return false;
        _frontOnly = frontOnly;
        _collectAll = false;
        _found = false;
        Cast(origin, maxDistance);
        _ignoredBody = null;
        if (!_found)
            return false;
        hit = _nearest;
        return true;
    }

    /// <summary>Every collider the ray passes through, nearest hit per collider, sorted by distance.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hits.Clear();
        if (!Prepare(ref direction, layerMask, hitTriggers, null) || !(maxDistance > 0f))
            return _hits;
        _collectAll = true;
        Cast(origin, maxDistance);
        _hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return _hits;
    }

    private void Cast(Vector3 origin, float maxDistance)
    {
        _origin = origin;
        _lastCollider = null;
        _lanes = new WideRayLanes(origin, Bounds.InverseDirection(_direction));
        var reach = maxDistance;
        var triangles = new TriangleVisitor(this);
        if (!CastNearby(origin, maxDistance, ref triangles))
            _statics.WalkTriangles(origin, _direction, reach, ref triangles);
        // A nearest hit so far shortens the ray every later part is asked with.
        reach = Reach(maxDistance);
        var shapes = new ShapeVisitor(this, _hitTriggers);
        _statics.WalkShapes(origin, _direction, reach, _hitTriggers, ref shapes);
        reach = Reach(maxDistance);
        TestMovingShapes(ref reach);
    }

    private float Reach(float maxDistance) => _found && !_collectAll ? _nearest.Distance : maxDistance;

    /// <summary>
    /// The shapes of the bodies that move, then of the statics game code moved, in that order, with
    /// their boxes side by side: each ray tests them all by box, eight at a time, and so do the resting
    /// triggers after each step. Gathered again after any of them gains or loses a shape; the boxes
    /// are read again after anything moved a body.
    /// </summary>
    private readonly ShapeBoxes _movingShapes = new();
    private bool _movingStale = true;
    private bool _posesStale = true;

    public void MovingShapesChanged() => _movingStale = true;

    /// <summary>A body was moved, by a step or by game code: the boxes of the moving shapes are read again before the next ray.</summary>
    public void MovingPosesChanged() => _posesStale = true;

    /// <summary>The moving shapes and their boxes as they stand now.</summary>
    public ShapeBoxes CurrentMovingShapes()
    {
        if (_movingStale)
        {
            _movingStale = _posesStale = false;
            _movingShapes.Clear();
            _movingShapes.Add(_moving);
            _movingShapes.Add(_movedStatics);
        }
        else if (_posesStale)
        {
            _posesStale = false;
            _movingShapes.Refresh();
        }
        return _movingShapes;
    }

    private void TestMovingShapes(ref float reach)
    {
        var shapes = CurrentMovingShapes();
        Collider? asked = null;
        var accepted = false;
        for (var first = 0; first < shapes.Count; first += BoxColumns.Lanes)
        {
            // Most rays miss most bodies: the box test comes first, the filter only for a box the ray
            // meets. A box met with the reach before this block's hits is tested against the shape
            // anyway; a hit past the shortened reach is not taken.
            var meets = shapes.RayMeets(first, _lanes, reach);
            while (meets != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                var collider = shapes.Collider(i);
                if (collider.Body == _ignoredBody)
                    continue;
                if (collider != asked)
                {
                    asked = collider;
                    accepted = Accepts(collider);
                }
                if (accepted)
                    TestShape(collider, shapes.Shape(i), ref reach);
            }
        }
    }

    /// <summary>
    /// A triangle whose plane the whole ray stays on one side of is passed over before the full test:
    /// the sensor rays run level above the ground, and most triangles they meet by box are below them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TestTriangle(in StaticQueryIndex.Triangle triangle, ref float reach)
    {
        // Triangles come in runs of one mesh; its filter answer is kept rather than asked again.
        if (triangle.Collider != _lastCollider)
        {
            _lastCollider = triangle.Collider;
            _lastAccepted = Accepts(triangle.Collider);
        }
        if (!_lastAccepted || (_frontOnly && JVector.Dot(triangle.Normal, _direction) >= 0f))
            return;
        var start = JVector.Dot(triangle.Normal, _origin) - triangle.Offset;
        var along = JVector.Dot(triangle.Normal, _direction);
        var end = float.IsFinite(reach) ? start + along * reach
            : along > 0f ? float.PositiveInfinity : along < 0f ? float.NegativeInfinity : start;
        if ((start > PlaneSlack && end > PlaneSlack) || (start < -PlaneSlack && end < -PlaneSlack))
            return;
        if (MeshTriangleShape.Intersect(triangle.A, triangle.E1, triangle.E2, triangle.Normal, _origin, _direction, out var normal, out var lambda))
            Offer(triangle.Collider, normal, lambda, ref reach);
    }

    private void TestShape(Collider collider, RigidBodyShape shape, ref float reach)
    {
        if (_frontOnly && shape is MeshTriangleShape triangle && JVector.Dot(triangle.WorldNormal, _direction) >= 0f)
            return;
        if (shape.RayCast(_origin, _direction, out var normal, out var lambda))
            Offer(collider, normal, lambda, ref reach);
    }

    /// <summary>
    /// A ray that starts inside a collider does not report it, and the zero normal Jitter gives then
    /// marks that case. Collecting every collider keeps the full length; the nearest hit shortens it.
    /// </summary>
    private void Offer(Collider collider, Vector3 normal, float lambda, ref float reach)
    {
        if (normal.LengthSquared() == 0f || (_frontOnly && Vector3.Dot(normal, _direction) >= 0f))
            return;
        if (!(lambda < reach))
        {
            // Which of two hits at one distance is kept depends on the order they are found in.
            if (lambda == reach && _found)
                _tieAt = lambda;
            return;
        }
        var hit = new RaycastHit(_origin + _direction * lambda, normal, lambda, collider);
        if (!_collectAll)
        {
            _nearest = hit;
            _found = true;
            reach = lambda;
            return;
        }
        var existing = IndexOf(collider);
        if (existing < 0)
            _hits.Add(hit);
        else if (_hits[existing].Distance > lambda)
            _hits[existing] = hit;
    }

    private int IndexOf(Collider collider)
    {
        for (var i = 0; i < _hits.Count; i++)
            if (_hits[i].Collider == collider)
                return i;
        return -1;
    }

    private readonly struct TriangleVisitor(PhysicsQueries queries) : IBoxTreeVisitor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(int item, ref float maxLambda) => queries.TestTriangle(queries._statics.Triangles[item], ref maxLambda);
    }

    private readonly struct ShapeVisitor(PhysicsQueries queries, bool triggers) : IBoxTreeVisitor
    {
        public void Visit(int item, ref float maxLambda)
        {
            ref readonly var entry = ref (triggers ? queries._statics.Shapes : queries._statics.Solids)[item];
            if (queries.Accepts(entry.Collider))
                queries.TestShape(entry.Collider, entry.Shape, ref maxLambda);
        }
    }
}
