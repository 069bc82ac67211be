/*
 * Runs the end of a race once for the player: freezes the standings, settles the place, pays the
 * prize, saves the result and opens the results menu. Finish_Race guards the entry and starts
 * Race_Finish_Manager, which hands the car to the autopilot first and takes the local place before
 * it waits for anything. Online, SettleVerdict then replaces that place with the referee's, if a
 * verdict came in time. Reward, award panel, network save and day lock follow in one storage
 * batch, and the menu opens only after a delay.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class Race_Manager
{
    public const float AutopilotBrakePower = 1023f;
    /// <summary>
    /// Seconds of real time, since it is added to RealtimeSinceStartup; a changed time scale does
    /// not stretch the wait.
    /// </summary>
    public const float VerdictTimeout = 8f;
    public const float ResultsDelay = 5f;
    public const string NoVerdictMessage = "Your result could not be confirmed with the race server, so no prize was awarded.";

    /// <summary>Finishes the race for the player, once: later calls (more laps on autopilot) do nothing.</summary>
    public void Finish_Race()
    {
        if (finishStarted)
            return;
        // Set before the task starts, so another finish call cannot start a second payout or a
        // second report to the server.
        finishStarted = true;
        if (GameSession.Current.HasOnlinePlayer)
            GameSession.Current.OnlineRace!.ReportFinishedToServer();
        StartTask(Race_Finish_Manager());
    }

    private IEnumerator Race_Finish_Manager()
    {
        var store = GameEngine.Current.Settings;
        var panel = startUI?.GetComponent<Start_Finish_UI>();
        HandToAutopilot();

        // The rank is a 0-based row in the standings, with -1 for no row, while the position is
        // 1-based: a leader has rank 0 and position 1. Without a player car the position falls
        // back to the car count, which is last place.
        var finishRank = playerPosition.IsAlive() ? RaceRules.IndexOf(sortedPositions, playerPosition.RacerID) : -1;
        var finishPosition = playerPosition.IsAlive() ? playerPosition.currentPosition + 1 : carPositions.Count;
        // The rows are copied, not just the list, because the live row objects keep changing while
        // the cars drive on.
        finishStandings = sortedPositions.Select(static r => r.Copy()).ToList();
        if (playerInfo.IsAlive())
            playerInfo.Value = RaceRules.PositionText(finishPosition, carPositions.Count);

        var online = GameSession.Current.HasOnlinePlayer;
        OnlineVerdict? verdict = null;
        if (online)
        {
            var time = GameEngine.Current.Time;
            var deadline = time.RealtimeSinceStartup + VerdictTimeout;
            // Ends on a verdict, a stopped client or the deadline, whichever comes first; the
            // session is read anew each frame because it can go away during the wait.
            while (GameSession.Current.OnlineRace?.Verdict is null && GameSession.Current.IsClientActive && time.RealtimeSinceStartup < deadline)
                yield return null;
            // A verdict first seen in a frame past the deadline is dropped and counts as no
            // verdict.
            verdict = time.RealtimeSinceStartup <= deadline ? GameSession.Current.OnlineRace?.Verdict : null;
            (finishRank, finishPosition) = SettleVerdict(verdict, finishRank, finishPosition);
        }

        int slot, amount;
        if (online)
        {
            // The prize is the server's figure, or 0 without a verdict; the local reward fields
            // are not used online. Server rank 2 with a prize gives finishRank 1 and slot 1, while
            // rank 3 with a prize is still paid but gets the no-award slot.
            amount = verdict?.ServerPrize ?? 0;
            slot = RaceRules.OnlineAwardSlot(amount, finishRank);
        }
        else
        {
            (slot, amount) = RaceRules.OfflineAward(finishRank, firstPlaceReward, secondPlaceReward, thirdPlaceReward);
        }
        // The reward and the won-today lock reach disk in one commit: a kill between two would
        // leave a paid win that can be raced again today, or a lock without its reward.
        using (store.BeginBatch())
        {
            if (amount > 0)
                PayReward(amount);
            panel?.Update_Award(slot, levelID);

            // Without a verdict the local place is unconfirmed, so it is never reported as a win.
            var result = finishPosition == 1 && (!online || verdict is { ServerRank: > 0 }) ? "WIN" : "LOSS";
            // Online the status follows the prize, offline the place, so positions 1 to 3 count as
            // TOP3.
            var awardStatus = (online ? amount > 0 : finishPosition < 4) ? "TOP3" : "NO_AWARD";
            var zelmSpent = store.GetInt(Keys.RaceEntryCost);
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                LogTag + "Race Finished! Awarded {0} Coins. Syncing to network... Position={1}, Result={2}, AwardStatus={3}, ZelmSpent={4}",
                amount, finishPosition, result, awardStatus, zelmSpent));
            var cloud = SaveDataOnNetwork.Instance;
            // The running session's id comes first; the stored one steps in when that is empty, as
            // in the pause menu's exit save.
            var playedId = cloud.CurrentPlayedId.Length > 0 ? cloud.CurrentPlayedId : store.GetString(Keys.LastPlayedId);
            cloud.SaveGameOnNetwork(null, null, "COMPLETE", store.GetString(Keys.CurrentRaceType, "FREE"), amount, zelmSpent,
                levelID, finishPosition, result, awardStatus, playedId);

            // Only an offline win locks the level; an online win leaves it open.
            if (!online && result == "WIN")
                LockWonToday();
        }

        yield return Wait.Seconds(ResultsDelay);
        panel?.Hide_Award();
        startUI?.SetActive(true);
        panel?.finishRaceMenu?.SetActive(true);
        // Read after the payout, so the total shown already includes this race's reward.
        if (panel?.totalScores is { } points && points.IsAlive())
            points.Value = RaceRules.PointsText(Start_Finish_UI.RewardPoints());
        Update_Positions_Display();
    }

    private void HandToAutopilot()
    {
        var player = PlayerCar;
        if (player is not null)
        {
            // The player's car carries its own computer driver, which takes the wheel from here
            // on.
            if (player.GetComponent<Car_AI>() is { } driver)
                driver.Enabled = true;
            if (player.GetComponent<EasyCarController>() is { } model)
                model.brakePower = AutopilotBrakePower;
            player.GetComponent<CameraSwitch>()?.SelectCamera(3);
        }
        if (Input is { } input)
        {
            // Besides taking the controls away, finishedRace tells Pause_Menu.Exit not to send an
            // "EXIT" save over the completed race.
            input.canControl = false;
            input.finishedRace = true;
        }
        mobileControls?.SetActive(false);
        if (trackCamera.IsAlive())
            trackCamera.Enabled = true;
        var panel = startUI?.GetComponent<Start_Finish_UI>();
        panel?.startButton?.SetActive(false);
        panel?.raceUI?.SetActive(false);
    }

    /// <summary>
    /// Turns the verdict into a 0-based rank and a 1-based position: server rank 1 becomes (0, 1).
    /// No verdict keeps the local pair and stores a message for the player.
    /// </summary>
    private (int Rank, int Position) SettleVerdict(OnlineVerdict? verdict, int localRank, int localPosition)
    {
        var store = GameEngine.Current.Settings;
        if (verdict is null)
        {
            Log.Warning(LogTag + "No result from the race server; no prize awarded.");
            store.SetString(Keys.LastMultiplayerError, NoVerdictMessage);
            return (localRank, localPosition);
        }
        // Negative server ranks are stored as 0, the value for no place.
        onlineFinalRank = Math.Max(verdict.ServerRank, 0);
        if (verdict.ServerRank > 0)
            return (verdict.ServerRank - 1, verdict.ServerRank);
        Log.Warning(LogTag + verdict.ServerResultNote);
        store.SetString(Keys.LastMultiplayerError, verdict.ServerResultNote);
        // A verdict without a place ranks as -1 and is shown as last; the server's note is stored
        // as the reason.
        return (-1, carPositions.Count);
    }

    // Only a quitting game has no save model; a race cannot finish then.
    private static void PayReward(int amount) => SaveDataController.Instance?.AddRewardPoints(amount, false);

    /// <summary>
    /// The key holds both level and weather, so a win locks that pairing and not the level under
    /// other weather.
    /// </summary>
    private void LockWonToday()
    {
        var store = GameEngine.Current.Settings;
        var weather = store.GetInt(Keys.WeatherID);
        // The garage's clock, so the lock and the garage's check agree on the day.
        var date = GarageClock.TodayText;
        store.SetString(Keys.LevelWinDate(levelID, weather), date);
        store.Flush();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🏆 " + LogTag + "Level {0} Weather {1} won! Locked for the rest of {2}.", levelID, weather, date));
    }
}
