/*
 * Pins down the pure rules of RaceRules with fixed inputs and expected results, so no scene, host
 * or frame is needed. The cases sit on the edges where a rule changes: ties, ranks out of range,
 * blank names, lap 0 and unpaid places.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class RaceRulesTests
{
    /// <summary>
    /// A lap is worth 1,000,000, a checkpoint 10,000, and closeness is 10,000 minus the distance,
    /// held between 0 and 9,999. Lap 2, checkpoint 5 at 10 m gives 2,000,000 + 50,000 + 9,990. The
    /// cap shows at distance 0.5, which yields 9,999 and not 9,999.5, so closeness never equals a
    /// whole checkpoint.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 10f, 2059990f)]
    [InlineData(0, 0, 10000f, 0f)]
    [InlineData(0, 0, 25000f, 0f)]
    [InlineData(0, 0, 0f, 9999f)]
    [InlineData(1, 0, 0.5f, 1009999f)]
    [InlineData(3, 7, 9999.5f, 3070000.5f)]
    public void TheScoreIsLapsThenCheckpointsThenCloseness(int lap, int checkpoint, float distance, float expected)
    {
        Assert.Equal(expected, RaceRules.ProgressScore(lap, checkpoint, distance));
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(2, 1)]
    public void TheMidpointRoundsTowardZero(int checkpoints, int midpoint) => Assert.Equal(midpoint, RaceRules.Midpoint(checkpoints));

    [Theory]
    [InlineData(null, null, "You")]
    [InlineData("", "", "You")]
    [InlineData("", "   ", "You")]
    [InlineData("", "Mara", "Mara")]
    [InlineData("Ria", "Mara", "Ria")]
    public void ThePlayersNameFallsBackToYou(string? account, string? stored, string expected) =>
        Assert.Equal(expected, RaceRules.PlayerName(account, stored));

    /// <summary>
    /// IDs follow the argument order, so the expected ID lists below show where each input row
    /// ended up.
    /// </summary>
    private static List<Race_Manager.Racer_Position> Rows(params float[] scores) =>
        scores.Select((s, i) => new Race_Manager.Racer_Position { ID = i, Name = "r" + i, Position = s }).ToList();

    [Fact]
    public void OnATie_TheHigherGridIndexRanksAhead_AndStaysThereAcrossReports()
    {
        var rows = Rows(500f, 500f, 500f, 900f);
        var sorted = new List<Race_Manager.Racer_Position>();
        // The same output list is passed each time and must come back with four rows, so
        // SortDescending has to replace its contents. Repeating the sort shows that tied rows do
        // not swap places between reports.
        for (var report = 0; report < 4; report++)
        {
            RaceRules.SortDescending(rows, sorted);
            Assert.Equal([3, 2, 1, 0], sorted.Select(r => r.ID));
        }
        rows[0].Position = 501f;
        RaceRules.SortDescending(rows, sorted);
        Assert.Equal([3, 0, 2, 1], sorted.Select(r => r.ID));
    }

    /// <summary>
    /// Rank is 1-based: rank 3 takes player 0 out and puts it back at index 2, giving 1, 2, 0, 3. A
    /// rank below 1 or above the number of rows puts the player last. The input list must stay
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 3 })]
    [InlineData(1, new[] { 0, 1, 2, 3 })]
    [InlineData(0, new[] { 1, 2, 3, 0 })]
    [InlineData(5, new[] { 1, 2, 3, 0 })]
    [InlineData(-1, new[] { 1, 2, 3, 0 })]
    public void OnlineFinalOrder_MovesThePlayerToTheRefereesRank(int rank, int[] expected)
    {
        var sorted = Rows(4f, 3f, 2f, 1f);
        Assert.Equal(expected, RaceRules.OnlineFinalOrder(sorted, playerId: 0, rank).Select(r => r.ID));
        Assert.Equal([0, 1, 2, 3], sorted.Select(r => r.ID));
    }

    [Fact]
    public void OnlineFinalOrder_WithoutAPlayerRow_LeavesTheOrder() =>
        Assert.Equal([0, 1, 2], RaceRules.OnlineFinalOrder(Rows(3f, 2f, 1f), playerId: 9, 1).Select(r => r.ID));

    /// <summary>
    /// Rank is zero-based here, unlike the online rank above. Anything outside 0 to 2, including
    /// -1, falls to slot 3 with no reward.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 650)]
    [InlineData(1, 1, 450)]
    [InlineData(2, 2, 250)]
    [InlineData(3, 3, 0)]
    [InlineData(5, 3, 0)]
    [InlineData(-1, 3, 0)]
    public void OfflinePlacesEarnTheirSlotAndReward(int rank, int slot, int amount) =>
        Assert.Equal((slot, amount), RaceRules.OfflineAward(rank, 650, 450, 250));

    /// <summary>
    /// Both conditions count: rank 0 with amount 0 gets slot 3, and so does a paid rank 2.
    /// </summary>
    [Theory]
    [InlineData(630, 0, 0)]
    [InlineData(200, 1, 1)]
    [InlineData(100, 2, 3)]
    [InlineData(0, 0, 3)]
    public void OnlineOnlyThePaidTopTwoGetAnIcon(int amount, int rank, int slot) => Assert.Equal(slot, RaceRules.OnlineAwardSlot(amount, rank));

    [Theory]
    [InlineData(0, "Lap : 1 / 3")]
    [InlineData(1, "Lap : 1 / 3")]
    [InlineData(2, "Lap : 2 / 3")]
    [InlineData(3, "Lap : 3 / 3")]
    public void LapsBelowTwoReadAsTheFirst(int lap, string text) => Assert.Equal(text, RaceRules.LapText(lap, 3));

    [Fact]
    public void TheShuffledGridUsesEverySlotOnce_AndTheSeedDecidesTheOrder()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5], RaceRules.GridSlots(6, shuffle: false, new RandomSource(1)));
        var a = RaceRules.GridSlots(6, shuffle: true, new RandomSource(7));
        var b = RaceRules.GridSlots(6, shuffle: true, new RandomSource(7));
        Assert.Equal(a, b);
        // Sorting the shuffled slots gives 0 to 5 again, so none is lost or used twice.
        Assert.Equal([0, 1, 2, 3, 4, 5], a.Order());
        // Twenty seeds must give more than ten different orders, which leaves room for chance
        // repeats but catches a shuffle that ignores its seed.
        var orders = Enumerable.Range(0, 20).Select(seed => string.Join(",", RaceRules.GridSlots(6, true, new RandomSource(seed)))).Distinct().Count();
        Assert.True(orders > 10, "the shuffle hardly changes the order: " + orders);
    }
}
