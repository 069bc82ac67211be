using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Keeps the broad phase's set of potential pairs sized to the pairs it holds. Jitter never makes
/// that set smaller than 16,384 slots and walks every slot each step to find its pairs; a race holds
/// about a hundred, so the walk was most of the broad phase. Jitter has no setting for the size: the
/// set's own private resize is reached by reflection, once per world. The library version is pinned,
/// and a test fails when the members are gone; without them the world runs at Jitter's own size.
/// </summary>
internal sealed class PairSetSizer
{
    /// <summary>The dynamic tree's private field holding its pair set.</summary>
    internal const string SetField = "potentialPairs";

    /// <summary>The pair set's private method that rehashes it into a given number of slots.</summary>
    internal const string ResizeMethod = "Resize";

    // Jitter prunes stale pairs over slots / 128 slots a step, so a set under 128 slots would never be pruned.
    internal const int MinimumSlots = 256;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public PairSetSizer(DynamicTree tree)
    {
        _tree = tree;
        var set = typeof(DynamicTree).GetField(SetField, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree);
        var resize = set?.GetType().GetMethod(ResizeMethod, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        _resize = resize is { ReturnType: var r } && r == typeof(void) ? resize.CreateDelegate<Action<int>>(set) : null;
    }

    /// <summary>False when this Jitter build has no such set or resize.</summary>
    public bool Reached => _resize is not null;

    /// <summary>
    /// Resizes the set when it is over four times or under the size its pairs want. Jitter grows the
    /// set itself once it is half full, straight to 16,384 slots; the next fit brings it back.
    /// </summary>
    public void Fit()
    {
        if (_resize is null)
            return;
        var (slots, pairs) = _tree.HashSetInfo;
        var wanted = SlotsFor(pairs);
        if (slots < wanted || slots > wanted * 4)
            _resize(wanted);
    }

    /// <summary>A power of two at least four times <paramref name="pairs"/> (a quarter full at most), and no less than <see cref="MinimumSlots"/>.</summary>
    internal static int SlotsFor(int pairs) => Math.Max(MinimumSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(pairs, 1) * 4u));
}
