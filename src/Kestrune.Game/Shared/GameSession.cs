using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// Everything the game keeps for one running game: the save model's registration and flags, the
/// cloud save, the account side, the online session and its flags, the clock of the daily rules and
/// the account notifications. One lives on each engine, so engines in one process share nothing;
/// the start-up code makes it with <see cref="Start"/>, and game code reaches it through
/// <see cref="Current"/> as it reaches <c>Log</c> and <c>Time</c>.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of the current engine.</summary>
    public static GameSession Current => Of(GameEngine.Current);

    /// <summary>The session registered on <paramref name="engine"/>.</summary>
    public static GameSession Of(GameEngine engine) =>
        engine.GetService<GameSession>() ?? throw new InvalidOperationException("No game session is registered on this engine; the start-up code starts one.");

    /// <summary>Registers a fresh session on an engine that has none yet.</summary>
    public static GameSession Start(GameEngine engine)
    {
        if (engine.GetService<GameSession>() is not null)
            throw new InvalidOperationException("This engine already has a game session.");
        var session = new GameSession();
        engine.SetService(session);
        return session;
    }

    private GameSession()
    {
    }

    /// <summary>The registered save model; a destroyed one reads as missing.</summary>
    internal SaveDataController? SaveModel { get; set; }

    /// <summary>Set once the application quits or the registered save model is destroyed while quitting.</summary>
    public bool IsQuitting { get; set; }

    /// <summary>True after the player chose guest play; false after a login and at start-up.</summary>
    public bool IsGuestSession { get; set; }

    /// <summary>The registered cloud-save manager.</summary>
    internal SaveDataOnNetwork? CloudSave { get; set; }

    /// <summary>Where the save model sends wallet syncs: the cloud save once it exists, or none.</summary>
    public IWalletSyncTarget? WalletSyncTarget { get; set; }

    /// <summary>The account side the garage talks to.</summary>
    public IGarageAccount Account { get; set; } = new BackendGarageAccount();

    /// <summary>The registered persistent managers, one per closed singleton type.</summary>
    internal Dictionary<Type, Behaviour> Singletons { get; } = [];

    /// <summary>The one-time login code of the address that opened the app; empty when none.</summary>
    public string LoginCode { get; set; } = "";

    /// <summary>The account notifications.</summary>
    public SessionEvents Events { get; } = new();

    /// <summary>Today's local date for the daily rules of the garage and the race; the machine's unless a test sets its own.</summary>
    public Func<DateOnly> Today { get; set; } = static () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Set by the online flow while the car page picks a car for an online race.</summary>
    public Action? OnlineCarChosen { get; set; }

    /// <summary>The online race session, or none for an offline race.</summary>
    public IOnlineRaceSession? OnlineRace { get; set; }

    /// <summary>An online race was asked for.</summary>
    public bool OnlineSessionRequested { get; set; }

    /// <summary>This process is the head-less race server.</summary>
    public bool IsDedicatedServer { get; set; }

    /// <summary>This client created the room and asks to host it.</summary>
    public bool RequestRoomHost { get; set; }

    /// <summary>The race server's current track index.</summary>
    public int ActiveTrackIndex { get; set; }

    /// <summary>An online entry fee has been taken and is neither committed nor refunded yet.</summary>
    public bool FeePendingRace { get; set; }

    /// <summary>The race lobby of the current scene, on server and client.</summary>
    public RaceLobbyManager? Lobby { get; set; }

    /// <summary>The referee's last verdict for this client's own car; none until one arrives.</summary>
    public OnlineVerdict? ServerResult { get; set; }

    /// <summary>True once the local player's car exists; unset, the networking layer's local player object answers.</summary>
    public Func<bool>? LocalPlayerExists { get; set; }

    /// <summary>True while this game is a connected online client; the online layer sets it.</summary>
    public Func<bool>? NetworkClientActive { get; set; }

    /// <summary>A networking client is running.</summary>
    public bool IsClientActive => OnlineRace?.IsClientActive == true;

    /// <summary>An online race from this client's side: a client is running or one was asked for.</summary>
    public bool IsOnlineRace => IsClientActive || OnlineSessionRequested;

    /// <summary>The finish reports online only with a running client that has the local car.</summary>
    public bool HasOnlinePlayer => OnlineRace is { IsClientActive: true, HasLocalPlayer: true };
}
