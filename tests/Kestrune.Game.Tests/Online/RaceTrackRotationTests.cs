/*
 * Checks the seeded order in which tracks are raced. A rotation deals every track once per cycle,
 * then refills itself inside Next, so the tests only draw and look at the sequence. They cover one
 * full cycle, the seam between cycles, repeatability by seed, and counts too small to rotate.
 */
namespace Kestrune.Game.Tests.Online;

public sealed class RaceTrackRotationTests
{
    /// <summary>
    /// Next changes the rotation, so ToArray matters: it runs the draws once, in order, where a
    /// lazy sequence would draw anew on each enumeration.
    /// </summary>
    private static int[] Draw(RaceTrackRotation rotation, int count) => Enumerable.Range(0, count).Select(_ => rotation.Next()).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Fifteen_draws_race_every_track_once_counting_the_cycle_down(int seed)
    {
        var rotation = new RaceTrackRotation(15, seed);
        var left = new List<int>();
        var draws = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            draws.Add(rotation.Next());
            // Read after the draw, so the count runs from 14 down to 0, and the refill has not
            // happened yet when the last track is out.
            left.Add(rotation.RemainingInCycle);
        }

        Assert.Equal(Enumerable.Range(0, 15), draws.Order());
        Assert.Equal(Enumerable.Range(0, 15).Reverse(), left);
    }

    [Fact]
    public void No_track_is_raced_twice_in_a_row_across_cycles()
    {
        // Each seed runs 40 cycles; enough seeds that some refill shuffles the closing track to the front.
        var boundaryRepeatsAvoided = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            foreach (var tracks in new[] { 2, 3, 15 })
            {
                var draws = Draw(new RaceTrackRotation(tracks, seed), tracks * 40);
                // Walks straight over the cycle seams; with 3 tracks, draws 2 and 3 belong to
                // different cycles and must still differ.
                for (var i = 1; i < draws.Length; i++)
                    Assert.NotEqual(draws[i - 1], draws[i]);
                // Starts at 1 because each cycle is compared with the one before: with 3 tracks,
                // cycle 1 sets its last draw, 5, against draw 2.
                for (var cycle = 1; cycle < 40; cycle++)
                {
                    Assert.Equal(Enumerable.Range(0, tracks), draws.Skip(cycle * tracks).Take(tracks).Order());
                    if (draws[cycle * tracks + tracks - 1] == draws[cycle * tracks - 1])
                        boundaryRepeatsAvoided++;
                }
            }
        }
        Assert.True(boundaryRepeatsAvoided > 0, "no cycle ever had the previous cycle's last track moved to its end");
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_and_another_seed_another()
    {
        // 45 draws are three cycles, so the refills must follow the seed too, not just the first
        // shuffle.
        Assert.Equal(Draw(new RaceTrackRotation(15, 7), 45), Draw(new RaceTrackRotation(15, 7), 45));
        Assert.NotEqual(Draw(new RaceTrackRotation(15, 7), 45), Draw(new RaceTrackRotation(15, 8), 45));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    public void With_one_track_or_none_every_draw_is_track_0(int tracks)
    {
        // A count of 0 or below is accepted and acts like a single track, where the ban on repeats
        // cannot hold.
        var rotation = new RaceTrackRotation(tracks, 5);

        Assert.All(Draw(rotation, 5), track => Assert.Equal(0, track));
        Assert.Equal(0, rotation.RemainingInCycle);
    }
}
