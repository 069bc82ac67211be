using System.Diagnostics.CodeAnalysis;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The pairs of colliders a tracker follows, in the order they first touched, keyed by
/// <see cref="CollisionFilter.PairKey"/>. Pairs are pooled so a steady run allocates nothing.
/// </summary>
internal sealed class PairTable<TPair> where TPair : TrackedPair, new()
{
    private readonly Dictionary<long, TPair> _byKey = [];
    private readonly List<TPair> _order = [];
    private readonly Stack<TPair> _pool = new();

    public int Count => _order.Count;

    public TPair this[int index] => _order[index];

    public bool TryGet(long key, [MaybeNullWhen(false)] out TPair pair) => _byKey.TryGetValue(key, out pair);

    /// <summary>Starts following a pair that has not touched before.</summary>
    public TPair Add(long key)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new TPair();
        pair.Key = key;
        pair.Entered = false;
        _byKey.Add(key, pair);
        _order.Add(pair);
        return pair;
    }

    /// <summary>The phase to send for a pair this step: exit when it was not seen, stay once enter was sent.</summary>
    public static HandlerDispatch.Phase NextPhase(TPair pair)
    {
        var phase = !pair.Seen ? HandlerDispatch.Phase.Exit : pair.Entered ? HandlerDispatch.Phase.Stay : HandlerDispatch.Phase.Enter;
        pair.Entered = true;
        return phase;
    }

    /// <summary>After dispatch: keeps the pairs seen this step for the next one and pools the rest.</summary>
    public void Sweep()
    {
        var write = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            var pair = _order[i];
            if (pair.Seen)
            {
                pair.Seen = false;
                _order[write++] = pair;
                continue;
            }
            _byKey.Remove(pair.Key);
            pair.Release();
            _pool.Push(pair);
        }
        _order.RemoveRange(write, _order.Count - write);
    }
}
