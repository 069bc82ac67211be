/*
 * Answers the race rules' questions about an online race by reading the manager, the lobby and the
 * game session afresh on each call, and keeps no state of its own.
 */
using Kestrune.Engine;

namespace Kestrune;

/// <summary>The race rules' view of an online race, read from the race network manager and the lobby.</summary>
public sealed class RaceOnlineSession(RaceNetworkManager manager) : IOnlineRaceSession
{
    /// <summary>
    /// The session can outlive its manager, so a destroyed one counts as inactive.
    /// </summary>
    public bool IsClientActive => !manager.IsDestroyed && manager.IsClientActive;

    public bool HasLocalPlayer => IsClientActive && manager.LocalPlayer is not null;

    public bool LobbyRaceStarted => RaceLobbyManager.Instance is { RaceStarted: true };

    public OnlineVerdict? Verdict => GameSession.Current.ServerResult;

    public IReadOnlyList<OnlineRaceCar> NetworkedCars() =>
        SceneObject.FindAllOfType<NetworkedCarInput>(true)
            .Where(static c => c.IsClient)
            .Select(static c => new OnlineRaceCar(c.SceneObject, c.RacerID, c.IsOwned))
            .ToList();

    /// <summary>
    /// Does nothing while there is no local car.
    /// </summary>
    public void ReportFinishedToServer() => manager.LocalPlayer?.GetComponent<NetworkedCarInput>()?.ReportFinishedToServer();

    public void LeaveSession() => RaceNetworkManager.LeaveSession();
}
