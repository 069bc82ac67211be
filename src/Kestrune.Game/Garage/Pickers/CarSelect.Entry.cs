using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class CarSelect
{
    public const string EntryPromptFormat = "Start Race for {0} Coins?";
    private const string EntryTag = "🎟️ [CAR SELECT] ";
    private const float LaunchDelay = 1f;

    /// <summary>
    /// Set by StartRaceDirectly before anything else and cleared again when Load_Level_Now finds no
    /// scene to load, so the player can retry.
    /// </summary>
    private bool _launching;

    /// <summary>True from a race start until the track scene replaces the garage.</summary>
    public bool IsLaunching => _launching;

    /// <summary>The track load of the launch, once it has started.</summary>
    public SceneLoadOperation? LaunchLoad { get; private set; }

    public void SelectCar()
    {
        if (_launching)
        {
            Log.Warning(EntryTag + "A race is already starting; the second start is ignored.");
            return;
        }
        if (!IsShownCarOwned)
        {
            OpenPanel(purchaseUI);
            return;
        }
        // The online route saves the car before handing over, and uses up no free race and takes
        // no fee here.
        if (OnlineCarChosen is { } online)
        {
            Store.SetInt(Keys.CarID, ID);
            Store.Flush();
            online();
            return;
        }
        ProcessRaceEntry();
    }

    public void ProcessRaceEntry()
    {
        var today = GarageClock.TodayText;
        var last = Store.GetString(Keys.LastRaceDate);
        var count = Store.GetInt(Keys.DailyRaceCount);
        // A date that was never stored also differs from today, so a first run starts with a count
        // of 0.
        if (last != today)
        {
            Log.Info(EntryTag + "New Day Detected! Resetting free races.");
            Store.SetString(Keys.LastRaceDate, today);
            count = 0;
        }
        // With freeRacesPerDay at 3, counts 0, 1 and 2 race free and are stored as 1, 2 and 3; a
        // count of 3 goes on to the fee.
        if (count < freeRacesPerDay)
        {
            Store.SetInt(Keys.DailyRaceCount, count + 1);
            Store.Flush();
            Log.Info(EntryTag + $"Free Race Used! ({count + 1}/{freeRacesPerDay} used today). Starting instantly...");
            StartRaceDirectly("FREE", 0);
            return;
        }
        Log.Info(EntryTag + "Out of free races. Opening payment pop-up.");
        ShowRaceEntryConfirm();
    }

    public void ShowRaceEntryConfirm()
    {
        var coins = GetCoinBalance();
        Log.Info(EntryTag + $"Checking race entry cost: coins={coins}, fee={raceEntryFee}");
        if (coins < raceEntryFee)
        {
            ShowNotEnoughScoresWarning();
            return;
        }
        // A page without the pop-up has nothing to ask with, so the fee is taken at once.
        if (entryFeeConfirmPanel.IsMissing())
        {
            ConfirmRaceEntry();
            return;
        }
        if (entryFeeText.IsAlive())
            entryFeeText.Value = string.Format(CultureInfo.InvariantCulture, EntryPromptFormat, raceEntryFee);
        OpenPanel(entryFeeConfirmPanel);
    }

    public void ConfirmRaceEntry()
    {
        ClosePanel(entryFeeConfirmPanel);
        if (_launching)
            return;
        // The fee and the race it pays for reach disk in one commit: a kill between would keep the
        // fee with no race recorded.
        using var batch = Store.BeginBatch();
        if (!TakeCoins(raceEntryFee, sync: false))
        {
            Log.Warning(EntryTag + $"ConfirmRaceEntry failed: coins={GetCoinBalance()}, fee={raceEntryFee}");
            ShowNotEnoughScoresWarning();
            return;
        }
        UpdateBalancesUI();
        Store.SetInt(Keys.DailyRaceCount, Store.GetInt(Keys.DailyRaceCount) + 1);
        Store.Flush();
        Log.Info(EntryTag + $"Paid {raceEntryFee} Coins. Loading Track...");
        StartRaceDirectly("PAID", raceEntryFee);
    }

    public void CancelRaceEntry() => ClosePanel(entryFeeConfirmPanel);

    public void StartRaceDirectly(string raceType, int cost)
    {
        _launching = true;
        Store.SetInt(Keys.CarID, ID);
        Store.SetString(Keys.CurrentRaceType, raceType);
        Store.SetInt(Keys.RaceEntryCost, cost);
        var races = Store.GetInt(Keys.DynamicDifficultyRaceCount) + 1;
        Store.SetInt(Keys.DynamicDifficultyRaceCount, races);
        Store.Flush();
        Log.Info($"🎮 [DIFFICULTY] Race count incremented to {races}. Next difficulty = {NextDifficulty(races)}");

        Log.Info($"☁️ [NETWORK] Race STARTED! Type: {raceType} | Cost: {cost}");
        GameSession.Current.Account.SendRaceStart(raceType, cost, Store.GetInt(Keys.LevelID), StorePlayedId);

        SetActive(Loading, true);
        GameEngine.Current.Screen.CursorVisible = false;
        StartTask(Load_Level_Now());
    }

    private IEnumerator Load_Level_Now()
    {
        yield return Wait.Seconds(LaunchDelay);
        var names = stageSelect.IsAlive() && stageSelect.levelNames.Length > 0 ? stageSelect.levelNames : TrackScenes.LevelNames;
        var scene = TrackScenes.Resolve(names, Store.GetInt(Keys.LevelID), Store.GetInt(Keys.WeatherID));
        var scenes = GameEngine.Current.Scenes;
        if (scene is null || !scenes.IsRegistered(scene))
        {
            // Never leave the player under the overlay with no pointer.
            Log.Error(EntryTag + $"No track scene '{scene}' to load; back to the car page.");
            SetActive(Loading, false);
            GameEngine.Current.Screen.CursorVisible = true;
            _launching = false;
            yield break;
        }
        // Published before the wait, so other code can follow the load while it runs.
        LaunchLoad = scenes.LoadSceneAsync(scene);
        yield return LaunchLoad;
    }

    /// <summary>Keeps the play id of the race-start reply; holds no page, so it works after the scene changed.</summary>
    private static void StorePlayedId(string playedId)
    {
        // An empty reply leaves the previously stored id in place.
        if (string.IsNullOrEmpty(playedId))
            return;
        var store = GameEngine.Current.Settings;
        store.SetString(Keys.LastPlayedId, playedId);
        store.Flush();
        Log.Info("☁️ [NETWORK] Stored playedId for session: " + playedId);
    }

    /// <summary>
    /// The computer drivers' difficulty for the race count, for the log line only: one race in every
    /// ten is easier, at a place that moves by three each block.
    /// </summary>
    private static string NextDifficulty(int races) =>
        races >= 1 && (races - 1) % 10 == (3 * ((races - 1) / 10) + 2) % 10 ? "Low" : "High";

    /// <summary>Takes coins through the save model, or straight from the store while it is unavailable.</summary>
    private bool TakeCoins(int amount, bool sync)
    {
        // The model's own result decides when it exists; sync matters only on this path, as the
        // store fallback ignores it.
        if (SaveDataController.Instance is { } model)
            return model.SpendCoins(amount, sync);
        var balance = Store.GetInt(Keys.TotalScores);
        if (balance < amount)
            return false;
        Store.SetInt(Keys.TotalScores, balance - amount);
        Store.Flush();
        return true;
    }

    /// <summary>Opens a pop-up of the page with its cursor on the first button, and takes the page cursor off meanwhile.</summary>
    private void OpenPanel(SceneObject? panel)
    {
        if (panel.IsMissing())
            return;
        if (panel.GetComponent<UI_Selection>() is { } cursor)
            cursor.currentSelection = 0;
        // Two active cursors would both be live, so the page's stays off until ClosePanel.
        SetPageCursor(false);
        panel.SetActive(true);
    }

    private void ClosePanel(SceneObject? panel)
    {
        SetActive(panel, false);
        SetPageCursor(true);
    }

    private void SetPageCursor(bool enabled)
    {
        if (GetComponent<Car_UI_Selection>() is { } cursor)
            cursor.Enabled = enabled;
    }
}
