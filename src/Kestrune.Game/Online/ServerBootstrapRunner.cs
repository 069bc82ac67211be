/*
 * Turns parsed launch settings into a listening race server. Begin stores the settings and OnStart
 * consumes them, so Begin has to come first; without settings OnStart does nothing. Each later
 * step depends on the one before, and a failed one logs its reason, asks the application to quit
 * with 1 and leaves Manager null.
 */
using Kestrune.Engine;
using Kestrune.Engine.Net;

namespace Kestrune;

/// <summary>On the race server's first frame: makes the server's network manager from its template, configures it and starts listening, or quits with 1.</summary>
public sealed class ServerBootstrapRunner : Behaviour
{
    public const string ManagerResourcePath = "RaceNetworkManagerServer";
    public const string ManagerObjectName = "RaceNetworkManager (Server)";

    private ServerLaunchSettings? _settings;

    /// <summary>The manager this runner started, once it did.</summary>
    public RaceNetworkManager? Manager { get; private set; }

    public void Begin(ServerLaunchSettings settings) => _settings = settings;

    protected override void OnStart()
    {
        if (_settings is not { } settings)
            return;
        var engine = GameEngine.Current;
        // Checked before instantiating, since afterwards the lookup could find the runner's own
        // manager and no longer show that the scene brought one.
        if (NetworkManager.Of(engine) is { } existing)
        {
            Fail("[Server] The scene '" + existing.SceneObject.Scene?.Name + "' brought the network manager '" + existing.Name + "'; race scenes must not contain one.");
            return;
        }
        if (engine.Resources.Load<SceneObject>(ManagerResourcePath) is not { } template)
        {
            Fail("[Server] The server's network manager template " + ManagerResourcePath + " is missing; the server cannot start.");
            return;
        }
        var managerObject = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation);
        managerObject.Name = ManagerObjectName;
        if (managerObject.GetComponent<RaceNetworkManager>() is not { } manager)
        {
            Fail("[Server] The template " + ManagerResourcePath + " has no race network manager.");
            return;
        }
        // The key and endpoint are set before StartServer, so the manager has them when it begins
        // listening.
        manager.ServerKey = settings.RecordKey;
        manager.ConfigureServerEndpoint(settings.Port, settings.Instance, settings.PinnedTrack, settings.AllocatorUrl, settings.MaxPlayers, settings.RecordUrl);
        // A successful start is not enough: the bound port must equal the requested one. A null
        // Server also fails the comparison and is reported as port 0.
        if (!manager.StartServer() || manager.Server?.Port != settings.Port)
        {
            Fail("[Server] Asked to listen on port " + settings.Port + " but got " + (manager.Server?.Port ?? 0) + "; a different network manager or transport won.");
            return;
        }
        Manager = manager;
        Log.Info("[Server] Listening on port " + settings.Port + ".");
    }

    /// <summary>
    /// Quit is only requested here, so callers return straight after.
    /// </summary>
    private static void Fail(string message)
    {
        Log.Error(message);
        GameEngine.Current.App.Quit(1);
    }
}
