using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Tasks;

/// <summary>
/// The game's network manager. On the head-less race server it listens, rotates the tracks, checks
/// each player's car before placing it, closes rooms whose host does not start in time and after
/// each race, and reports the room's size to the allocator. On a player's device it connects,
/// names its car after each scene change and brings the player back to the garage with a message
/// whenever the online race ends. Its process-wide flags live on the engine's game session.
/// </summary>
public sealed partial class RaceNetworkManager : NetworkManager, ILobbyRoom
{
    public const int IdleServerFrameRate = 10;
    public const string DefaultGarageScene = "0_Garage";
    public const float JoinWatchdogSeconds = 45f;
    public const string LogTag = "[RaceNetworkManager] ";

    public SceneObject? raceLobbyPrefab;
    public string garageSceneName = DefaultGarageScene;
    public float hostStartTimeoutSeconds = 120f;

    private TaskHandle? joinWatchdog;
    private string? pendingDisconnectReason;
    private bool leavingVoluntarily;

    public static bool OnlineSessionRequested
    {
        get => GameSession.Current.OnlineSessionRequested;
        set => GameSession.Current.OnlineSessionRequested = value;
    }

    public static bool IsDedicatedServer
    {
        get => GameSession.Current.IsDedicatedServer;
        set => GameSession.Current.IsDedicatedServer = value;
    }

    public static bool RequestRoomHost
    {
        get => GameSession.Current.RequestRoomHost;
        set => GameSession.Current.RequestRoomHost = value;
    }

    public static int ActiveTrackIndex => GameSession.Current.ActiveTrackIndex;

    /// <summary>The race network manager of the current engine, or none.</summary>
    public static RaceNetworkManager? Current => Of(GameEngine.Current) as RaceNetworkManager;

    /// <summary>The race server's key, for the services' keyed routes.</summary>
    public string ServerKey { get; set; } = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDestroyed)
            return;
        // A clone shares its template's sets; each manager gets its own.
        ResetServerState();
        if (raceLobbyPrefab is not null && !SpawnableTemplates.Contains(raceLobbyPrefab))
            SpawnableTemplates.Add(raceLobbyPrefab);
        foreach (var car in NetworkCarCatalog.All)
        {
            if (!SpawnableTemplates.Contains(car))
                SpawnableTemplates.Add(car);
        }
        PlayerTemplate ??= NetworkCarCatalog.Get(0);
        ResolveIdentity ??= ResolveConnectionIdentity;
    }

    /// <summary>The player chose to leave: no message, and an entry fee not yet spent comes back.</summary>
    public static void LeaveSession()
    {
        if (Current is { IsClientActive: true } manager)
        {
            manager.leavingVoluntarily = true;
            OnlineRaceFee.RefundIfUnused("left before the race started");
            manager.StopClient();
            manager.StopServer();
        }
        OnlineSessionRequested = false;
    }

    /// <summary>Leaves and loads the garage.</summary>
    public static void LeaveSessionToGarage()
    {
        var garage = Current?.garageSceneName ?? DefaultGarageScene;
        LeaveSession();
        GameEngine.Current.Scenes.LoadScene(garage);
    }
}
