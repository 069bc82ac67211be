using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// What the race rules ask of an online race beyond <see cref="RaceNetworkManager"/>'s flags: the
/// client, the lobby's start, the local and networked cars, the finish report, the referee's
/// verdict and leaving. The networking side registers one on the
/// <see cref="GameSession"/>; with none registered no client is active.
/// </summary>
public interface IOnlineRaceSession
{
    /// <summary>A networking client is running.</summary>
    bool IsClientActive { get; }

    /// <summary>The networking layer has the local player's car object.</summary>
    bool HasLocalPlayer { get; }

    /// <summary>The race server's lobby reports that the race started.</summary>
    bool LobbyRaceStarted { get; }

    /// <summary>Every networked car's scene object, in any order, one entry per car component found.</summary>
    IReadOnlyList<OnlineRaceCar> NetworkedCars();

    /// <summary>Tells the race server that the local car finished.</summary>
    void ReportFinishedToServer();

    /// <summary>The referee's verdict for this client, once it arrived.</summary>
    OnlineVerdict? Verdict { get; }

    /// <summary>Leaves the online race, refunding an entry fee not yet committed.</summary>
    void LeaveSession();
}

/// <summary>A networked car of the online grid.</summary>
public sealed record OnlineRaceCar(SceneObject Car, int RacerID, bool IsOwned);

/// <summary>The referee's result for this client: 1-based rank (0 or less for no place), prize and note.</summary>
public sealed record OnlineVerdict(int ServerRank, int ServerPrize, string ServerResultNote);
