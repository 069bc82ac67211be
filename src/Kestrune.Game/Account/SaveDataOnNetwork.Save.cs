/*
 * Carries a progress save from the caller's request to the backend's answer. SaveGameOnNetwork
 * checks the login, updates the remembered race, refreshes the save model and packs the arguments;
 * the save then starts at once or, while isSaving is set, goes to Park, which holds one waiting
 * save and prefers final ones. SaveRequest posts the body, handles the reply, sets
 * LastSaveSucceeded, runs the callback and starts the waiting save. A start's reply supplies
 * currentPlayedId, which the race's final save sends back.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.Web;

namespace Kestrune;

public sealed partial class SaveDataOnNetwork
{
    private const string SaveTag = "☁️ [SAVE API] ";
    private const string SendTag = "📤 [SAVE API] ";

    /// <summary>
    /// The single entry for progress saves. <paramref name="onComplete"/> runs when the request has
    /// been answered or has failed, at once when nothing is sent; <paramref name="onCompleteWithPlayedId"/>
    /// runs only with the played id of a start reply.
    /// </summary>
    public void SaveGameOnNetwork(Action? onComplete, Action<string>? onCompleteWithPlayedId, string status, string raceType,
        int coinsEarned, int zelmSpent, int levelID, int position, string raceResult, string awardStatus, string playedId)
    {
        // Cleared first so that onComplete, when run by the early exit below, does not read the
        // result of an earlier save.
        LastSaveSucceeded = false;
        var loggedIn = BackendNetworkManager.HasLoggedInPlayer;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            SaveTag + "SaveGameOnNetwork() called. status={0}, raceType={1}, coinsEarned={2}, zelmSpent={3}, levelID={4}, position={5}, raceResult={6}, awardStatus={7}, playedId={8}, loggedIn={9}",
            status, raceType, coinsEarned, zelmSpent, levelID, position, raceResult, awardStatus, playedId, loggedIn ? "True" : "False"));
        if (!loggedIn)
        {
            Log.Warning(SaveTag + "Aborting save because BackendNetworkManager is not logged in.");
            RunCallback(onComplete);
            return;
        }

        var normalised = Normalise(status);
        // The race is captured before the queue is checked, so a start that has to wait still
        // records the car chosen now.
        if (IsStart(normalised))
            CaptureRaceStart(raceType, levelID);
        else if (IsFinal(normalised))
            isRaceInProgress = false;

        var model = SaveDataController.Instance;
        if (model is null)
        {
            // Only while quitting: the payload is then built from stored settings alone.
            Log.Warning(SaveTag + "SaveDataController instance missing. Building the save from stored settings.");
        }
        else
        {
            try
            {
                // A failed refresh does not stop the save: it goes on with what the model holds.
                model.FetchAllLocalData();
            }
            catch (Exception e)
            {
                Log.Warning(SaveTag + "Warning fetching local data: " + e.Message);
            }
        }

        var save = new PendingSave
        {
            status = normalised,
            raceType = string.IsNullOrWhiteSpace(raceType) ? currentRaceType : raceType,
            coinsEarned = coinsEarned,
            zelmSpent = zelmSpent,
            levelID = levelID,
            position = position,
            raceResult = raceResult ?? "",
            awardStatus = awardStatus ?? "",
            playedId = ResolvePlayedId(playedId, normalised),
            callback = onComplete,
            callbackWithPlayedId = onCompleteWithPlayedId,
        };

        if (isSaving)
        {
            Log.Warning(SaveTag + "Save already in progress. Queuing next request with safety rules.");
            Park(save);
            return;
        }
        StartSave(save);
    }

    private void CaptureRaceStart(string raceType, int levelID)
    {
        // Dropped so that a final save of this race cannot carry the previous race's id when the
        // start's reply brings none.
        currentPlayedId = "";
        isRaceInProgress = true;
        currentRaceType = !string.IsNullOrEmpty(raceType) ? raceType : Store.GetString(Keys.CurrentRaceType, "FREE");
        currentRaceLevelID = levelID != 0 ? levelID : Store.GetInt(Keys.LevelID, 1);
        currentRaceCarID = Store.GetInt(Keys.CarID);
        // Null alone means no override, so weather 0 can be forced too. Clearing it afterwards
        // limits the override to one start.
        currentRaceWeatherID = NextRaceWeatherOverride ?? Store.GetInt(Keys.WeatherID);
        NextRaceWeatherOverride = null;
        Log.Info(string.Format(CultureInfo.InvariantCulture, SaveTag + "Race START captured: CarID={0}, WeatherID={1}", currentRaceCarID, currentRaceWeatherID));
    }

    /// <summary>
    /// A given id wins. Without one, a final save takes the id kept from the start reply, and a
    /// start or sync gets an empty text.
    /// </summary>
    private string ResolvePlayedId(string? playedId, string normalisedStatus)
    {
        if (!string.IsNullOrEmpty(playedId))
            return playedId;
        return IsFinal(normalisedStatus) ? currentPlayedId : "";
    }

    private void Park(PendingSave incoming)
    {
        if (!hasPendingSave || pendingSave is null)
        {
            pendingSave = incoming;
            hasPendingSave = true;
            return;
        }
        var parked = pendingSave;
        if (IsFinal(incoming.status))
        {
            Log.Info(SaveTag + "Replacing pending save (" + parked.status + ") with incoming final status " + incoming.status + ".");
            // The slot is filled before the callback runs, so a save requested inside that
            // callback meets the new entry. For example, a parked START gives way to an incoming
            // COMPLETE, and the START's callback reads LastSaveSucceeded as false.
            pendingSave = incoming;
            LastSaveSucceeded = false;
            RunCallback(parked.callback);
            return;
        }
        if (parked.status is "COMPLETE" or "INCOMPLETE")
            Log.Warning(SaveTag + "Existing pending final save (" + parked.status + ") takes precedence over incoming " + incoming.status + ".");
        else
            Log.Warning(SaveTag + "Keeping existing pending save (" + parked.status + "); ignoring incoming " + incoming.status + ".");
        // An incoming save that is not final is dropped whichever status is parked; the branches
        // above differ in log text alone.
        LastSaveSucceeded = false;
        RunCallback(incoming.callback);
    }

    private void StartSave(PendingSave save)
    {
        isSaving = true;
        StartTask(SaveRequest(save));
    }

    private IEnumerator SaveRequest(PendingSave save)
    {
        var saved = false;
        try
        {
            // A sync or start built now would carry the progress that the running load is about to replace.
            if (!IsFinal(save.status) && isLoading)
                yield return Wait.While(() => isLoading);

            // Built after the wait and not when the save was queued, so coins and lists are those
            // of the moment of sending.
            var body = JsonRecord.ToJson(BuildPayload(save));
            Log.Info(SendTag + "4. Firing Secure WebRequest to: " + saveDataURL);
            var request = WebRequest.Post(saveDataURL, body);
            Authorize(request, this);
            request.Send();
            // At quit the manager's object goes before the reply comes; waiting on a condition keeps that from aborting the request.
            if (GameEngine.Current.App.IsQuitting)
                yield return Wait.Until(() => request.IsDone);
            else
                yield return request;

            Log.Info(string.Format(CultureInfo.InvariantCulture, SendTag + "5. Server Response Code: {0}", request.ResponseCode));
            saved = request.IsSuccess;
            if (request.IsSuccess)
                HandleSaveSuccess(save, request.Text);
            else
            {
                Log.Error(SendTag + "❌ FAILED! Server Error: " + request.Error);
                Log.Error(SendTag + "❌ Server Body: " + request.Text);
            }
        }
        finally
        {
            // In finally so that an exception while building or sending cannot leave the flag set,
            // which would park later saves with no request running to release them.
            isSaving = false;
        }
        LastSaveSucceeded = saved;
        RunCallback(save.callback);
        if (hasPendingSave && pendingSave is not null)
        {
            // Taken out of the slot before it starts, so that another save can be parked while
            // this one runs.
            var next = pendingSave;
            pendingSave = null;
            hasPendingSave = false;
            StartSave(next);
        }
    }

    private void HandleSaveSuccess(PendingSave save, string text)
    {
        Log.Info(SendTag + "✅ SUCCESS! Server said: " + text);
        if (IsFinal(save.status))
        {
            // A failed final save does not get here, so its id stays available for a repeated
            // attempt.
            currentPlayedId = "";
            return;
        }
        if (!IsStart(save.status))
            return;
        var read = JsonRecord.FromJson<SaveStartResponse>(text);
        // An unreadable reply loses only the id: the caller took success from the HTTP outcome, so
        // the save still counts as sent.
        if (read.Failed)
        {
            Log.Warning(SendTag + "⚠️ Could not parse playedId from start response: " + read.Error);
            return;
        }
        var playedId = read.Value?.data?.playedId ?? "";
        if (playedId.Length == 0)
            return;
        currentPlayedId = playedId;
        Log.Info(SendTag + "✅ Received playedId: " + playedId);
        // Caught here because an exception would leave SaveRequest before the completion callback
        // and the parked save get their turn.
        try
        {
            save.callbackWithPlayedId?.Invoke(playedId);
        }
        catch (Exception e)
        {
            Log.Warning(SendTag + "⚠️ onCompleteWithPlayedId threw: " + e.Message);
        }
    }

    /// <summary>
    /// Whether the save whose completion callback is running now reached the server: read it inside
    /// that callback. False for a save that was not sent (no login, dropped from the queue) or failed.
    /// </summary>
    public bool LastSaveSucceeded { get; private set; }

    /// <summary>
    /// Null is allowed. An exception from the caller's code is logged and goes no further, so
    /// SaveRequest can still start the parked save.
    /// </summary>
    private static void RunCallback(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning(SaveTag + "onComplete threw: " + e.Message);
        }
    }
}
