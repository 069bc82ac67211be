/*
 * Runs the server's side of the race rooms: listening, admitting players, timing the host and
 * moving from track to track. ConfigureServerEndpoint must come before the start, since
 * OnStartServer reads its values and ends by loading the first track through NextTrack. The first
 * admitted connection starts a clock in roomOpenedAt, which OnUpdate watches. Closing a room tells
 * the players why, waits a second, disconnects them and loads the next track, and the scene change
 * then resets the room's state.
 */
using System.Collections;
using System.Globalization;
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

public sealed partial class RaceNetworkManager
{
    public const string MidRaceRejection = "That room is in the middle of a race. Try again when it finishes.";
    public const string LateSpawnRejection = "The race started before you finished loading. Your entry fee has been refunded.";

    private RaceTrackRotation? rotation;
    /// <summary>
    /// Zero and up names a fixed track; a negative value leaves the choice to the rotation.
    /// </summary>
    private int pinnedTrackIndex = -1;
    private int serverInstance;
    private string allocatorUrl = "";
    private string? raceRecordUrl;
    /// <summary>
    /// Real time since start-up at which the host's deadline began to run; −1 while no clock is
    /// running.
    /// </summary>
    private double roomOpenedAt = -1;
    /// <summary>
    /// Set when the deadline has passed and cleared by the next scene change, so that OnUpdate does
    /// not end the same session again on each frame of the closing second.
    /// </summary>
    private bool roomClosing;
    private CarOwnershipVerifier? ownershipVerifier;

    /// <summary>Sets up the listening end before the server starts: port, limit, track, allocator and record address.</summary>
    public void ConfigureServerEndpoint(ushort listenPort, int instance, int pinnedTrack, string? allocator, int maxPlayers, string? recordUrl)
    {
        pinnedTrackIndex = pinnedTrack;
        serverInstance = instance;
        allocatorUrl = allocator ?? "";
        raceRecordUrl = recordUrl;
        IsDedicatedServer = true;
        Port = listenPort;
        // A limit of zero or less means none was given, and the configuration's cap applies.
        MaxConnections = maxPlayers > 0 ? maxPlayers : NetworkEndpointConfig.Load().maxPlayersPerRace;
        var track = pinnedTrack >= 0
            ? " (pinned to track " + pinnedTrack + " — " + RaceTrackCatalog.DisplayNameFor(pinnedTrack) + ")"
            : " (rotating through all " + RaceTrackCatalog.TrackCount + " tracks)";
        Log.Info(LogTag + "Server endpoint -> ws://0.0.0.0:" + listenPort + " (max " + MaxConnections + " players)" + track);
    }

    /// <summary>Pins the server to one track (0 and up) or lets it rotate (−1).</summary>
    public int PinnedTrackIndex { get => pinnedTrackIndex; set => pinnedTrackIndex = value; }

    public int ConnectionCount => Server?.Connections.Count ?? 0;

    public int ConnectionLimit => MaxConnections;

    public int TracksLeftInCycle => rotation?.RemainingInCycle ?? 0;

    /// <summary>Seconds of real time until the host-start deadline; −1 with nobody connected, no limit, or the room already closing.</summary>
    public float StartDeadlineRemaining
    {
        get
        {
            if (roomOpenedAt < 0 || hostStartTimeoutSeconds <= 0f || roomClosing)
                return -1f;
            var left = hostStartTimeoutSeconds - (GameEngine.Current.Time.RealtimeSinceStartup - roomOpenedAt);
            // With a limit of 120 and a room opened at 50, the time 95 leaves 75 seconds. At 180
            // the difference is −10 and is raised to 0. OnUpdate tests for exactly 0, so without
            // this floor an overdue room would hardly ever be closed, and −1 would be confused
            // with "no deadline".
            return (float)Math.Max(0.0, left);
        }
    }

    public bool ClaimedHost(int connectionId) => hostClaims.Contains(connectionId);

    /// <summary>The host-start deadline's announcement: whole minutes from a minute up, seconds below.</summary>
    public static string DeadlineText(float limitSeconds)
    {
        if (limitSeconds < 60f)
            return limitSeconds.ToString(CultureInfo.InvariantCulture) + " seconds";
        // Halves round to the even minute: 90 seconds is 1.5 and reads "2 minutes", and 150
        // seconds is 2.5 and also reads "2 minutes".
        var minutes = (int)Math.Round(limitSeconds / 60.0, MidpointRounding.ToEven);
        return minutes + (minutes == 1 ? " minute" : " minutes");
    }

    protected override void OnStartServer()
    {
        base.OnStartServer();
        rotation = new RaceTrackRotation(RaceTrackCatalog.TrackCount);
        // Records left from an earlier run are keyed by connection id and must not apply to the
        // connections of this one.
        ResetServerState();
        ownershipVerifier = GetComponent<CarOwnershipVerifier>() ?? SceneObject.AddComponent<CarOwnershipVerifier>();
        ownershipVerifier.ServerKey = ServerKey;
        Server!.Handlers.Register<CarSelectionMessage>(OnCarSelection);
        OnlineSessionRequested = true;
        if (IsDedicatedServer && allocatorUrl.Length > 0)
        {
            var heartbeat = GetComponent<AllocatorHeartbeat>() ?? SceneObject.AddComponent<AllocatorHeartbeat>();
            // The count and the active state are passed as functions, so the heartbeat can read
            // the current values instead of those at start-up.
            heartbeat.Begin(allocatorUrl, serverInstance, () => ConnectionCount, () => IsServerActive);
        }
        NextTrack();
    }

    protected override void OnStopServer()
    {
        base.OnStopServer();
        if (!IsDedicatedServer)
            OnlineSessionRequested = false;
    }

    protected override void ConfigureServerFrameRate()
    {
        if (IsDedicatedServer)
            UpdateTickRate(0);
        else
            base.ConfigureServerFrameRate();
    }

    protected override void OnServerConnect(ClientConnection connection)
    {
        base.OnServerConnect(connection);
        UpdateTickRate(ConnectionCount);
        // While no lobby exists the pattern fails and the player is let in. Only the first arrival
        // starts the clock, so later ones do not extend the host's time.
        if (RaceLobbyManager.Instance is { RaceStarted: true })
            Reject(connection, MidRaceRejection);
        else if (roomOpenedAt < 0)
            roomOpenedAt = GameEngine.Current.Time.RealtimeSinceStartup;
    }

    protected override void OnServerDisconnect(ClientConnection connection)
    {
        var id = connection.Id;
        // Each record of this id goes. Dropping its entry in _checks also makes CarChecked ignore
        // a car answer that arrives after the player has left.
        carSelections.Remove(id);
        spawnsAwaitingVerification.Remove(id);
        verificationInFlight.Remove(id);
        hostClaims.Remove(id);
        _selectedThisScene.Remove(id);
        _checks.Remove(id);
        _rejected.Remove(id);
        RaceLobbyManager.Instance?.ConnectionLeft(id);
        ForgetUnusedNames();
        base.OnServerDisconnect(connection);
        UpdateTickRate(ConnectionCount);
        // An empty room has no deadline; the next player to connect starts a fresh one.
        if (ConnectionCount == 0)
            roomOpenedAt = -1;
    }

    protected override void OnServerSceneChanged(string sceneName)
    {
        base.OnServerSceneChanged(sceneName);
        // The new scene needs its own lobby object, and clearing the selections lets players who
        // stayed connected name a car again. Their deadline starts over from now.
        lobbySpawnRequested = false;
        _selectedThisScene.Clear();
        roomOpenedAt = ConnectionCount > 0 ? GameEngine.Current.Time.RealtimeSinceStartup : -1;
        roomClosing = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Only an exact 0 means the time is up: −1 stands for no deadline and a positive value for
        // time left.
        if (!IsServerActive || roomClosing || StartDeadlineRemaining != 0f)
            return;
        // A countdown holds the closing back without resetting the clock, so if it is called off
        // after the deadline, the next update closes the room.
        if (RaceLobbyManager.Instance is { } lobby && (lobby.RaceStarted || lobby.CountdownActive))
            return;
        roomClosing = true;
        Log.Info(LogTag + "Host did not start the race within " + hostStartTimeoutSeconds.ToString(CultureInfo.InvariantCulture) + "s — closing the room.");
        EndSessionForAll("The host didn't start the race within " + DeadlineText(hostStartTimeoutSeconds) + ", so the room was closed. Your entry fee has been refunded.");
    }

    /// <summary>Tells every player <paramref name="reason"/>, disconnects them a second later and loads the next track.</summary>
    public void EndSessionForAll(string reason)
    {
        if (Server is not { IsActive: true } server)
        {
            Log.Warning(LogTag + "EndSessionForAll outside an active server is ignored.");
            return;
        }
        // The reason goes out ahead of the disconnect, and CloseRoom's one-second wait gives it
        // time to arrive; otherwise players would see only the general disconnect message.
        server.SendToAll(new SessionEndMessage(reason));
        StartTask(CloseRoom());
    }

    /// <summary>Tells one player <paramref name="reason"/> and disconnects them a second later.</summary>
    public void Kick(ClientConnection connection, string reason)
    {
        if (!IsServerActive)
        {
            Log.Warning(LogTag + "Kick outside an active server is ignored.");
            return;
        }
        Reject(connection, reason);
    }

    private IEnumerator CloseRoom()
    {
        yield return Wait.Seconds(1f);
        // The server may have been stopped during the wait.
        if (Server is not { IsActive: true } server)
            yield break;
        // When this process also runs a client, closing the room ends both halves and no further
        // track is loaded.
        if (IsClientActive)
        {
            StopClient();
            StopServer();
            yield break;
        }
        // Disconnecting can change the connection table, so the loop walks a copy.
        foreach (var connection in server.Connections.Values.ToList())
            server.Disconnect(connection);
        NextTrack();
    }

    private void Reject(ClientConnection connection, string reason)
    {
        // A rejected connection is done: it can neither select, spawn, nor be rejected again in its last second.
        if (Server is not { } server || !_rejected.Add(connection.Id))
            return;
        server.Send(connection, new SessionEndMessage(reason));
        StartTask(DisconnectLater(connection));
    }

    private IEnumerator DisconnectLater(ClientConnection connection)
    {
        yield return Wait.Seconds(1f);
        // The player may have left during the wait, and then there is nothing to disconnect.
        if (Server is { IsActive: true } server && connection.IsConnected)
            server.Disconnect(connection);
    }

    private void NextTrack()
    {
        // A pinned track leaves the rotation untouched; before the rotation exists, track 0 is
        // used.
        var index = pinnedTrackIndex >= 0 ? pinnedTrackIndex : rotation?.Next() ?? 0;
        GameSession.Current.ActiveTrackIndex = index;
        var scene = RaceTrackCatalog.SceneNameFor(index) ?? "";
        var left = pinnedTrackIndex >= 0 ? "Pinned." : TracksLeftInCycle + " track(s) left before the roster repeats.";
        Log.Info(LogTag + "Next race: track " + index + " (" + scene + "). " + left);
        ServerChangeScene(scene);
    }

    private void UpdateTickRate(int connections)
    {
        if (!IsDedicatedServer)
            return;
        // With nobody connected the dedicated server drops to IdleServerFrameRate, 10 frames a
        // second; from the first connection on it runs at SendRate.
        var rate = connections == 0 ? IdleServerFrameRate : SendRate;
        var quality = QualitySettings.Of(GameEngine.Current);
        if (quality.TargetFrameRate == rate)
            return;
        quality.TargetFrameRate = rate;
        Log.Info(LogTag + "Server tick rate " + rate + " Hz (" + connections + " connected).");
    }
}
