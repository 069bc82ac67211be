/*
 * Relays one networked car's state between its owner, the server and the other clients. Local
 * input is stored by SetLocalInput and applied by OnPhysicsStep, but only on the owning client.
 * When the car starts there, the owner sends its name; the server cleans it and publishes it as a
 * synchronised variable, which other clients copy into their Car_Position. A finish claim travels
 * from the owner to the server's lobby, and a verdict returns through SendRaceResult into the
 * shared GameSession, where the static result properties and the lobby panel read it.
 */
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Physics;

/// <summary>
/// The networked part of every online car: the owner's input into its own car model each physics
/// step, the other players' cars made passive, the racer's name and id, the finish claim and the
/// referee's verdict.
/// </summary>
public sealed class NetworkedCarInput : NetworkBehaviour, ILocalCarInput
{
    public const int MaxNameLength = RacerNameRules.MaxLength;
    public const string RemoteTag = "Racer";

    private static readonly RemoteCall s_setName = RemoteCall.Command(typeof(NetworkedCarInput), nameof(CmdSetPlayerName), true,
        static (NetworkBehaviour t, ref WireReader r, ClientConnection? _) => ((NetworkedCarInput)t).CmdSetPlayerName(r.ReadText()), typeof(string));

    /// <summary>
    /// The message carries no payload: the finisher is the connection the command arrived on, so a
    /// client cannot name another racer.
    /// </summary>
    private static readonly RemoteCall s_reportFinished = RemoteCall.Command(typeof(NetworkedCarInput), nameof(CmdReportFinished), true,
        static (NetworkBehaviour t, ref WireReader _, ClientConnection? sender) => ((NetworkedCarInput)t).CmdReportFinished(sender), typeof(ClientConnection));

    /// <summary>
    /// Arguments are evaluated left to right, so these reads must keep the rank, prize, note order
    /// in which SendRaceResult writes them.
    /// </summary>
    private static readonly RemoteCall s_raceResult = RemoteCall.ToOwner(typeof(NetworkedCarInput), nameof(TargetRaceResult),
        static (NetworkBehaviour t, ref WireReader r, ClientConnection? _) => ((NetworkedCarInput)t).TargetRaceResult(r.ReadVarInt(), r.ReadVarInt(), r.ReadText()),
        typeof(int), typeof(int), typeof(string));

    /// <summary>
    /// Empty means no name has been accepted yet, which is the state CmdSetPlayerName tests before
    /// it assigns one.
    /// </summary>
    private string _netPlayerName = "";
    private int _racerId;
    /// <summary>
    /// Found in OnStartClient; while it is null, OnPhysicsStep moves nothing.
    /// </summary>
    private EasyCarController? controller;
    /// <summary>
    /// The latest input is kept, not queued: several physics steps may reuse it, and a newer call
    /// overwrites it.
    /// </summary>
    private float pendingMotor;
    private float pendingSteer;
    private bool pendingHandbrake;

    /// <summary>The racer's cleaned name; set once by the server.</summary>
    public string NetPlayerName { get => _netPlayerName; set => SetSyncVar(ref _netPlayerName, value ?? "", 1); }

    /// <summary>The racer id the server gave the car in this scene.</summary>
    public int RacerID { get => _racerId; set => SetSyncVar(ref _racerId, value, 2); }

    /// <summary>
    /// Rank, prize and note fall back to 0, 0 and empty text while no verdict is held, so test this
    /// first to tell "none yet" from a real zero.
    /// </summary>
    public static bool HasServerResult => GameSession.Current.ServerResult is not null;
    public static int ServerRank => GameSession.Current.ServerResult?.ServerRank ?? 0;
    public static int ServerPrize => GameSession.Current.ServerResult?.ServerPrize ?? 0;
    public static string ServerResultNote => GameSession.Current.ServerResult?.ServerResultNote ?? "";

    public static string SanitizeName(string? raw, int racerId) => RacerNameRules.SanitizeName(raw, racerId);

    public void SetLocalInput(float motor, float steer, bool handbrake)
    {
        pendingMotor = motor;
        pendingSteer = steer;
        pendingHandbrake = handbrake;
    }

    /// <summary>On the car this client owns: the finish claim to the server.</summary>
    public void ReportFinishedToServer()
    {
        if (IsClient && IsOwned)
            SendCommand(s_reportFinished);
    }

    /// <summary>On the server: the racer's name, taken from the first command only; a verified account's name set at spawn stays.</summary>
    public void CmdSetPlayerName(string? playerName)
    {
        if (!IsServer)
        {
            Log.Error("[NetworkedCarInput] CmdSetPlayerName was called on a client.");
            return;
        }
        // RacerID feeds the cleaning, so the server has to assign it before this command arrives.
        if (string.IsNullOrEmpty(NetPlayerName))
            NetPlayerName = SanitizeName(playerName, RacerID);
    }

    public void CmdReportFinished(ClientConnection? sender)
    {
        if (!IsServer)
        {
            Log.Error("[NetworkedCarInput] CmdReportFinished was called on a client.");
            return;
        }
        // A claim without a sender or a live lobby is dropped; the lobby itself ignores claims
        // outside a running race and repeats from the same connection.
        if (sender is not null && RaceLobbyManager.Instance is { } lobby)
            lobby.ReportFinished(sender);
    }

    /// <summary>On the server: the referee's verdict, to this car's owner only.</summary>
    public void SendRaceResult(int rank, int prize, string? note) =>
        SendToOwner(s_raceResult, w =>
        {
            w.WriteVarInt(rank);
            w.WriteVarInt(prize);
            w.WriteText(note);
        });

    /// <summary>On the owner: keeps the verdict; the rank, prize and note are in place before it reads as arrived.</summary>
    public void TargetRaceResult(int rank, int prize, string? note) =>
        GameSession.Current.ServerResult = new OnlineVerdict(rank, Math.Max(prize, 0), note ?? "");

    protected override void RegisterRemoteCalls(RemoteCallTable calls)
    {
        calls.Add(s_setName);
        calls.Add(s_reportFinished);
        calls.Add(s_raceResult);
    }

    protected override void WriteSyncVars(WireWriter writer, ulong mask)
    {
        // Bits 1 and 2 match those passed to SetSyncVar, and ReadSyncVars must test them in the
        // same order. A mask of 3 writes the name, then the id; a mask of 2 writes the id alone.
        if ((mask & 1) != 0)
            writer.WriteText(_netPlayerName);
        if ((mask & 2) != 0)
            writer.WriteVarInt(_racerId);
    }

    protected override void ReadSyncVars(ref WireReader reader, ulong mask, bool initial)
    {
        if ((mask & 1) != 0)
        {
            var old = _netPlayerName;
            _netPlayerName = reader.ReadText() ?? "";
            // The change handlers are skipped for the initial state, because OnStartClient copies
            // the name and id into Car_Position itself.
            if (!initial && old != _netPlayerName)
                OnPlayerNameChanged(old, _netPlayerName);
        }
        if ((mask & 2) != 0)
        {
            var old = _racerId;
            _racerId = reader.ReadVarInt();
            if (!initial && old != _racerId)
                OnRacerIdChanged(old, _racerId);
        }
    }

    protected override void OnStartServer()
    {
        // The server never simulates the race: every car's pose comes from its owner.
        if (!RaceNetworkManager.IsDedicatedServer)
            return;
        if (GetComponent<EasyCarController>() is { } car)
            car.Enabled = false;
        if (GetComponent<Car_AI>() is { } ai)
            ai.Enabled = false;
        // A kinematic body ignores forces and gravity, so physics does not pull the car away from
        // the pose it is given.
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    protected override void OnStartClient()
    {
        controller = GetComponent<EasyCarController>();
        var progress = GetComponent<Car_Position>();
        if (progress is not null)
            progress.RacerID = RacerID;
        if (IsOwned)
        {
            // A verdict left from the previous race would make HasServerResult true at once and
            // keep the lobby panel hidden when this race ends.
            GameSession.Current.ServerResult = null;
            // The login name has to replace the local one before the command below reads
            // RacerName; a player who isn't logged in sends the name already there.
            if (progress is not null && BackendNetworkManager.Existing is { IsLoggedIn: true, userName.Length: > 0 } login)
                progress.RacerName = login.userName;
            SendCommand(s_setName, w => w.WriteText(progress?.RacerName ?? "Player"));
            // Returning here leaves the owner's controller and body active; all that follows makes
            // another player's car passive.
            return;
        }
        SceneObject.Tag = RemoteTag;
        if (progress is not null)
        {
            progress.isPlayer = false;
            // An empty name has not been set yet, so the existing one stays until
            // OnPlayerNameChanged delivers it.
            if (NetPlayerName.Length > 0)
                progress.RacerName = NetPlayerName;
        }
        if (GetComponent<Car_AI>() is { } ai)
            ai.Enabled = false;
        if (controller is not null)
            controller.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    protected override void OnPhysicsStep()
    {
        if (IsClient && IsOwned && controller is { IsDestroyed: false })
            controller.Move(pendingMotor, pendingSteer, pendingHandbrake);
    }

    private void OnPlayerNameChanged(string old, string name)
    {
        // The owner keeps the name it set locally, even where the server's cleaned version
        // differs.
        if (!IsOwned && GetComponent<Car_Position>() is { } progress)
            progress.RacerName = name;
    }

    private void OnRacerIdChanged(int old, int id)
    {
        // Unlike the name, the id is taken on the owner's car too, since the server alone assigns
        // it.
        if (GetComponent<Car_Position>() is { } progress)
            progress.RacerID = id;
    }
}
