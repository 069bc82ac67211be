/*
 * Runs the player's side of an online race, from choosing the server address to coming back to the
 * garage. OnStartClient arms a join watchdog, and the first scene change disarms it and sends the
 * server the chosen car. A disconnect, an error or the watchdog's timeout ends in ReturnToGarage,
 * which settles the fee and the save before it loads the scene. The flag leavingVoluntarily keeps
 * disconnects and errors out of that path once the end is already being handled.
 */
using System.Collections;
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Tasks;

public sealed partial class RaceNetworkManager
{
    public const string UnreachableMessage = "Could not reach the race server.";
    public const string DisconnectedMessage = "Disconnected from race server.";

    /// <summary>Points the client at race server <paramref name="instance"/> on the configured host.</summary>
    public void ConfigureClientEndpoint(int instance)
    {
        var config = NetworkEndpointConfig.Load();
        var port = config.PortForInstance(instance) ?? config.basePort;
        var scheme = config.useWss ? "wss" : "ws";
        NetworkAddress = scheme + "://" + config.serverHost + ":" + port;
        Log.Info(LogTag + "Client endpoint -> " + NetworkAddress);
    }

    protected override void OnStartClient()
    {
        base.OnStartClient();
        pendingDisconnectReason = null;
        leavingVoluntarily = false;
        // The server sends its reason about a second before it cuts the connection, so the text is
        // kept here for OnClientDisconnect to show.
        Client!.Handlers.Register<SessionEndMessage>((_, m) => pendingDisconnectReason = m.Reason);
        var session = GameSession.Current;
        session.OnlineRace = new RaceOnlineSession(this);
        session.NetworkClientActive = () => IsClientActive;
        // From the start, not from the connect: a server that never answers, or answers and then
        // never sends its scene, is timed out as well.
        StopTask(joinWatchdog);
        joinWatchdog = StartTask(JoinWatchdog());
    }

    protected override void OnClientSceneChanged()
    {
        StopTask(joinWatchdog);
        joinWatchdog = null;
        if (IsClientConnected)
        {
            var account = BackendNetworkManager.Existing?.accountId ?? "";
            // Sent again after each scene change, because the server forgets per scene who has
            // selected. It goes out before the base step: a spawn request handled ahead of it
            // would use an earlier choice or the default template.
            Client!.Send(new CarSelectionMessage(NetworkCarCatalog.LocalCarId, account, RequestRoomHost));
        }
        base.OnClientSceneChanged();
    }

    protected override void OnClientDisconnect()
    {
        base.OnClientDisconnect();
        if (leavingVoluntarily)
            return;
        var reason = string.IsNullOrEmpty(pendingDisconnectReason) ? DisconnectedMessage : pendingDisconnectReason;
        pendingDisconnectReason = null;
        ReturnToGarage(reason);
    }

    protected override void OnClientError(string reason)
    {
        base.OnClientError(reason);
        if (!leavingVoluntarily)
            ReturnToGarage("Could not join race: " + reason);
    }

    protected override void OnStopClient()
    {
        base.OnStopClient();
        OnlineSessionRequested = false;
        RequestRoomHost = false;
        StopTask(joinWatchdog);
        joinWatchdog = null;
    }

    private IEnumerator JoinWatchdog()
    {
        yield return Wait.RealSeconds(JoinWatchdogSeconds);
        // Cleared before StopClient, so that OnStopClient finds no handle and cannot stop this
        // very task before it reaches ReturnToGarage.
        joinWatchdog = null;
        if (!IsClientActive || Client!.IsReady)
            yield break;
        leavingVoluntarily = true;
        StopClient();
        ReturnToGarage(UnreachableMessage);
    }

    /// <summary>Every end of an online race but the player's own leave: refund, "EXIT" save, the message kept for the garage.</summary>
    private void ReturnToGarage(string message)
    {
        if (IsDedicatedServer)
            return;
        OnlineSessionRequested = false;
        OnlineRaceFee.RefundIfUnused(message);
        if (GameSession.Current.CloudSave is { IsDestroyed: false, IsRaceInProgress: true } cloud)
        {
            // The save needs the id of the race being abandoned; when the cloud save holds none,
            // the last one stored in the settings is used.
            var playedId = cloud.CurrentPlayedId.Length > 0 ? cloud.CurrentPlayedId : GameEngine.Current.Settings.GetString(Keys.LastPlayedId);
            cloud.SaveGameOnNetwork(null, null, "EXIT", "ONLINE", 0, 0, cloud.CurrentRaceLevelID, 0, "INCOMPLETE", "NO_AWARD", playedId);
        }
        Log.Warning(LogTag + message + " — returning to garage.");
        GameEngine.Current.Settings.SetString(Keys.LastMultiplayerError, message);
        // With no garage scene registered the message is still stored, but the current scene
        // stays.
        if (GameEngine.Current.Scenes.IsRegistered(garageSceneName))
            GameEngine.Current.Scenes.LoadScene(garageSceneName);
    }
}
