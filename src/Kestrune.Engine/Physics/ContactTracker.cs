using System.Numerics;
using Jitter2.Dynamics;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Turns Jitter's arbiters into collision enter, stay and exit per pair of colliders. A mesh collider
/// touches through many triangle arbiters; they are merged into one pair.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// The bits of all four contact slots. An arbiter with none of them set is left before its pair
    /// is marked seen, so it does not keep the pair touching.
    /// </summary>
    private const uint AnyContact = 0xFF;

    private readonly PairTable<Pair> _pairs = new();
    private readonly Collision _collision = new();
    private readonly List<Arbiter> _arbiters = [];
    private static readonly Comparison<Arbiter> ByShapes = CompareShapes;

    public int PairCount => _pairs.Count;

    /// <summary>Reads the contacts of every moving body after a step.</summary>
    public void Gather(List<PhysicsBody> moving, int substeps)
    {
        for (var b = 0; b < moving.Count; b++)
        {
            var body = moving[b];
            _arbiters.Clear();
            foreach (var arbiter in body.Jitter.Contacts)
            {
                // Each arbiter is read once: from its first body unless that one is static.
                if (arbiter.Body1 != body.Jitter && arbiter.Body1.MotionType != MotionType.Static)
                    continue;
                _arbiters.Add(arbiter);
            }
            // A body's set of arbiters does not keep one order from run to run, and the first point read
            // gives a pair its relative velocity and first contact: read in shape order, a race replays.
            if (_arbiters.Count > 1)
                _arbiters.Sort(ByShapes);
            for (var i = 0; i < _arbiters.Count; i++)
                Read(_arbiters[i], substeps);
        }
        _arbiters.Clear();
    }

    private static int CompareShapes(Arbiter x, Arbiter y)
    {
        ref readonly var a = ref x.Handle.Data.Key;
        ref readonly var b = ref y.Handle.Data.Key;
        var first = a.Key1.CompareTo(b.Key1);
        return first != 0 ? first : a.Key2.CompareTo(b.Key2);
    }

    private void Read(Arbiter arbiter, int substeps)
    {
        ref var data = ref arbiter.Handle.Data;
        if ((data.UsageMask & AnyContact) == 0)
            return;
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2)
            return;
        var collider1 = body1.ColliderForShape(data.Key.Key1);
        var collider2 = body2.ColliderForShape(data.Key.Key2);
        if (collider1 is null || collider2 is null)
            return;

        var key = CollisionFilter.PairKey(collider1, collider2);
        if (!_pairs.TryGet(key, out var pair))
            pair = _pairs.Add(key);
        var flipped = collider1.InstanceId > collider2.InstanceId;
        // The first arbiter read for a pair in a step clears the previous step's values; later
        // ones, such as other triangles of the same mesh, add to them.
        if (!pair.Seen)
        {
            pair.Seen = true;
            (pair.A, pair.B) = flipped ? (collider2, collider1) : (collider1, collider2);
            (pair.BodyA, pair.BodyB) = flipped ? (body2, body1) : (body1, body2);
            pair.Points.Clear();
            pair.ImpulseOnB = Vector3.Zero;
            pair.HasVelocity = false;
        }

        var position1 = (Vector3)arbiter.Body1.Position;
        var position2 = (Vector3)arbiter.Body2.Position;
        for (var i = 0; i < 4; i++)
        {
            // Slot i is in use when bit i or bit i + 4 is set; for slot 1 the mask is 0x22.
            var mask = (1u << i) | (1u << (i + 4));
            if ((data.UsageMask & mask) == 0)
                continue;
            ref var contact = ref ContactAt(ref data, i);
            // Jitter's normal points from body 1 toward body 2; the pair keeps it pointing toward B.
            Vector3 normal = contact.Normal;
            var point1 = position1 + (Vector3)contact.RelativePosition1;
            var point2 = position2 + (Vector3)contact.RelativePosition2;
            // Negative on overlap: with normal +Y, point1 at height 0.02 and point2 at 0 give
            // -0.02. Swapping the sides would negate both factors, so a flip leaves it unchanged.
            var separation = Vector3.Dot(point2 - point1, normal);
            var point = (point1 + point2) * 0.5f;
            var impulse = normal * (contact.Impulse * substeps);
            if (flipped)
            {
                normal = -normal;
                impulse = -impulse;
            }
            pair.Points.Add(new RawContact(point, normal, separation));
            pair.ImpulseOnB += impulse;
            // Only the first point read sets the velocity, as B minus A, so further points and
            // arbiters do not overwrite it.
            if (!pair.HasVelocity)
            {
                pair.HasVelocity = true;
                pair.RelativeVelocity = pair.BodyB.PreStepPointVelocity(point) - pair.BodyA.PreStepPointVelocity(point);
            }
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Sends enter or stay for every pair read this step and exit for the pairs that were not.</summary>
    public void Dispatch(Logger log)
    {
        var count = _pairs.Count;
        for (var i = 0; i < count; i++)
        {
            var pair = _pairs[i];
            var phase = PairTable<Pair>.NextPhase(pair);
            // An ended pair still holds the points of its last contact, which must not reach the
            // exit callback; its impulse and velocity stay as last read.
            if (phase == HandlerDispatch.Phase.Exit)
                pair.Points.Clear();
            Send(log, pair, true, phase);
            Send(log, pair, false, phase);
        }
        // Send still needs the colliders and bodies of ended pairs, which Release clears, so the
        // sweep waits for the loop to finish.
        _pairs.Sweep();
    }

    private void Send(Logger log, Pair pair, bool toB, HandlerDispatch.Phase phase)
    {
        var (self, other, selfBody, otherBody) = toB ? (pair.B, pair.A, pair.BodyB, pair.BodyA) : (pair.A, pair.B, pair.BodyA, pair.BodyB);
        // Normal and impulse are stored toward B, so A gets them negated. The velocity is stored
        // as B minus A but reported as other minus self, hence the opposite sign: a stored (3, 0,
        // 0) reaches A unchanged and B as (-3, 0, 0).
        var sign = toB ? 1f : -1f;
        _collision.Set(self, other, otherBody.Rigidbody, pair.RelativeVelocity * -sign, pair.ImpulseOnB * sign);
        foreach (var raw in pair.Points)
            _collision.AddContact(new ContactPoint(raw.Point, raw.Normal * sign, raw.Separation, self, other));
        HandlerDispatch.Collision(log, self, selfBody, _collision, phase);
    }

    private readonly record struct RawContact(Vector3 Point, Vector3 Normal, float Separation);

    private sealed class Pair : TrackedPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public PhysicsBody BodyA = null!;
        public PhysicsBody BodyB = null!;
        public bool HasVelocity;
        public Vector3 RelativeVelocity;
        public Vector3 ImpulseOnB;
        public readonly List<RawContact> Points = new(4);

        public override void Release()
        {
            // Drops the references to colliders and bodies; the points can stay, as the first read
            // of a pair clears them.
            A = B = null!;
            BodyA = BodyB = null!;
        }
    }
}
