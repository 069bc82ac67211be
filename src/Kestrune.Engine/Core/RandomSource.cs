namespace Kestrune.Engine;

/// <summary>A seedable random source: game code never uses an unseeded generator.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Creates a source with the given seed.</summary>
    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>
    /// A source of its own for effects (sounds, lights) that wait on frames: drawing from the game's
    /// source at a frame's time would change the game's own draws with the frame rate. Seeded from the
    /// game's seed and <paramref name="salt"/>, so one seed still decides everything.
    /// </summary>
    public RandomSource ForEffects(int salt) => new(unchecked(Seed * 31 + salt));

    /// <summary>The current seed.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>An integer in [min, max); gives min when max is not above it.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
}
