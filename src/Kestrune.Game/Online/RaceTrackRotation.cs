using System.Security.Cryptography;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The race server's order of tracks: a shuffled bag, so every track is raced once per cycle, and the
/// track that closed one cycle never opens the next.
/// </summary>
public sealed class RaceTrackRotation
{
    private readonly List<int> bag = [];
    private readonly RandomSource random;
    private int lastPlayed = -1;

    /// <summary>A rotation over <paramref name="trackCount"/> tracks; the same <paramref name="seed"/> gives the same order, none a different one each run.</summary>
    public RaceTrackRotation(int trackCount, int? seed = null)
    {
        TrackCount = trackCount;
        random = new RandomSource(seed ?? RandomNumberGenerator.GetInt32(int.MaxValue));
    }

    public int TrackCount { get; }

    public int RemainingInCycle => bag.Count;

    /// <summary>The next track index; 0 when there are no tracks.</summary>
    public int Next()
    {
        if (TrackCount <= 0)
            return 0;
        if (bag.Count == 0)
            Refill();
        var next = bag[^1];
        bag.RemoveAt(bag.Count - 1);
        lastPlayed = next;
        return next;
    }

    private void Refill()
    {
        bag.Clear();
        for (var i = 0; i < TrackCount; i++)
            bag.Add(i);
        for (var n = bag.Count; n >= 2; n--)
        {
            var k = random.Range(0, n);
            (bag[n - 1], bag[k]) = (bag[k], bag[n - 1]);
        }
        // Draws come from the end: moving last cycle's final track to the front plays it last instead of twice in a row.
        if (TrackCount >= 2 && bag[^1] == lastPlayed)
            (bag[0], bag[^1]) = (bag[^1], bag[0]);
    }
}
