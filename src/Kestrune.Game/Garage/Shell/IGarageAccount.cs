namespace Kestrune;

/// <summary>
/// What the garage needs of the account side: the login state, the token balance, the race-start
/// save, and the cloud calls that the reset and logout wait for. Each cloud call reports whether
/// the server confirmed it, so a failed call never wipes local progress.
/// </summary>
public interface IGarageAccount
{
    /// <summary>True while a player is logged in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The platform-token balance shown as "ZELM: ".</summary>
    int TokenBalance { get; }

    /// <summary>Sends the "START" save; <paramref name="onPlayedId"/> gets the play id of the reply.</summary>
    void SendRaceStart(string raceType, int cost, int levelId, Action<string> onPlayedId);

    /// <summary>Wipes the account's cloud progress; <paramref name="done"/> runs once, true only after a confirmed wipe.</summary>
    void ResetCloudProgress(Action<bool> done);

    /// <summary>Sends the final empty-status save; <paramref name="done"/> runs once, true only when the server took it.</summary>
    void SaveFinalState(Action<bool> done);

    /// <summary>Clears the saved login record.</summary>
    void ClearSavedLogin();

    /// <summary>Forgets the logged-in player.</summary>
    void Logout();
}
