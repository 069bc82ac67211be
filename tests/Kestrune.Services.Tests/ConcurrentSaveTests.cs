/*
 * Sends many progress saves for one account at once and then reads the stored progress back over
 * HTTP. The first test looks for mixed or half-written states, the second for lost plays and
 * rewards. Both wait for all replies before reading, so the check sees the settled state.
 */
namespace Kestrune.Services.Tests;

/// <summary>Progress saves of one account that race each other: each lands whole, and nothing one of them owned or earned is lost.</summary>
public sealed class ConcurrentSaveTests
{
    private const string SavePath = "/api/v1/racing/progress";

    [Fact]
    public async Task RacingSaves_AllLand_AndTheStoredStateIsExactlyOneOfThem()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        // The two states differ in coins and in one car, so a mixture is recognisable: 100 coins
        // with car 5, or cars 0, 2, 3 and 5 together, matches neither.
        var states = new (int Coins, int[] Cars)[] { (100, [0, 2, 3]), (200, [0, 2, 5]) };

        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
        {
            // Even requests send the first state and odd ones the second, 20 of each.
            var (coins, cars) = states[i % 2];
            return Task.Run(() => standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: coins, cars: cars), ria));
        }));
        var raced = await StoredAsync(standIn, ria);
        // One more save with nothing racing it. If the 200-coin state won the race, car 5 must now
        // be gone, which shows that a save replaces the car list and does not merge into it.
        var last = await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 100, cars: [0, 2, 3]), ria);
        var after = await StoredAsync(standIn, ria);

        Assert.All(replies, r => Assert.Equal((200, "{\"status\":true,\"message\":\"Progress saved.\"}"), r));
        Assert.Contains(states, s => s.Coins == raced.Coins && s.Cars.SequenceEqual(raced.Cars));
        Assert.Equal(200, last.Status);
        Assert.Equal((100, "0,2,3"), (after.Coins, string.Join(',', after.Cars)));
    }

    /// <summary>
    /// Reads through the public endpoint as the account itself, and keeps the cars in the order the
    /// service returns them, since the callers compare sequences.
    /// </summary>
    private static async Task<(int Coins, int[] Cars)> StoredAsync(StandIn standIn, StandIn.Session who)
    {
        var data = StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(who.AccountId), who)).Body).GetProperty("data");
        return (data.GetProperty("purchasedCoins").GetInt32(), data.GetProperty("cars").EnumerateArray().Select(c => c.GetProperty("carID").GetInt32()).ToArray());
    }

    [Fact]
    public async Task RacingStartsFinalsAndSaves_LoseNoPlayAndNoReward()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        const int races = 12;

        // All starts finish before any final is sent, because each final needs a playedId from a
        // start's reply.
        var starts = await Task.WhenAll(Enumerable.Range(0, races).Select(_ =>
            Task.Run(() => standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "START", coins: 50, cars: [0, 4]), ria))));
        var plays = starts.Select(s => StandIn.Json(s.Body).GetProperty("data").GetProperty("playedId").GetString()!).ToList();
        // Lazy, like the saves below: no request leaves until WhenAll walks the joined sequence,
        // which then starts all 24 together. Walking either sequence again would post again.
        var finals = plays.Select(p => Task.Run(() => standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, "COMPLETE", coins: 50, earned: 100, playedId: p, cars: [0, 4]), ria)));
        var saves = Enumerable.Range(0, races).Select(_ => Task.Run(() => standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 50, cars: [0, 4]), ria)));
        var rest = await Task.WhenAll(finals.Concat(saves));
        var data = StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria)).Body).GetProperty("data");

        Assert.All(starts, s => Assert.Equal(200, s.Status));
        Assert.Equal(races, plays.Distinct().Count());
        Assert.All(rest, r => Assert.Equal(200, r.Status));
        // Twelve finals of 100 each must add up to 1200 earned coins and 12 races, while the 50
        // purchased coins stay as sent. A lost update would lower a total, and counting a play at
        // both start and finish would raise it.
        Assert.Equal((50, races * 100, races), (data.GetProperty("purchasedCoins").GetInt32(), data.GetProperty("earnedCoins").GetInt32(), data.GetProperty("totalRacesPlayed").GetInt32()));
        Assert.Equal([0, 4], data.GetProperty("cars").EnumerateArray().Select(c => c.GetProperty("carID").GetInt32()));
    }
}
