using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Net;

namespace Kestrune;

public sealed partial class RaceLobbyManager
{
    public const string ClosingReason = "Race complete! Join again to race the next track.";
    public const string EveryoneFinished = "everyone finished";
    public const string EveryoneRemainingFinished = "everyone remaining finished";
    public const string EveryoneLeft = "everyone left";
    public const string GraceExpired = "grace period expired";
    public const string TimedOut = "race timed out";

    /// <summary>How long after the start a player who drops is taken out of the pool: their client may not have seen the start, and gets its fee back.</summary>
    public const float EntryWindowSeconds = 1f;

    private const string LogTag = "[RaceLobby] ";

    private HashSet<int> finishedConnections = [];
    private HashSet<int> _entrants = [];
    private bool startRequested;
    private float raceElapsed;
    private float loadingHeld;
    private float firstFinishAt = -1f;
    private float _sinceRaceOver;
    private bool rotationRequested;

    /// <summary>The room this lobby runs on the server; the race network manager unless a test sets one.</summary>
    public ILobbyRoom? Room { get; set; }

    /// <summary>Seated players when the race started, less those who dropped before their client could see the start.</summary>
    public int EntrantsAtStart { get; private set; }

    /// <summary>Why the race ended; empty while it runs.</summary>
    public string EndReason { get; private set; } = "";

    public bool StartRequested => startRequested;

    /// <summary>Connections whose finish has been resolved, verified or refused.</summary>
    public int FinishedCount => finishedConnections.Count;

    // A copy shares its template's sets; each scene's lobby keeps its own.
    protected override void OnCloned(Component source)
    {
        finishedConnections = [];
        _entrants = [];
        _cues = new CountdownCues();
    }

    protected override void RegisterRemoteCalls(RemoteCallTable calls) => calls.Add(s_requestStart);

    protected override void OnStartServer()
    {
        GameSession.Current.Lobby = this;
        Room ??= NetworkManager.Of(GameEngine.Current) as ILobbyRoom;
        BeginServer();
    }

    /// <summary>Takes the room's cap, the track's name and the rotation's count.</summary>
    public void BeginServer()
    {
        MaxPlayersInRace = Room is { } room ? Math.Max(room.ConnectionLimit, 1) : ConfiguredMaxPlayers;
        CurrentTrackName = RaceTrackCatalog.DisplayNameFor(RaceNetworkManager.ActiveTrackIndex);
        TracksLeftInCycle = Room?.TracksLeftInCycle ?? 0;
    }

    protected override void OnUpdate()
    {
        if (IsServer)
            ServerStep(GameEngine.Current.Time.DeltaTime);
        else if (IsClient)
            ClientStep();
    }

    /// <summary>One server frame of <paramref name="dt"/> game seconds: exactly one of the lobby, race and after-race phases.</summary>
    public void ServerStep(float dt)
    {
        if (Room is not { } room)
            return;
        if (!RaceStarted)
            LobbyPhase(room, dt);
        else if (!RaceOver)
            RacePhase(room, dt);
        else
            AfterRace(room, dt);
    }

    public int SeatedPlayers() => Room?.Seats().Count ?? 0;

    public int PlayersStillRacing() => Room?.Seats().Count(s => !finishedConnections.Contains(s.ConnectionId)) ?? 0;

    private void LobbyPhase(ILobbyRoom room, float dt)
    {
        ConnectedCount = room.ConnectionCount;
        var seated = SeatedPlayers();
        LoadingCount = Math.Max(0, ConnectedCount - seated);
        UpdateHost();
        var deadline = room.StartDeadlineRemaining;
        RoomClosesInSeconds = CountdownActive || deadline < 0 ? -1 : (int)MathF.Ceiling(deadline);
        if (!CountdownActive)
        {
            if (!startRequested || seated < minPlayers)
                return;
            CountdownActive = true;
            CountdownRemaining = CountdownTotal = lobbyCountdownSeconds;
            loadingHeld = 0f;
        }
        if (seated < minPlayers)
        {
            CountdownActive = false;
            CountdownRemaining = 0f;
            startRequested = false;
            return;
        }
        CountdownRemaining = Math.Max(0f, CountdownRemaining - dt);
        if (CountdownRemaining > 0f)
            return;
        if (LoadingCount > 0 && loadingHeld < maxLoadingHoldSeconds)
        {
            loadingHeld += dt;
            return;
        }
        EntrantsAtStart = seated;
        foreach (var seat in room.Seats())
            _entrants.Add(seat.ConnectionId);
        RaceStarted = true;
        Log.Info(LogTag + "Race started with " + seated + " racer(s); prize pool " + OnlineRaceFee.PrizePool(seated) + ".");
    }

    private void RacePhase(ILobbyRoom room, float dt)
    {
        raceElapsed += dt;
        // A started race with nobody left driving ends now, not at the time-out: a refused finish
        // followed by the last racer leaving would otherwise hold the room for ten minutes.
        if (room.ConnectionCount == 0)
            EndRace(EveryoneLeft);
        else if (PlayersStillRacing() == 0)
            EndRace(EveryoneRemainingFinished);
        else if (finishGraceSeconds > 0f && firstFinishAt >= 0f && raceElapsed - firstFinishAt >= finishGraceSeconds)
            EndRace(GraceExpired);
        else if (raceElapsed >= raceTimeoutSeconds)
            EndRace(TimedOut);
    }

    private void AfterRace(ILobbyRoom room, float dt)
    {
        _sinceRaceOver += dt;
        if (rotationRequested || _sinceRaceOver < postRaceSeconds)
            return;
        rotationRequested = true;
        room.EndSessionForAll(ClosingReason);
    }

    /// <summary>The first verified player's car hosts (a client's own claim counts for nothing); the host is fixed once the race starts.</summary>
    public void UpdateHost()
    {
        if (RaceStarted || Room is null)
            return;
        var seats = Room.Seats();
        LobbySeat? host = seats.Count == 0 ? null : seats.OrderByDescending(static s => s.Verified).ThenBy(static s => s.RacerId).First();
        HostNetId = host?.CarNetId ?? 0;
        HostName = host?.Name ?? "";
    }

    /// <summary>The host's START: accepted only from the host's own connection, before the start, with enough players seated.</summary>
    public void CmdRequestStart(ClientConnection? sender) => RequestStartFrom(sender?.PlayerObject?.NetId ?? 0);

    /// <summary>A start request from the connection whose car is <paramref name="senderNetId"/> (0 for none).</summary>
    public void RequestStartFrom(uint senderNetId)
    {
        var seated = SeatedPlayers();
        if (senderNetId == 0 || senderNetId != HostNetId)
        {
            Log.Warning(LogTag + "Start request ignored: not from the host (sender netId " + senderNetId + ", host netId " + HostNetId + ").");
            return;
        }
        if (RaceStarted || CountdownActive || seated < minPlayers)
        {
            Log.Warning(LogTag + "Start request ignored: raceStarted=" + Flag(RaceStarted) + ", countdown=" + Flag(CountdownActive) + ", seated=" + seated + "/" + minPlayers + ".");
            return;
        }
        startRequested = true;
        Log.Info(LogTag + "Host '" + HostName + "' started the countdown with " + seated + " player(s).");
    }

    /// <summary>A car's finish claim; without a referee it counts as verified at once.</summary>
    public void ReportFinished(ClientConnection connection)
    {
        if (RaceStarted && !RaceOver)
            MarkFinished(connection.Id, verified: true);
    }

    public void MarkFinished(int connectionId, bool verified)
    {
        if (!RaceStarted || RaceOver || !finishedConnections.Add(connectionId))
            return;
        if (verified && firstFinishAt < 0f)
            firstFinishAt = raceElapsed;
        var still = PlayersStillRacing();
        Log.Info(LogTag + "Connection " + connectionId + " finished; " + still + " still racing.");
        if (still == 0)
            EndRace(EveryoneFinished);
    }

    public void EndRace(string reason)
    {
        if (RaceOver)
            return;
        RaceOver = true;
        EndReason = reason;
        _sinceRaceOver = 0f;
        Log.Info(LogTag + "Race over (" + reason + "). Rotating in " + postRaceSeconds.ToString(CultureInfo.InvariantCulture) + "s.");
    }

    /// <summary>A connection left: an entrant gone before its client could see the start paid nothing, so the pool loses it.</summary>
    public void ConnectionLeft(int connectionId)
    {
        if (RaceStarted && raceElapsed < EntryWindowSeconds && _entrants.Remove(connectionId))
            EntrantsAtStart = Math.Max(0, EntrantsAtStart - 1);
    }

    private static string Flag(bool value) => value ? "True" : "False";
}
