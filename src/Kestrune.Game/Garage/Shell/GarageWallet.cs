using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The balances the garage screens show, from the save model or, while it is unavailable (the
/// application is quitting), straight from the store; and the label texts they write.
/// </summary>
public static class GarageWallet
{
    public const string CoinsPrefix = "Coins: ";
    public const string ZelmPrefix = "ZELM: ";
    public const string PointsPrefix = "Points: ";

    public static int Coins() => SaveDataController.Instance?.GetCoins() ?? GameEngine.Current.Settings.GetInt(Keys.TotalScores);

    public static int RewardPoints() => SaveDataController.Instance?.GetRewardPoints() ?? GameEngine.Current.Settings.GetInt(Keys.TotalRewardPoints);

    public static int Zelm() => GameSession.Current.Account.TokenBalance;

    /// <summary>Writes "prefix" + amount into the label, when there is one.</summary>
    public static void Write(Text? label, string prefix, int amount)
    {
        if (label.IsAlive())
            label.Value = prefix + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a redraw to the save model's wallet listeners (when the model is available).</summary>
    public static void Listen(Action redraw) => SaveDataController.Instance?.OnWalletUpdated.Add(redraw);

    /// <summary>Removes a redraw added by <see cref="Listen"/>.</summary>
    public static void StopListening(Action redraw) => SaveDataController.Existing?.OnWalletUpdated.Remove(redraw);
}
