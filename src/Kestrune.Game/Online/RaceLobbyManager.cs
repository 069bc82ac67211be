/*
 * Holds the lobby's tunable settings and the state that the server publishes to clients. Server
 * steps assign the properties, whose setters mark a bit through SetSyncVar; WriteSyncVars and
 * ReadSyncVars then carry the marked fields across in a fixed order. Clients get no change
 * callbacks: their own per-frame step reads the current values to drive the status line, sounds
 * and panel. The live lobby is reached through GameSession, where it registers on start and from
 * which it removes itself on stop or destruction.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Net;

namespace Kestrune;

/// <summary>
/// The race lobby of one track scene, spawned by the race server with the scene's first car. On the
/// server it is the room's state machine (counts, host, countdown, loading hold, race, end, closing);
/// it publishes that state in 13 synchronised variables, which clients show and act on.
/// </summary>
public sealed partial class RaceLobbyManager : NetworkBehaviour
{
    private int _maxPlayersInRace;
    /// <summary>
    /// Needed to begin the countdown and also to keep it: if seated players fall below this, the
    /// countdown is cancelled and the host must ask again.
    /// </summary>
    public int minPlayers = 2;
    public float lobbyCountdownSeconds = 15f;
    /// <summary>
    /// Once the countdown reaches zero, the start still waits up to this long for connections
    /// without a seat, then goes ahead without them.
    /// </summary>
    public float maxLoadingHoldSeconds = 20f;
    /// <summary>
    /// Counted from the first verified finish; at the default 0 this rule is off. With 30 and a
    /// first finish at 100 seconds, the race ends at 130.
    /// </summary>
    public float finishGraceSeconds;
    /// <summary>
    /// Time between the end of the race and the request to end the session for everyone.
    /// </summary>
    public float postRaceSeconds = 15f;
    /// <summary>
    /// Measured from the race start; the last resort when racers neither finish nor leave.
    /// </summary>
    public float raceTimeoutSeconds = 600f;
    /// <summary>
    /// A missing clip makes its cue silent.
    /// </summary>
    public AudioClip? tickClip;
    public AudioClip? startClip;
    public float urgentTickPitch = 1.25f;
    private int _connectedCount;
    private int _loadingCount;
    private float _countdownRemaining;
    private bool _countdownActive;
    private bool _raceStarted;
    private float _countdownTotal;
    private bool _raceOver;
    private string _currentTrackName = "";
    private int _tracksLeftInCycle;
    /// <summary>
    /// 0 means no host, and a start request from net id 0 is refused.
    /// </summary>
    private uint _hostNetId;
    private string _hostName = "";
    /// <summary>
    /// -1 means no closing time applies: the room has no deadline or a countdown is running.
    /// Otherwise seconds are rounded up, so 4.2 is published as 5.
    /// </summary>
    private int _roomClosesInSeconds = -1;

    /// <summary>The lobby of the current scene, on server and client.</summary>
    public static RaceLobbyManager? Instance => GameSession.Current.Lobby is { IsDestroyed: false } lobby ? lobby : null;

    public static int ConfiguredMaxPlayers => NetworkEndpointConfig.Load().maxPlayersPerRace;

    /// <summary>
    /// Each setter's bit is a distinct power of two and must match the one tested for that field in
    /// both WriteSyncVars and ReadSyncVars.
    /// </summary>
    public int MaxPlayersInRace { get => _maxPlayersInRace; private set => SetSyncVar(ref _maxPlayersInRace, value, 1); }
    public int ConnectedCount { get => _connectedCount; private set => SetSyncVar(ref _connectedCount, value, 2); }
    public int LoadingCount { get => _loadingCount; private set => SetSyncVar(ref _loadingCount, value, 4); }
    public float CountdownRemaining { get => _countdownRemaining; private set => SetSyncVar(ref _countdownRemaining, value, 8); }
    public bool CountdownActive { get => _countdownActive; private set => SetSyncVar(ref _countdownActive, value, 16); }
    public bool RaceStarted { get => _raceStarted; private set => SetSyncVar(ref _raceStarted, value, 32); }
    public float CountdownTotal { get => _countdownTotal; private set => SetSyncVar(ref _countdownTotal, value, 64); }
    public bool RaceOver { get => _raceOver; private set => SetSyncVar(ref _raceOver, value, 128); }
    public string CurrentTrackName { get => _currentTrackName; private set => SetSyncVar(ref _currentTrackName, value, 256); }
    public int TracksLeftInCycle { get => _tracksLeftInCycle; private set => SetSyncVar(ref _tracksLeftInCycle, value, 512); }
    public uint HostNetId { get => _hostNetId; private set => SetSyncVar(ref _hostNetId, value, 1024); }
    public string HostName { get => _hostName; private set => SetSyncVar(ref _hostName, value, 2048); }
    public int RoomClosesInSeconds { get => _roomClosesInSeconds; private set => SetSyncVar(ref _roomClosesInSeconds, value, 4096); }

    /// <summary>
    /// Not synchronised: a client shows its own copy of this setting, so it has to agree with the
    /// server's.
    /// </summary>
    public int MinPlayers => minPlayers;

    /// <summary>The published state, as the status line reads it.</summary>
    public LobbyState State => new(MaxPlayersInRace, minPlayers, ConnectedCount, LoadingCount, CountdownRemaining, CountdownActive,
        RaceStarted, RaceOver, CurrentTrackName, HostName, RoomClosesInSeconds);

    protected override void WriteSyncVars(WireWriter writer, ulong mask)
    {
        // Values carry no labels, so order and type are the whole format. A mask of 40 (8 + 32)
        // writes the remaining time as a float, then the started flag; a reader testing them in
        // another order would misread both.
        if ((mask & 1) != 0) writer.WriteVarInt(_maxPlayersInRace);
        if ((mask & 2) != 0) writer.WriteVarInt(_connectedCount);
        if ((mask & 4) != 0) writer.WriteVarInt(_loadingCount);
        if ((mask & 8) != 0) writer.WriteFloat(_countdownRemaining);
        if ((mask & 16) != 0) writer.WriteBool(_countdownActive);
        if ((mask & 32) != 0) writer.WriteBool(_raceStarted);
        if ((mask & 64) != 0) writer.WriteFloat(_countdownTotal);
        if ((mask & 128) != 0) writer.WriteBool(_raceOver);
        if ((mask & 256) != 0) writer.WriteText(_currentTrackName);
        if ((mask & 512) != 0) writer.WriteVarInt(_tracksLeftInCycle);
        if ((mask & 1024) != 0) writer.WriteVarUInt(_hostNetId);
        if ((mask & 2048) != 0) writer.WriteText(_hostName);
        if ((mask & 4096) != 0) writer.WriteVarInt(_roomClosesInSeconds);
    }

    protected override void ReadSyncVars(ref WireReader reader, ulong mask, bool initial)
    {
        // Assigns the fields directly, not through the properties, so received values do not pass
        // through SetSyncVar again.
        if ((mask & 1) != 0) _maxPlayersInRace = reader.ReadVarInt();
        if ((mask & 2) != 0) _connectedCount = reader.ReadVarInt();
        if ((mask & 4) != 0) _loadingCount = reader.ReadVarInt();
        if ((mask & 8) != 0) _countdownRemaining = reader.ReadFloat();
        if ((mask & 16) != 0) _countdownActive = reader.ReadBool();
        if ((mask & 32) != 0) _raceStarted = reader.ReadBool();
        if ((mask & 64) != 0) _countdownTotal = reader.ReadFloat();
        if ((mask & 128) != 0) _raceOver = reader.ReadBool();
        if ((mask & 256) != 0) _currentTrackName = reader.ReadText() ?? "";
        if ((mask & 512) != 0) _tracksLeftInCycle = reader.ReadVarInt();
        if ((mask & 1024) != 0) _hostNetId = reader.ReadVarUInt32();
        if ((mask & 2048) != 0) _hostName = reader.ReadText() ?? "";
        if ((mask & 4096) != 0) _roomClosesInSeconds = reader.ReadVarInt();
    }

    protected override void OnStopServer() => ClearInstance();

    protected override void OnStopClient() => ClearInstance();

    protected override void OnDestroyed() => ClearInstance();

    /// <summary>
    /// Several stop callbacks may reach this for one lobby. The reference check makes repeats do
    /// nothing and keeps an old scene's lobby from erasing a newer one already registered; the
    /// engine check comes first because teardown can run when no engine is current.
    /// </summary>
    private void ClearInstance()
    {
        if (GameEngine.HasCurrent && ReferenceEquals(GameSession.Current.Lobby, this))
            GameSession.Current.Lobby = null;
    }
}
