namespace Kestrune;

/// <summary>A connection of the room that has its car: what the lobby's host choice and counts need.</summary>
/// <param name="ConnectionId">The connection.</param>
/// <param name="CarNetId">The car's networked-object id.</param>
/// <param name="RacerId">The car's racer id in this scene.</param>
/// <param name="Name">The racer's name on the car.</param>
/// <param name="Verified">The services vouched for the connection's account.</param>
public readonly record struct LobbySeat(int ConnectionId, uint CarNetId, int RacerId, string Name, bool Verified);

/// <summary>
/// The room as the lobby sees it on the server: who is connected and seated, the host-start
/// deadline and closing the room. The race network manager is the room; tests stand a fake in.
/// </summary>
public interface ILobbyRoom
{
    /// <summary>Connections on the server, seated or still loading.</summary>
    int ConnectionCount { get; }

    /// <summary>The most players the room holds.</summary>
    int ConnectionLimit { get; }

    /// <summary>Connections with a car, in any order.</summary>
    IReadOnlyList<LobbySeat> Seats();

    /// <summary>Seconds until the host-start deadline closes the room; −1 when none applies.</summary>
    float StartDeadlineRemaining { get; }

    /// <summary>Tracks left in the rotation's cycle.</summary>
    int TracksLeftInCycle { get; }

    /// <summary>Tells every player <paramref name="reason"/> and closes the room.</summary>
    void EndSessionForAll(string reason);
}
