using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// One pack card of the themed shop: its header, value badge, reward, rate, price plate and
/// shortfall. The tile colours the plate and price itself; the card's tint belongs to the button.
/// </summary>
public sealed class QTVShopTile : Behaviour
{
    public const float TieTolerance = 0.0001f;

    public Text? header;
    public Text? badgeLabel;
    public Text? reward;
    public Text? rate;
    public Graphic? pricePlate;
    public Graphic? priceRing;
    public Text? price;
    public Text? shortfall;

    /// <summary>The price shown; 0 while loading, when the tile always counts as affordable.</summary>
    public int Cost { get; private set; }

    /// <summary>True once <see cref="Show"/> has run: a later loading state must not hide real prices.</summary>
    public bool HasOffer { get; private set; }

    public void SetHeader(int index, string title) =>
        Write(header, string.Format(CultureInfo.InvariantCulture, "<color=#00E5FF>{0:00}</color>  //  {1}", index + 1, title.ToUpperInvariant()));

    public void ShowLoading(int index, string title)
    {
        SetHeader(index, title);
        // A re-run of the recipe after the catalog came keeps the prices the clicks still charge.
        if (HasOffer)
            return;
        Cost = 0;
        Write(reward, "--");
        Write(rate, "");
        Write(price, "LOADING");
        Write(badgeLabel, "");
        SetAffordable(true, 0);
    }

    public void Show(int index, string title, int cost, int coins, string? badgeText)
    {
        (Cost, HasOffer) = (cost, true);
        SetHeader(index, title);
        Write(reward, Format(coins) + "<size=16>  COINS</size>");
        Write(price, Format(cost) + " ZELM");
        Write(rate, cost <= 0 ? "" : Rate(coins, cost) + " coins / ZELM");
        Write(badgeLabel, badgeText ?? "");
    }

    public void SetBalance(int balance) => SetAffordable(Cost <= 0 || balance >= Cost, Cost - balance);

    public void SetAffordable(bool affordable, int missing)
    {
        if (pricePlate.IsAlive())
            pricePlate.Color = affordable ? QTVTheme.AccentAlpha(0.1f) : new Color(1f, 1f, 1f, 0.03f);
        if (priceRing.IsAlive())
            priceRing.Color = affordable ? QTVTheme.AccentAlpha(0.75f) : QTVTheme.BorderSubtle;
        if (price.IsAlive())
            price.Color = affordable ? QTVTheme.Accent : QTVTheme.TextMuted;
        Write(shortfall, affordable ? "" : "NEED " + Format(missing) + " MORE ZELM");
    }

    public static string Format(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Rate(int coins, int cost)
    {
        var r = (float)coins / cost;
        return r.ToString(r >= 10f ? "0" : "0.#", CultureInfo.InvariantCulture);
    }

    /// <summary>One badge per pack, none where a pack earns none: the best rate over pack 0's, or a plain bonus on a tie.</summary>
    public static string?[] ValueBadges(int[] costs, int[] rewards)
    {
        var n = Math.Min(costs.Length, rewards.Length);
        var badges = new string?[costs.Length];
        if (n == 0 || costs[0] <= 0)
            return badges;
        var baseRate = (float)rewards[0] / costs[0];
        int best = -1;
        var bestRate = 0f;
        var tie = false;
        for (var i = 0; i < n; i++)
        {
            if (costs[i] <= 0)
                continue;
            var r = (float)rewards[i] / costs[i];
            if (best < 0 || r > bestRate + TieTolerance)
                (best, bestRate, tie) = (i, r, false);
            else if (MathF.Abs(r - bestRate) <= TieTolerance)
                tie = true;
        }
        for (var i = 0; i < n; i++)
        {
            if (costs[i] <= 0)
                continue;
            var pct = (int)MathF.Round(((float)rewards[i] / costs[i] / baseRate - 1f) * 100f, MidpointRounding.ToEven);
            if (pct <= 0)
                continue;
            badges[i] = i == best && !tie ? "BEST VALUE  +" + pct + "%" : "+" + pct + "% BONUS";
        }
        return badges;
    }

    private static void Write(Text? label, string value)
    {
        if (label.IsAlive())
            label.Value = value;
    }
}
