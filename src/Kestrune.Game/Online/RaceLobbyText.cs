using System.Globalization;

namespace Kestrune;

/// <summary>The lobby panel's status line, from the lobby's synchronised state as one client sees it.</summary>
public static class RaceLobbyText
{
    public const string RaceComplete = "Race complete — returning to the garage...";

    /// <summary>What the lobby state shows; none when the line stays as it is (the race is under way).</summary>
    /// <param name="state">The lobby's state.</param>
    /// <param name="isLocalHost">This client's car is the host's.</param>
    /// <param name="hasCountdownNumber">The panel shows the countdown's number itself.</param>
    /// <param name="configuredMax">The configuration's cap, used while the room's is unknown.</param>
    public static string? StatusLine(in LobbyState state, bool isLocalHost, bool hasCountdownNumber, int configuredMax)
    {
        if (state.RaceOver)
            return RaceComplete;
        if (state.RaceStarted)
            return null;
        var cap = state.MaxPlayersInRace > 0 ? state.MaxPlayersInRace : configuredMax;
        var track = state.CurrentTrackName ?? "";
        string message;
        if (state.CountdownActive)
        {
            if (state.CountdownRemaining <= 0f && state.LoadingCount > 0)
                message = F("Waiting for {0} player{1} to finish loading...", state.LoadingCount, state.LoadingCount == 1 ? "" : "s");
            else if (hasCountdownNumber)
                message = F("Race starting... ({0}/{1} players)", state.ConnectedCount, cap);
            else
                message = F("Starting in {0}s ({1}/{2} players)", (int)MathF.Ceiling(state.CountdownRemaining), state.ConnectedCount, cap);
            return Prefix(track, null) + message;
        }
        if (state.ConnectedCount - state.LoadingCount < state.MinPlayers)
            message = F("Waiting for players... ({0}/{1})", state.ConnectedCount, cap);
        else if (isLocalHost)
            message = F("You're the host. Press START RACE when everyone is in ({0}/{1})", state.ConnectedCount, cap);
        else
            message = F("Waiting for {0} to start the race ({1}/{2})", string.IsNullOrEmpty(state.HostName) ? "the host" : state.HostName, state.ConnectedCount, cap);
        return Prefix(track, state.RoomClosesInSeconds >= 0 ? Deadline(state.RoomClosesInSeconds) : null) + message;
    }

    /// <summary>"Room closes in M:SS".</summary>
    public static string Deadline(int seconds) => F("Room closes in {0}:{1:00}", seconds / 60, seconds % 60);

    private static string Prefix(string track, string? deadline) => (track.Length, deadline) switch
    {
        (0, null) => "",
        (_, null) => track + "\n",
        (0, _) => deadline + "\n",
        _ => track + "  ·  " + deadline + "\n",
    };

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
