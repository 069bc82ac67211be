/*
 * Covers the shop: buying coins with ZELM, redeeming reward points for ZELM, and moving reward
 * points into spendable coins. Amounts travel enciphered, and the tests check that the server
 * holds them against its own catalog and balances. GiveRewardPointsAsync earns the points through
 * real races, so the tests that need points depend on the progress route as well. Several tests
 * send the same request more than once, in sequence or in parallel, to check that an
 * Idempotency-Key makes it count once.
 */
namespace Kestrune.Services.Tests;

public sealed class ShopTests
{
    private const string BuyPath = "/api/v1/racing/shop/buy-coins";
    private const string RedeemPath = "/api/v1/racing/shop/redeem-zelm";

    /// <summary>
    /// Numbers are written as invariant decimal text before encryption, so the test's culture can't
    /// change what the server reads. Each call encrypts again.
    /// </summary>
    private static object Buy(StandIn standIn, string accountId, int zelm, int coins) => new
    {
        accountId = standIn.Cipher.Encrypt(accountId),
        zelmSpent = standIn.Cipher.Encrypt(zelm.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        coinsGained = standIn.Cipher.Encrypt(coins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// Each race adds 650 points, the most that a single race credits, so 4 races give 2600 and 2
    /// give 1300. A new START is needed for each race because a play accepts only one final. The
    /// replies aren't checked here, so a failure shows up as a missing play id or a low balance.
    /// </summary>
    private static async Task GiveRewardPointsAsync(StandIn standIn, StandIn.Session who, int races)
    {
        for (var i = 0; i < races; i++)
        {
            var (_, body) = await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(who.AccountId, "START"), who);
            var play = StandIn.Json(body).GetProperty("data").GetProperty("playedId").GetString()!;
            await standIn.PostAsync("/api/v1/racing/progress", standIn.Save(who.AccountId, "COMPLETE", earned: 650, playedId: play), who);
        }
    }

    [Fact]
    public async Task TheCatalog_NamesThePackPrices() 
    {
        await using var standIn = await StandIn.StartAsync();

        Assert.Equal((200, "{\"status\":true,\"data\":{\"GoldSmall\":10,\"GoldMedium\":25,\"GoldBig\":80}}"), await standIn.GetAsync("/api/v1/zelm-quonn2/getUsdZelmToken"));
    }

    /// <summary>
    /// Price and coins have to match as a pair. 1000 coins are a real pack, but for 80 ZELM and not
    /// for 10, and a refused buy leaves all 100 ZELM in place. The replies are plain text, unlike
    /// the JSON of the other shop calls.
    /// </summary>
    [Theory]
    [InlineData(10, 150, 200, "Purchase complete.", 90)]
    [InlineData(10, 1000, 400, "Unknown coin pack.", 100)]
    [InlineData(1, 150, 400, "Unknown coin pack.", 100)]
    [InlineData(80, 1000, 200, "Purchase complete.", 20)]
    public async Task ABuy_IsCheckedAgainstTheCatalog(int zelm, int coins, int status, string reply, int zelmAfter)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 100);

        Assert.Equal((status, reply), await standIn.PostAsync(BuyPath, Buy(standIn, ria.AccountId, zelm, coins), ria));
        Assert.Equal(zelmAfter, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);
    }

    /// <summary>
    /// With 25 ZELM, exactly two of the eight buys at 10 can be paid, which leaves 5. If the
    /// balance were checked and then reduced in separate steps, parallel buys could all see 25 and
    /// overspend.
    /// </summary>
    [Fact]
    public async Task ConcurrentBuys_NeverSpendMoreZelmThanThereIs()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 25);

        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => standIn.PostAsync(BuyPath, Buy(standIn, ria.AccountId, 10, 150), ria)));

        Assert.Equal(2, replies.Count(r => r.Status == 200));
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal((402, "Not enough ZELM."), r));
        Assert.Equal(5, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);
    }

    [Fact]
    public async Task ConcurrentRetriesWithOneKey_AreChargedOnce_AndAKeyRefusedForFundsIsNotSpent()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 100);

        // All eight carry the same key and run at once, so one is charged and the others must
        // repeat its reply instead of failing. The balance drops by a single price, from 100 to
        // 90.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            standIn.SendAsync(HttpMethod.Post, BuyPath, Buy(standIn, ria.AccountId, 10, 150), ria, header: ("Idempotency-Key", "same"))));

        Assert.All(replies, r => Assert.Equal((200, "Purchase complete."), r));
        Assert.Equal(90, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);

        // A buy that can't be paid gets 402 even with a key, and the 5 ZELM stay untouched.
        var poor = standIn.Account("kit", 5678, zelm: 5);
        var refused = await standIn.SendAsync(HttpMethod.Post, BuyPath, Buy(standIn, poor.AccountId, 10, 150), poor, header: ("Idempotency-Key", "later"));
        Assert.Equal((402, "Not enough ZELM."), refused);
        Assert.Equal(5, standIn.Get<Accounts.AccountStore>().Find(poor.AccountId)!.Zelm);
    }

    [Fact]
    public async Task AGuestBuy_AndARetryWithTheSameKey_AreHandled()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 30);

        // A guest has neither an account id nor a session and gets a hint to log in, not the JSON
        // refusal that other account calls give.
        var guest = await standIn.PostAsync(BuyPath, Buy(standIn, "", 10, 150));
        var first = await standIn.SendAsync(HttpMethod.Post, BuyPath, Buy(standIn, ria.AccountId, 10, 150), ria, header: ("Idempotency-Key", "k1"));
        var retry = await standIn.SendAsync(HttpMethod.Post, BuyPath, Buy(standIn, ria.AccountId, 10, 150), ria, header: ("Idempotency-Key", "k1"));

        Assert.Equal((401, "Log in to buy coin packs."), guest);
        Assert.Equal(first, retry);
        // One charge of 10 leaves 20; a second charge for the retry would have left 10.
        Assert.Equal(20, standIn.Get<Accounts.AccountStore>().Find(ria.AccountId)!.Zelm);
    }

    [Theory]
    [InlineData(999, 400)]
    [InlineData(5001, 400)]
    [InlineData(3000, 400)]
    [InlineData(1000, 200)]
    public async Task ARedeem_TakesOneThousandToFiveThousandPointsThatThePlayerHas(int points, int status)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        // Four races give 2600 points. That makes 3000 a valid amount that the player can't cover,
        // while 999 and 5001 fall just outside the range of 1000 to 5000 whatever the balance.
        await GiveRewardPointsAsync(standIn, ria, 4);

        var (code, _) = await standIn.PostAsync(RedeemPath, new { accountId = standIn.Cipher.Encrypt(ria.AccountId), coinsSpent = standIn.Cipher.Encrypt(points.ToString(System.Globalization.CultureInfo.InvariantCulture)), zelmGained = standIn.Cipher.Encrypt("0") }, ria);

        Assert.Equal(status, code);
    }

    [Fact]
    public async Task ASecondRedeemWithinADay_IsRefusedWithTheWait()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 5);
        await GiveRewardPointsAsync(standIn, ria, 4);
        // The claimed gain is sent as 0, but the reply reports 10, so the server works out the
        // ZELM by itself and doesn't use the client's figure.
        object Redeem() => new { accountId = standIn.Cipher.Encrypt(ria.AccountId), coinsSpent = standIn.Cipher.Encrypt("1000"), zelmGained = standIn.Cipher.Encrypt("0") };

        var first = await standIn.PostAsync(RedeemPath, Redeem(), ria);
        // After 18.5 hours, 5.5 of the 24 are left, which is the wait the refusal has to state.
        // Moving on by those 5.5 hours reaches exactly 24, where the next redeem is allowed; the
        // refused attempt must not have restarted the wait.
        standIn.Time.Advance(TimeSpan.FromHours(18.5));
        var early = await standIn.PostAsync(RedeemPath, Redeem(), ria);
        standIn.Time.Advance(TimeSpan.FromHours(5.5));
        var later = await standIn.PostAsync(RedeemPath, Redeem(), ria);

        var data = StandIn.Json(first.Body).GetProperty("data");
        // 1000 points give 10 ZELM, so 5 becomes 15, and the points fall from 2600 to 1600. That
        // remainder also covers the later redeem.
        Assert.Equal((10, 15, 1600), (data.GetProperty("zelmGained").GetInt32(), data.GetProperty("newZELMBalance").GetInt32(), data.GetProperty("newCoinBalance").GetInt32()));
        Assert.Equal(429, early.Status);
        Assert.Equal("5.5h", StandIn.Json(early.Body).GetProperty("nextClaimAvailableIn").GetString());
        Assert.Contains("available again", StandIn.Json(early.Body).GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.Equal(200, later.Status);
    }

    /// <summary>
    /// One race gives 650 points. Moving 600 leaves 50, so asking for 51 next is the smallest
    /// amount that must be refused, and the final load confirms that the refusal took nothing.
    /// </summary>
    [Fact]
    public async Task ATransfer_MovesRewardPointsIntoCoins()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        await GiveRewardPointsAsync(standIn, ria, 1);
        object Transfer(int n) => new { accountId = standIn.Cipher.Encrypt(ria.AccountId), amount = standIn.Cipher.Encrypt(n.ToString(System.Globalization.CultureInfo.InvariantCulture)) };

        var ok = await standIn.PostAsync("/api/v1/racing/shop/transfer-to-purchased", Transfer(600), ria);
        var tooMuch = await standIn.PostAsync("/api/v1/racing/shop/transfer-to-purchased", Transfer(51), ria);

        Assert.Equal((200, "{\"success\":true,\"status\":true,\"message\":\"Transfer successful!\",\"data\":{\"newEarnedBalance\":50,\"newSpendableBalance\":600}}"), ok);
        Assert.Equal((400, "{\"success\":false,\"status\":false,\"message\":\"Not enough reward points.\"}"), tooMuch);
        Assert.Equal(50, StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria)).Body).GetProperty("data").GetProperty("earnedCoins").GetInt32());
    }

    /// <summary>A client that lost a reply retries with the same key: it gets the first reply again and is charged once.</summary>
    [Theory]
    [InlineData("/api/v1/racing/shop/redeem-zelm")]
    [InlineData("/api/v1/racing/shop/transfer-to-purchased")]
    public async Task ARedeemOrTransferRetriedWithItsKey_IsAppliedOnce_AndRepeatsItsReply(string path)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        await GiveRewardPointsAsync(standIn, ria, 4);
        var amount = standIn.Cipher.Encrypt("1000");
        // The account id is encrypted again for each body, so a retry needn't match the first
        // request byte for byte. The server has to recognise it by its key.
        object Body() => path == RedeemPath
            ? new { accountId = standIn.Cipher.Encrypt(ria.AccountId), coinsSpent = amount, zelmGained = standIn.Cipher.Encrypt("0") }
            : new { accountId = standIn.Cipher.Encrypt(ria.AccountId), amount };

        var first = await standIn.SendAsync(HttpMethod.Post, path, Body(), ria, header: ("Idempotency-Key", "r1"));
        // The retries run in parallel after the first reply is in, and each must equal that reply
        // in both status and body.
        var retries = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => standIn.SendAsync(HttpMethod.Post, path, Body(), ria, header: ("Idempotency-Key", "r1"))));
        var other = await standIn.SendAsync(HttpMethod.Post, path, Body(), ria, header: ("Idempotency-Key", "r2"));

        Assert.Equal(200, first.Status);
        Assert.All(retries, r => Assert.Equal(first, r));
        // Both start with 2600 points. A redeem is applied once and leaves 1600. The transfer
        // under "r2" is a new one, so two transfers of 1000 leave 600; 1600 there would mean that
        // "r2" was ignored, and a negative or refused result that the retries were charged.
        var earned = standIn.Get<Progress.ProgressStore>().Get(ria.AccountId)!.EarnedCoins;
        // A redeem's second key is refused by the daily limit; a transfer's is a second transfer.
        Assert.Equal(path == RedeemPath ? (1600, 429) : (600, 200), (earned, other.Status));
    }

    /// <summary>
    /// Keys have to be kept apart by operation. The buy takes 30 ZELM down to 20 and the redeem
    /// adds 10, so the balance is back at 30. If the key were shared, the redeem would repeat the
    /// buy's plain text reply, which has no balance to read. Two races give 1300 points, enough for
    /// the 1000 redeemed.
    /// </summary>
    [Fact]
    public async Task ABuyKey_DoesNotAnswerForARedeemWithTheSameKey()
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account(zelm: 30);
        await GiveRewardPointsAsync(standIn, ria, 2);

        await standIn.SendAsync(HttpMethod.Post, BuyPath, Buy(standIn, ria.AccountId, 10, 150), ria, header: ("Idempotency-Key", "k"));
        var redeem = await standIn.SendAsync(HttpMethod.Post, RedeemPath,
            new { accountId = standIn.Cipher.Encrypt(ria.AccountId), coinsSpent = standIn.Cipher.Encrypt("1000"), zelmGained = standIn.Cipher.Encrypt("0") }, ria, header: ("Idempotency-Key", "k"));

        Assert.Equal(30, StandIn.Json(redeem.Body).GetProperty("data").GetProperty("newZELMBalance").GetInt32());
    }
}
