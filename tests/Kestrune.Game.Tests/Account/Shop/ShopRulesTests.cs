/*
 * Pins the text rules of the shop panel by feeding strings and numbers straight to static
 * ShopRules methods and comparing the results, with no game host involved. Server replies go
 * through the catalog, cooldown and buy-reply readers, while typed amounts go through the redeem
 * and transfer checks. A check returns the warning to show, or null when the amount is accepted.
 */
namespace Kestrune.Game.Tests.Account.Shop;

public sealed class ShopRulesTests
{
    /// <summary>
    /// Fixed clock for cooldowns given as a point in time: 13:00 on the same day reads as 3600
    /// seconds.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Prices missing, negative or too large for an int fall back to 10, 25 and 80. Names match by
    /// exact case at any depth, a later nested value replaces an earlier one (30, then "31", gives
    /// 31), and 12.5 gives 12.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"GoldSmall\":\"12\",\"GoldBig\":90}}", 12, 25, 90)]
    [InlineData("{\"GoldMedium\":30,\"x\":{\"GoldMedium\":\"31\"}}", 10, 31, 80)]
    [InlineData("{\"GoldSmall\":12.5,\"GoldBig\":-4,\"goldmedium\":1}", 12, 25, 80)]
    [InlineData("{\"GoldSmall\":99999999999}", 10, 25, 80)]
    [InlineData("no prices here", 10, 25, 80)]
    [InlineData("", 10, 25, 80)]
    public void TheCatalog_TakesTheThreeNamedPrices_AndDefaultsTheRest(string reply, int small, int medium, int big) =>
        Assert.Equal([small, medium, big], ShopRules.ParseCatalog(reply));

    /// <summary>
    /// Surrounding spaces are accepted but a thousands separator is not. Redeeming the whole
    /// balance is allowed, as 2000 of 2000 shows.
    /// </summary>
    [Theory]
    [InlineData("999", 5000, "Minimum redeem is 1000 reward points.")]
    [InlineData("5001", 9000, "Maximum redeem is 5000 reward points.")]
    [InlineData("1,500", 5000, ShopRules.EnterNumberText)]
    [InlineData("", 5000, ShopRules.EnterNumberText)]
    [InlineData("2000", 1500, "Not enough reward points - you have 1,500.")]
    [InlineData(" 2000 ", 2000, null)]
    public void ARedeemAmount_IsCheckedOnThePanel(string typed, int balance, string? warning) =>
        Assert.Equal(warning, ShopRules.CheckRedeem(typed, balance, out _));

    [Theory]
    [InlineData("0", 100, ShopRules.AboveZeroText)]
    [InlineData("-3", 100, ShopRules.AboveZeroText)]
    [InlineData("1.5", 100, ShopRules.EnterNumberText)]
    [InlineData("101", 100, "Not enough reward points - you have 100.")]
    [InlineData("100", 100, null)]
    public void ATransferAmount_IsCheckedOnThePanel(string typed, int balance, string? warning) =>
        Assert.Equal(warning, ShopRules.CheckTransfer(typed, balance, out _));

    /// <summary>
    /// A bare number counts as seconds and unit parts add up, so "12h 30m" is 43200 + 1800 = 45000.
    /// Results stay between 0 and 604800 seconds, which is seven days.
    /// </summary>
    [Theory]
    [InlineData("86400", 86400f)]
    [InlineData("5", 5f)]
    [InlineData("5h", 18000f)]
    [InlineData("24h", 86400f)]
    [InlineData("1.5 hours", 5400f)]
    [InlineData("12h 30m", 45000f)]
    [InlineData("30m", 1800f)]
    [InlineData("1d 2h", 93600f)]
    [InlineData("23.5h", 84600f)]
    [InlineData("2027-01-01T13:00:00Z", 3600f)]
    [InlineData("2026-12-31T00:00:00Z", 0f)]
    [InlineData("2099-01-01T00:00:00Z", 604800f)]
    [InlineData("9999999999999", 604800f)]
    public void ACooldownReply_ReadsAsTheDurationItMeans(string text, float seconds)
    {
        Assert.True(ShopRules.ParseCooldown(text, Now, out var read));
        Assert.Equal(seconds, read, 0.01f);
    }

    /// <summary>
    /// The return value matters here: a past time also reads as 0 but returns true.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("1.2.3")]
    [InlineData("h")]
    public void ACooldownThatIsNoDuration_IsNoCooldown(string text)
    {
        Assert.False(ShopRules.ParseCooldown(text, Now, out var read));
        Assert.Equal(0f, read);
    }

    /// <summary>
    /// Smaller units are dropped, not rounded, so 86399 seconds stays at 23h 59m. Minutes are shown
    /// even when zero, and negative spans show as zero.
    /// </summary>
    [Theory]
    [InlineData(86400, "1d 0h")]
    [InlineData(86399, "23h 59m")]
    [InlineData(3600, "1h 0m")]
    [InlineData(59, "0m 59s")]
    [InlineData(0, "0m 0s")]
    [InlineData(-5, "0m 0s")]
    public void FormatTime_ShowsTheTwoLargestUnits(int seconds, string shown) =>
        Assert.Equal(shown, ShopRules.FormatTime(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Only an explicit false flag reports failure, and a true status outweighs a false success.
    /// Plain text, broken JSON and replies without either flag do not count as failure.
    /// </summary>
    [Theory]
    [InlineData("Purchase complete.", false)]
    [InlineData("", false)]
    [InlineData("{\"success\":true}", false)]
    [InlineData("{\"success\":false,\"status\":true}", false)]
    [InlineData("{\"success\":false,\"message\":\"Not enough ZELM.\"}", true)]
    [InlineData("{\"status\":false}", true)]
    [InlineData("{\"note\":\"ok\"}", false)]
    [InlineData("{broken", false)]
    public void ABuyReply_SaysFailureOnlyInItsOwnWords(string body, bool failure) =>
        Assert.Equal(failure, ShopRules.BuyReplySaysFailure(body));
}
