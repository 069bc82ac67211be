using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class MainUtility
{
    /// <summary>Real seconds the garage waits for a cloud call; the cloud calls time out at 15 s on their own.</summary>
    public const float CloudWaitLimit = 20f;

    /// <summary>Game seconds between the wipe of a logged-in player and the scene reload.</summary>
    public const float ReloadDelay = 0.75f;

    public const string ResetNotConfirmedMessage = "The server did not confirm the reset. Nothing was deleted; please try again.";
    public const string FinalSaveFailedMessage = "Your progress could not be saved to the server. You are still logged in; please try again.";
    public const string DeveloperWipeCommand = "wipe record";

    private const string ResetTag = "🚨 [RESET] ";
    private const string LogoutTag = "🚪 [LOGOUT] ";

    private bool _sequenceRunning;
    private string? _storageNotice;

    /// <summary>True while a reset or logout runs; a second one is refused until it ends.</summary>
    public bool IsSequenceRunning => _sequenceRunning;

    /// <summary>The logout confirmation of the login panel.</summary>
    public void Logout()
    {
        if (TryBeginSequence(LogoutTag))
            StartTask(LogoutSequence());
    }

    /// <summary>Reloads the garage. It keeps the stored progress: only the reset and the logout wipe it.</summary>
    public void ReloadActiveScene()
    {
        Log.Info("[MainUtility] Reloading the garage; stored progress is kept.");
        GameEngine.Current.Scenes.LoadScene(GameEngine.Current.Scenes.ActiveScene.Name);
    }

    /// <summary>Shows the loading overlay, frees unused assets and memory, then loads the scene asynchronously.</summary>
    public void LoadLevel(string name)
    {
        SetActive(Loading, true);
        StartTask(SweepAndLoad(name));
    }

    /// <summary>The hidden developer field's command: "wipe record" wipes the store and quits, in debug builds only.</summary>
    public void Developer_Comands()
    {
        if (!GameEngine.Current.App.IsDebugBuild || developerOptions.IsMissing() || developerOptions.Text != DeveloperWipeCommand)
            return;
        Click_Sound();
        Store.DeleteAll();
        GameEngine.Current.App.Quit();
    }

    private static bool DeveloperChordHeld(InputState input) =>
        input.GetKey(Key.LeftControl) && input.GetKey(Key.LeftShift) && input.GetKey(Key.D);

    private void StartResetSequence()
    {
        if (TryBeginSequence(ResetTag))
            StartTask(ResetSequence());
    }

    private bool TryBeginSequence(string tag)
    {
        if (_sequenceRunning)
        {
            Log.Warning(tag + "A reset or logout is already running; this one is ignored.");
            return false;
        }
        _sequenceRunning = true;
        return true;
    }

    private IEnumerator ResetSequence()
    {
        Log.Info(ResetTag + "Initiating WebGL-Safe Nuke Sequence...");
        var account = GameSession.Current.Account;
        if (!account.IsLoggedIn)
        {
            WipeLocalData();
            LoadLevel(ActiveSceneName);
            yield break;
        }
        SetActive(Loading, true);
        Log.Info("☁️ [RESET] Telling server to wipe cloud data...");
        var cloud = new CloudCall();
        account.ResetCloudProgress(cloud.Finish);
        yield return cloud.Run();
        if (!cloud.Confirmed)
        {
            // A local wipe now would look done, and the next login would bring the old progress back.
            Abandon(ResetTag, ResetNotConfirmedMessage);
            yield break;
        }
        WipeLocalData();
        Log.Info("🗑️ [RESET] Local data wiped.");
        account.Logout();
        yield return Wait.Seconds(ReloadDelay);
        LoadLevel(ActiveSceneName);
    }

    private IEnumerator LogoutSequence()
    {
        Log.Info(LogoutTag + "Initiating WebGL-Safe Logout Sequence...");
        SetActive(Loading, true);
        var account = GameSession.Current.Account;
        if (!account.IsLoggedIn)
        {
            account.ClearSavedLogin();
            WipeLocalData();
            LoadLevel(ActiveSceneName);
            yield break;
        }
        Log.Info("☁️ [LOGOUT] Saving final state to server before disconnecting...");
        var cloud = new CloudCall();
        account.SaveFinalState(cloud.Finish);
        yield return cloud.Run();
        if (!cloud.Confirmed)
        {
            // The progress since the last save lives only here; wiping it now would lose it.
            Abandon(LogoutTag, FinalSaveFailedMessage);
            yield break;
        }
        WipeLocalData();
        Log.Info("🗑️ [LOGOUT] Local data wiped.");
        account.ClearSavedLogin();
        account.Logout();
        yield return Wait.Seconds(ReloadDelay);
        LoadLevel(ActiveSceneName);
    }

    private void Abandon(string tag, string message)
    {
        Log.Warning(tag + message);
        SetActive(Loading, false);
        if (statusText.IsAlive())
            statusText.Value = message;
        _sequenceRunning = false;
    }

    // The notice replaces the status text only when it changes, so a sequence's message stays until then.
    private void ShowStorageNotice()
    {
        var notice = StorageNotice.For(Store);
        if (notice == _storageNotice)
            return;
        if (statusText.IsAlive() && (notice is not null || statusText.Value == _storageNotice))
            statusText.Value = notice ?? "";
        if (Store.SaveFailed)
            Log.Warning("[Settings] Saving failed: " + Store.LastSaveError);
        _storageNotice = notice;
    }

    private static void WipeLocalData()
    {
        Store.DeleteAll();
        Store.Flush();
        SaveDataController.Existing?.FetchAllLocalData();
    }

    private static string ActiveSceneName => GameEngine.Current.Scenes.ActiveScene.Name;

    private static IEnumerator SweepAndLoad(string name)
    {
        yield return Wait.EndOfFrame;
        var engine = GameEngine.Current;
        Log.Info("🧹 [MEMORY] Sweeping old textures and models from RAM...");
        engine.Resources.UnloadUnused();
        yield return null;
        GC.Collect();
        Log.Info("🧹 [MEMORY] RAM sweep complete. Safe to load new scene.");
        yield return engine.Scenes.LoadSceneAsync(name);
    }

    /// <summary>One cloud call the sequence waits on: its first answer counts, and no answer in time counts as a failure.</summary>
    private sealed class CloudCall
    {
        private bool? _result;

        public bool Confirmed => _result == true;

        public void Finish(bool confirmed) => _result ??= confirmed;

        public IEnumerator Run()
        {
            var time = GameEngine.Current.Time;
            var deadline = time.RealtimeSinceStartup + CloudWaitLimit;
            yield return Wait.Until(() => _result.HasValue || time.RealtimeSinceStartup >= deadline);
            if (!_result.HasValue)
                Log.Warning("☁️ [NETWORK] No answer from the server in time.");
        }
    }
}
