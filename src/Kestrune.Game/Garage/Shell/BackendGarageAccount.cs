using Kestrune.Engine;

namespace Kestrune;

/// <summary>The garage's account side on the backend managers and the cloud save.</summary>
/// <remarks>
/// A completion counts as confirmed only when the cloud save says the server took the call; the
/// garage's own time-out still catches a call that never completes.
/// </remarks>
public sealed class BackendGarageAccount : IGarageAccount
{
    public bool IsLoggedIn => BackendNetworkManager.HasLoggedInPlayer;

    public int TokenBalance => Manager()?.points ?? 0;

    public void SendRaceStart(string raceType, int cost, int levelId, Action<string> onPlayedId) =>
        SaveDataOnNetwork.Instance.SaveGameOnNetwork(null, onPlayedId, "START", raceType, 0, cost, levelId, 0, "", "", "");

    public void ResetCloudProgress(Action<bool> done)
    {
        var cloud = SaveDataOnNetwork.Instance;
        cloud.ResetGameProgressOnNetwork(() => done(cloud.LastResetSucceeded));
    }

    public void SaveFinalState(Action<bool> done)
    {
        var cloud = SaveDataOnNetwork.Instance;
        cloud.SaveGameOnNetwork(() => done(cloud.LastSaveSucceeded), null, "", "", 0, 0, 0, 0, "", "", "");
    }

    public void ClearSavedLogin() => AutoLoginManager.Instance.ClearAutoLoginData();

    public void Logout() => Manager()?.Logout();

    private static BackendNetworkManager? Manager() => SceneObject.FindFirstOfType<BackendNetworkManager>(true);
}
