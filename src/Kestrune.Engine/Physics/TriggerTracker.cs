using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Overlap tests of every trigger after each step, against every kind of body, and the enter, stay
/// and exit that follow. Two static colliders are only tested once game code has moved one of them,
/// so a checkpoint standing on the road does not overlap it forever. A resting trigger is therefore
/// only tested against the bodies that move, box against box first: asking the tree would hand it
/// every road and terrain triangle under the checkpoint, every step, only to skip them all. The
/// moving shapes and their boxes are the ones the ray casts keep. Pairs are tested, and so first
/// reported, trigger by trigger, shape by shape, then body, collider and shape in list order.
/// </summary>
internal sealed class TriggerTracker(CollisionFilter filter)
{
    private readonly PairTable<Pair> _pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<int> _hits = [];
    private readonly OverlapMemo _memo = new();
    private RigidBodyShape? _placedShape;
    private ShapeOverlap.Box? _placed;

    /// <summary>Tests every trigger; <paramref name="movingShapes"/> are the shapes of all the bodies that are not resting.</summary>
    public void Update(List<Collider> triggers, DynamicTree tree, ShapeBoxes movingShapes)
    {
        _placedShape = null;
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Body is not { } triggerBody || !trigger.IsTrigger)
                continue;
            var shapes = trigger.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (IsResting(triggerBody))
                    TestMoving(trigger, triggerBody, shapes[s], movingShapes);
                else
                    TestTree(trigger, triggerBody, shapes[s], tree);
            }
        }
        _memo.EndStep();
    }

    private void TestMoving(Collider trigger, PhysicsBody triggerBody, RigidBodyShape shape, ShapeBoxes movingShapes)
    {
        _hits.Clear();
        movingShapes.Overlapping(shape.WorldBoundingBox, _hits);
        for (var h = 0; h < _hits.Count; h++)
        {
            var item = _hits[h];
            Test(trigger, triggerBody, shape, movingShapes.Collider(item), movingShapes.Shape(item));
        }
    }

    private void TestTree(Collider trigger, PhysicsBody triggerBody, RigidBodyShape shape, DynamicTree tree)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = shape.WorldBoundingBox;
        tree.Query(ref sink, box);
        for (var c = 0; c < _candidates.Count; c++)
            if (_candidates[c] is RigidBodyShape otherShape and IColliderShape { Collider: var other })
                Test(trigger, triggerBody, shape, other, otherShape);
    }

    private void Test(Collider trigger, PhysicsBody triggerBody, RigidBodyShape shape, Collider other, RigidBodyShape otherShape)
    {
        if (other.Body is not { } otherBody || otherBody == triggerBody || !filter.CanTouch(trigger, other))
            return;
        var key = CollisionFilter.PairKey(trigger, other);
        _pairs.TryGet(key, out var pair);
        if (pair is { Seen: true })
            return;
        if (pair is null && IsResting(triggerBody) && IsResting(otherBody))
            return;
        var a = triggerBody.Jitter;
        var b = otherBody.Jitter;
        // Only pairs at rest are remembered: a moving pair's poses differ every step, and so may those
        // of a static collider that game code moves, such as a cart on its rails.
        var atRest = !a.IsActive && !b.IsActive && !triggerBody.MovedByGame && !otherBody.MovedByGame;
        var overlaps = atRest
            ? _memo.Overlap(shape, a, otherShape, b)
            : ShapeOverlap.Overlap(Placed(shape, a), shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position);
        if (!overlaps)
            return;
        pair ??= _pairs.Add(key);
        pair.Seen = true;
        pair.Trigger = trigger;
        pair.Other = other;
        pair.TriggerBody = triggerBody;
        pair.OtherBody = otherBody;
    }

    /// <summary>A trigger's shape as a box at its body's pose: placed once a step, for every shape it is tested against.</summary>
    private ShapeOverlap.Box? Placed(RigidBodyShape shape, RigidBody body)
    {
        if (!ReferenceEquals(_placedShape, shape))
        {
            _placed = ShapeOverlap.Box.Place(shape, body.Orientation, body.Position);
            _placedShape = shape;
        }
        return _placed;
    }

    private static bool IsResting(PhysicsBody body) => body.IsStatic && !body.MovedByGame;

    public void Dispatch(Logger log)
    {
        var count = _pairs.Count;
        for (var i = 0; i < count; i++)
        {
            var pair = _pairs[i];
            var phase = PairTable<Pair>.NextPhase(pair);
            HandlerDispatch.Trigger(log, pair.Trigger, pair.TriggerBody, pair.Other, phase);
            HandlerDispatch.Trigger(log, pair.Other, pair.OtherBody, pair.Trigger, phase);
        }
        _pairs.Sweep();
    }

    private sealed class Pair : TrackedPair
    {
        public Collider Trigger = null!;
        public Collider Other = null!;
        public PhysicsBody TriggerBody = null!;
        public PhysicsBody OtherBody = null!;

        public override void Release()
        {
            Trigger = Other = null!;
            TriggerBody = OtherBody = null!;
        }
    }
}
