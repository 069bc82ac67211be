using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The online race's entry fee on the client: taken when the player enters a room, held while
/// they wait in the lobby, spent once the race starts with their car on the grid, and given back
/// when they never get to race. The pool and the prize split are the server's side.
/// </summary>
public static class OnlineRaceFee
{
    public const int Fee = 350;
    private const string LogTag = "[OnlineRaceFee] ";

    public static bool HasPendingFee => GameSession.Current.FeePendingRace;

    public static int GetCoinBalance() => SaveDataController.Instance?.GetCoins() ?? GameEngine.Current.Settings.GetInt(Keys.TotalScores);

    /// <summary>Takes the fee unless one is pending; false when the coins are short.</summary>
    public static bool TryCharge()
    {
        var session = GameSession.Current;
        if (session.FeePendingRace)
        {
            Log.Warning(LogTag + "Fee already paid and pending; not charging again.");
            return true;
        }
        var store = GameEngine.Current.Settings;
        if (SaveDataController.Instance is { } model)
        {
            if (!model.SpendCoins(Fee, autoSync: false))
                return false;
        }
        else
        {
            var coins = store.GetInt(Keys.TotalScores);
            if (coins < Fee)
                return false;
            store.SetInt(Keys.TotalScores, coins - Fee);
        }
        session.FeePendingRace = true;
        store.SetInt(Keys.DailyRaceCount, store.GetInt(Keys.DailyRaceCount) + 1);
        store.SetString(Keys.CurrentRaceType, "ONLINE");
        store.SetInt(Keys.RaceEntryCost, Fee);
        store.Flush();
        Log.Info(LogTag + "Charged " + Fee + " coins. Balance now " + GetCoinBalance() + ".");
        return true;
    }

    /// <summary>Spends a pending fee and reports the race start; only the first call after a charge does anything.</summary>
    public static void CommitFee()
    {
        var session = GameSession.Current;
        if (!session.FeePendingRace)
            return;
        session.FeePendingRace = false;
        Log.Info(LogTag + "Race started — fee committed.");
        ReportRaceStarted();
    }

    /// <summary>The "START" save of an online race; guests send nothing.</summary>
    public static void ReportRaceStarted()
    {
        if (GameSession.Current.CloudSave is not { IsDestroyed: false } cloud || !BackendNetworkManager.HasLoggedInPlayer)
            return;
        var levelId = SceneObject.FindFirstOfType<Race_Manager>(true)?.levelID ?? 0;
        cloud.NextRaceWeatherOverride = RaceTrackCatalog.WeatherIDForScene(GameEngine.Current.Scenes.ActiveScene.Name);
        cloud.SaveGameOnNetwork(null, static playedId =>
        {
            if (string.IsNullOrEmpty(playedId))
                return;
            GameEngine.Current.Settings.SetString(Keys.LastPlayedId, playedId);
            GameEngine.Current.Settings.Flush();
        }, "START", "ONLINE", 0, Fee, levelId, 0, "", "", "");
    }

    /// <summary>Gives a pending fee back; nothing when none is pending.</summary>
    public static void RefundIfUnused(string reason)
    {
        var session = GameSession.Current;
        if (!session.FeePendingRace)
            return;
        session.FeePendingRace = false;
        var store = GameEngine.Current.Settings;
        if (SaveDataController.Instance is { } model)
            model.AddCoins(Fee, autoSync: false);
        else
            store.SetInt(Keys.TotalScores, store.GetInt(Keys.TotalScores) + Fee);
        var daily = store.GetInt(Keys.DailyRaceCount);
        if (daily > 0)
            store.SetInt(Keys.DailyRaceCount, daily - 1);
        store.Flush();
        Log.Info(LogTag + "Refunded " + Fee + " coins (" + reason + ").");
    }

    /// <summary>The entry fees of <paramref name="entrants"/> players.</summary>
    public static int PrizePool(int entrants) => Fee * Math.Max(entrants, 0);
}
