using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kestrune;

/// <summary>The shop's rules as plain functions: amounts in texts, the catalog, the input checks, the buy reply and the redeem cooldown.</summary>
public static partial class ShopRules
{
    public const int MIN_REDEEM_AMOUNT = 1000;
    public const int MAX_REDEEM_AMOUNT = 5000;
    public const string ZelmHex = "#FF2BAA";
    public const string CoinHex = "#00E5FF";
    public const string PointsHex = "#EDF7FF";
    public const string EnterNumberText = "Enter a number of reward points.";
    public const string AboveZeroText = "Enter an amount above 0.";

    /// <summary>The longest cooldown the shop shows; a reply naming more is taken as this.</summary>
    public static readonly TimeSpan MaxCooldown = TimeSpan.FromDays(7);

    public static readonly int[] DefaultCosts = [10, 25, 80];
    public static readonly int[] Rewards = [150, 450, 1000];
    public static readonly string[] PackTitles = ["Small Pack", "Medium Pack", "Large Pack"];
    private static readonly string[] CatalogKeys = ["GoldSmall", "GoldMedium", "GoldBig"];

    public static string PackTitle(int index) => PackTitles[((index % 3) + 3) % 3];

    /// <summary>A whole number with "," between groups of three digits.</summary>
    public static string Format(int value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static string ZelmAmount(int n) => "<color=" + ZelmHex + ">" + Format(n) + " ZELM</color>";

    public static string CoinAmount(int n) => "<color=" + CoinHex + ">" + Format(n) + " COINS</color>";

    public static string PointsAmount(int n) => "<color=" + PointsHex + ">" + Format(n) + " REWARD POINTS</color>";

    public static string NotEnoughPointsMessage(int balance) => "Not enough reward points - you have " + Format(balance) + ".";

    public static string ConfirmMessage(string title, string pay, string get, string note) =>
        "<size=32>" + title + "</size>\n<size=24>YOU PAY   " + pay + "</size>\n<size=24>YOU GET   " + get + "</size>\n<size=17><color=#BFE0FFAA>" + note + "</color></size>";

    /// <summary>
    /// The pack prices of a catalog reply: every quoted name GoldSmall, GoldMedium or GoldBig followed
    /// by a run of digits, quoted or not, anywhere in the text; a later one wins. Defaults where none.
    /// </summary>
    public static int[] ParseCatalog(string? reply)
    {
        var costs = (int[])DefaultCosts.Clone();
        if (string.IsNullOrEmpty(reply))
            return costs;
        foreach (Match match in CatalogEntry().Matches(reply))
        {
            var slot = Array.IndexOf(CatalogKeys, match.Groups[1].Value);
            if (slot >= 0 && int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var cost))
                costs[slot] = cost;
        }
        return costs;
    }

    /// <summary>A typed amount: a 32-bit whole number, blanks around it and a sign allowed, no group separators.</summary>
    public static bool TryParseAmount(string? text, out int amount) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out amount);

    /// <summary>The redeem panel's warning for a typed amount, or none when <paramref name="amount"/> may be redeemed.</summary>
    public static string? CheckRedeem(string? text, int balance, out int amount)
    {
        if (!TryParseAmount(text, out amount))
            return EnterNumberText;
        if (amount < MIN_REDEEM_AMOUNT)
            return "Minimum redeem is " + MIN_REDEEM_AMOUNT.ToString(CultureInfo.InvariantCulture) + " reward points.";
        if (amount > MAX_REDEEM_AMOUNT)
            return "Maximum redeem is " + MAX_REDEEM_AMOUNT.ToString(CultureInfo.InvariantCulture) + " reward points.";
        return balance >= amount ? null : NotEnoughPointsMessage(balance);
    }

    /// <summary>The transfer panel's warning for a typed amount, or none when <paramref name="amount"/> may be moved.</summary>
    public static string? CheckTransfer(string? text, int balance, out int amount)
    {
        if (!TryParseAmount(text, out amount))
            return EnterNumberText;
        if (amount <= 0)
            return AboveZeroText;
        return balance >= amount ? null : NotEnoughPointsMessage(balance);
    }

    /// <summary>
    /// True when a buy reply's body says the purchase failed: a JSON object whose "success" and
    /// "status" are not true. A plain-text body is the backend's own message and does not count.
    /// </summary>
    public static bool BuyReplySaysFailure(string? body)
    {
        if (string.IsNullOrWhiteSpace(body) || body.TrimStart()[0] != '{')
            return false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            var named = false;
            foreach (var key in new[] { "success", "status" })
            {
                if (!root.TryGetProperty(key, out var value))
                    continue;
                named = true;
                if (value.ValueKind == JsonValueKind.True)
                    return false;
            }
            return named;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    [GeneratedRegex("\"([a-zA-Z0-9_]+)\"\\s*:\\s*\"?(\\d+)\"?")]
    private static partial Regex CatalogEntry();
}
