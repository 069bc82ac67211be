namespace Kestrune;

/// <summary>The lobby's published state, as the status line reads it.</summary>
public readonly record struct LobbyState(
    int MaxPlayersInRace,
    int MinPlayers,
    int ConnectedCount,
    int LoadingCount,
    float CountdownRemaining,
    bool CountdownActive,
    bool RaceStarted,
    bool RaceOver,
    string? CurrentTrackName,
    string? HostName,
    int RoomClosesInSeconds);
