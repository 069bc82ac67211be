using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Keeps a themed level tile in step with what the picker writes: the tile's picture goes to the
/// photo and its price text becomes the two-line status, each only when it changed.
/// </summary>
public sealed class QTVLevelTile : Behaviour
{
    public const string ReadyStatus = "UNLOCKED\n<color=#00E5FF>READY TO RACE</color>";
    public const string WonStatus = "WON TODAY\n<color=#FF2BAA>BACK TOMORROW</color>";

    public Image? source;
    public Image? photo;
    public Text? sourcePrice;
    public Text? status;
    public Sprite? lastSprite;
    public string? lastPrice;

    public void Sync()
    {
        if (source.IsAlive() && photo.IsAlive() && source.Sprite != lastSprite)
        {
            lastSprite = source.Sprite;
            photo.Sprite = lastSprite;
        }
        var price = sourcePrice.IsAlive() ? sourcePrice.Value : "";
        if (status.IsAlive() && price != lastPrice)
        {
            lastPrice = price;
            status.Value = Describe(price);
        }
    }

    /// <summary>The status for one of the picker's price texts: owned (empty), closed for today, or a price.</summary>
    public static string Describe(string? price)
    {
        if (string.IsNullOrWhiteSpace(price))
            return ReadyStatus;
        if (price.ToLowerInvariant().Contains("won"))
            return WonStatus;
        if (FirstNumber(price) is { } n)
            return "LOCKED\n<color=#00E5FF>UNLOCK  " + QTVShopTile.Format(n) + " COINS</color>";
        return price.ToUpperInvariant();
    }

    protected override void OnLateUpdate() => Sync();

    // ASCII digits only: other scripts' digits would not parse as a price.
    private static int? FirstNumber(string s)
    {
        var start = s.IndexOfAny("0123456789".ToCharArray());
        if (start < 0)
            return null;
        var end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end]))
            end++;
        return int.TryParse(s.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
