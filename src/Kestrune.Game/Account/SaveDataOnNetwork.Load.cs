/*
 * Brings the player's cloud progress into the local save model and wipes it on request. Both
 * operations check a busy flag, start a task that sends one authorised request, and clear the flag
 * when the task ends. A load passes its reply through Decide, which picks between applying the
 * record, resetting to defaults and leaving local data alone. A reset needs a logged-in player and
 * touches local data only after the server reports success. Both share ResetLocal for the wipe.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

public sealed partial class SaveDataOnNetwork
{
    private const string LoadTag = "📥 [LOAD API] ";
    private const string ResetTag = "🔄 [RESET API] ";

    /// <summary>What a load did with the local progress.</summary>
    public enum LoadOutcome
    {
        Applied,
        ResetToDefaults,
        /// <summary>
        /// Matches no case of the switch in LoadRequest, so local data is not touched.
        /// </summary>
        KeptLocal,
    }

    /// <summary>The outcome of the last load that finished; none before the first.</summary>
    public LoadOutcome? LastLoadOutcome { get; private set; }

    public void LoadGameDataFromNetwork(string accountId)
    {
        Log.Info(LoadTag + "1. LoadGameDataFromNetwork() Triggered.");
        if (string.IsNullOrEmpty(accountId) || isLoading)
        {
            Log.Warning(LoadTag + "ABORTED: Account ID is empty or a load is already in progress.");
            return;
        }
        // Set before the task starts, so a second call made while the request is pending is turned
        // away above.
        isLoading = true;
        StartTask(LoadRequest(accountId));
    }

    /// <summary>Whether the last cloud reset was confirmed by the server; read it in the reset's completion callback.</summary>
    public bool LastResetSucceeded { get; private set; }

    public void ResetGameProgressOnNetwork(Action? onComplete)
    {
        // Cleared before the guards, so a call that aborts reports false to its callback instead
        // of the result of an earlier reset.
        LastResetSucceeded = false;
        Log.Info(ResetTag + "1. ResetGameProgressOnNetwork() Triggered.");
        if (!BackendNetworkManager.HasLoggedInPlayer)
        {
            Log.Warning(ResetTag + "ABORTED: User must be logged in to reset progress.");
            // The callback runs on the aborted paths too, so a caller waiting for it is not left
            // hanging.
            RunCallback(onComplete);
            return;
        }
        if (isResetting)
        {
            Log.Warning(ResetTag + "ABORTED: A reset operation is already running.");
            RunCallback(onComplete);
            return;
        }
        isResetting = true;
        StartTask(ResetRequest(onComplete));
    }

    /// <summary>
    /// The load table under the rule that error replies never wipe progress: apply a 2xx record with
    /// status true and data; reset only on a 2xx reply with status false; keep local progress otherwise.
    /// </summary>
    public static LoadOutcome Decide(WebOutcome transfer, int status, JsonReadResult<ProgressResponse> reply)
    {
        var answered = transfer == WebOutcome.Success;
        if (answered && reply.Value is { status: true, data: not null })
            return LoadOutcome.Applied;
        // Only an explicit refusal wipes progress: a 200 reply with status false resets, while a
        // 500 with the same body, an unreadable body, or status true without data falls through to
        // KeptLocal.
        if (answered && status is >= 200 and < 300 && reply.Value is { status: false })
            return LoadOutcome.ResetToDefaults;
        return LoadOutcome.KeptLocal;
    }

    private IEnumerator LoadRequest(string accountId)
    {
        try
        {
            // The encrypted id is Base64 text with a colon, and Base64 can hold '+', '/' and '=',
            // so it must be escaped before it joins the address.
            var address = loadDataURL + WebRequest.Escape(Encrypt(accountId));
            Log.Info(LoadTag + "2. Sending GET Request to: " + address);
            using var request = WebRequest.Get(address);
            Authorize(request, this);
            yield return request.Send();

            Log.Info(string.Format(CultureInfo.InvariantCulture, LoadTag + "3. Server Response Code: {0}", request.ResponseCode));
            Log.Info(LoadTag + "4. Raw JSON Received: " + request.Text);
            // Parsed even after a failed transfer, so LogLoad can report a parse error too; Decide
            // ignores the value unless the transfer succeeded.
            var reply = JsonRecord.FromJson<ProgressResponse>(request.Text);
            var outcome = Decide(request.Outcome, request.ResponseCode, reply);
            LogLoad(request, reply, outcome);
            switch (outcome)
            {
                case LoadOutcome.Applied:
                    // The null-forgiving marks hold because Decide returns Applied only after
                    // matching a reply with non-null data.
                    ApplyLoaded(reply.Value!.data!);
                    break;
                case LoadOutcome.ResetToDefaults:
                    Log.Warning(LoadTag + "⚠️ Server returned no valid player data. Resetting local progress to defaults.");
                    ResetLocal();
                    break;
            }
            // Set after the local change, so an exception while applying or resetting leaves the
            // previous outcome in place.
            LastLoadOutcome = outcome;
        }
        finally
        {
            // In a finally block so that an exception cannot leave the flag set, which would make
            // every later load abort.
            isLoading = false;
        }
    }

    /// <summary>
    /// Explains why local progress was kept. A parse error is logged on its own, and a failed
    /// transfer adds its own lines after it; the last two branches cover successful transfers with
    /// an empty body, or with a readable one such as status true and no data.
    /// </summary>
    private static void LogLoad(WebRequest request, JsonReadResult<ProgressResponse> reply, LoadOutcome outcome)
    {
        if (outcome != LoadOutcome.KeptLocal)
            return;
        if (reply.Failed)
            Log.Error(LoadTag + "❌ Parse Error: " + reply.Error);
        if (!request.IsSuccess)
        {
            Log.Error(LoadTag + "❌ Load Failed: " + request.Error);
            Log.Error(LoadTag + "❌ Server Message: " + request.Text);
            Log.Warning(LoadTag + "⚠️ Unhandled load failure; keeping current local progress.");
        }
        else if (reply.IsEmpty)
            Log.Warning(LoadTag + "⚠️ Server response could not be parsed. Keeping current local progress.");
        else if (reply.HasValue)
            Log.Warning(LoadTag + "⚠️ Server reply carried no progress record. Keeping current local progress.");
    }

    private static void ApplyLoaded(RacingProgressData data)
    {
        var model = SaveDataController.Instance;
        if (model is null)
        {
            Log.Warning(LoadTag + "⚠️ Cannot apply data. SaveDataController is null (game may be quitting).");
            return;
        }
        model.ApplyServerDataToLocal(data);
        Log.Info(LoadTag + "✅ SUCCESS! Cloud Data parsed and applied to the game!");
    }

    /// <summary>
    /// Used by both a refused load and a confirmed reset. The last-played key is deleted separately
    /// from the model's reset, then the store is flushed.
    /// </summary>
    private static void ResetLocal()
    {
        var model = SaveDataController.Instance;
        if (model is null)
            return;
        model.ResetToDefaultLocalData();
        Store.DeleteKey(Keys.LastPlayedId);
        Store.Flush();
    }

    private IEnumerator ResetRequest(Action? onComplete)
    {
        try
        {
            // Read when the task runs, from the login state, not passed in by the caller.
            var accountId = BackendNetworkManager.Instance.accountId;
            var body = JsonRecord.ToJson(new ResetPayload { encryptedId = Encrypt(accountId) });
            // Logs the short hash, since the plain account id must stay out of the logs.
            Log.Info(ResetTag + "Raw Wallet ID: " + AccountLog.Hash(accountId) + " -> Encrypted Payload Generated");
            Log.Info(ResetTag + "2. Firing WebRequest to: " + resetDataURL);
            using var request = WebRequest.Post(resetDataURL, body);
            Authorize(request, this);
            yield return request.Send();

            Log.Info(string.Format(CultureInfo.InvariantCulture, ResetTag + "3. Server Response Code: {0}", request.ResponseCode));
            if (request.IsSuccess)
            {
                Log.Info(ResetTag + "✅ SUCCESS! Server wiped database progress: " + request.Text);
                LastResetSucceeded = true;
                // Runs only on success, so a failed reset leaves local progress as it was.
                ResetLocal();
            }
            else
            {
                Log.Error(ResetTag + "❌ FAILED! Server Error: " + request.Error);
                Log.Error(ResetTag + "❌ Server Body: " + request.Text);
            }
        }
        finally
        {
            isResetting = false;
        }
        // Runs after the flag is cleared, so the callback can read LastResetSucceeded and may
        // start another reset without being turned away.
        RunCallback(onComplete);
    }
}
