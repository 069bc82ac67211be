using Kestrune.Engine;

namespace Kestrune;

/// <summary>The garage's account side on the backend managers and the cloud save.</summary>
/// <remarks>
/// The cloud save's completion callbacks do not say whether the server took the call, so a
/// completion counts as confirmed here; the garage's own time-out still catches a call that never
/// completes.
/// </remarks>
public sealed class BackendGarageAccount : IGarageAccount
{
    public bool IsLoggedIn => BackendNetworkManager.HasLoggedInPlayer;

    public int TokenBalance => Manager()?.points ?? 0;

    public void SendRaceStart(string raceType, int cost, int levelId, Action<string> onPlayedId) =>
        SaveDataOnNetwork.Instance.SaveGameOnNetwork(null, onPlayedId, "START", raceType, 0, cost, levelId, 0, "", "", "");

    public void ResetCloudProgress(Action<bool> done) =>
        SaveDataOnNetwork.Instance.ResetGameProgressOnNetwork(() => done(true));

    public void SaveFinalState(Action<bool> done) =>
        SaveDataOnNetwork.Instance.SaveGameOnNetwork(() => done(true), null, "", "", 0, 0, 0, 0, "", "", "");

    public void ClearSavedLogin() => AutoLoginManager.Instance.ClearAutoLoginData();

    public void Logout() => Manager()?.Logout();

    private static BackendNetworkManager? Manager() => SceneObject.FindFirstOfType<BackendNetworkManager>(true);
}
