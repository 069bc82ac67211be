/*
 * Checks that RandomSource is repeatable from its seed and keeps its results within the requested
 * bounds. The sequence tests compare whole runs taken by Draw, which advances the source it is
 * given, so two sources match only after the same seed and the same number of draws.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Alternates Value at even positions with an integer Range at odd ones, ten of each, so both
    /// kinds of draw must advance the state identically.
    /// </summary>
    private static float[] Draw(RandomSource random) =>
        [.. Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? random.Value : random.Range(0, 1000))];

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);

        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new RandomSource(43)));
        // By now a has made 20 draws, so only the reseed can bring the first sequence back.
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void The_engine_random_source_uses_the_host_seed()
    {
        using var one = new GameHost(randomSeed: 7);
        using var two = new GameHost(randomSeed: 7);

        Assert.Equal(Draw(one.Engine.Random), Draw(two.Engine.Random));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_range_excludes_its_maximum_and_reaches_every_other_value(int min, int max)
    {
        var random = new RandomSource(1);

        // For (-2, 2) the expected set is -2, -1, 0 and 1; the fixed seed keeps the outcome the
        // same on each run.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Integer_range_without_room_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Fact]
    public void Float_values_stay_inside_their_bounds()
    {
        var random = new RandomSource(3);

        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(-2.5f, 4f), -2.5f, 4f);
        }
    }
}
