using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;
using Kestrune.TestSupport.Net;

namespace Kestrune.Game.Tests.Online;

/// <summary>
/// The race server's manager and its clients in memory, in lockstep, with the server's backend a
/// <see cref="FakeBackend"/>: the token "tok-N" is account "acc-N" named "Player N", and
/// every account owns cars 0 and 3. Without a token, or with another, a player is a guest.
/// </summary>
public sealed class RaceServerRig : IDisposable
{
    public const string ProgressRoute = "/api/v1/racing/getProgress/*";

    public RaceServerRig(bool verify = true, float hostStartTimeout = 120f)
    {
        Backend.On("GET", "/api/v1/racing/session", request =>
        {
            var token = FakeBackend.Header(request, "Authorization")?.Replace("Bearer ", "", StringComparison.Ordinal) ?? "";
            return token.StartsWith("tok-", StringComparison.Ordinal)
                ? new WebTransportResponse(200, "{\"status\":true,\"message\":\"ok\",\"data\":{\"accountId\":\"acc-" + token[4..] + "\",\"userName\":\"Player " + token[4..] + "\"}}")
                : new WebTransportResponse(401, """{"status":false,"message":"no session"}""");
        });
        Backend.On("GET", ProgressRoute, 200, OwnershipRig.Progress(OwnershipRig.Car(0) + "," + OwnershipRig.Car(3)));
        Rig = new NetRig(host => Scenes(host, verify), manager => Configure((RaceNetworkManager)manager, hostStartTimeout), typeof(RaceNetworkManager));
        NetRig.On(Rig.ServerHost, () => WebSystem.Of(Rig.ServerHost.Engine).Transport = Backend);
        Rig.StartServer();
        RunUntil(() => Lobby is null && Server.Server!.SceneName is not null, 1f);
    }

    public FakeBackend Backend { get; } = new();

    public NetRig Rig { get; }

    public RaceNetworkManager Server => (RaceNetworkManager)Rig.Server;

    public RaceLobbyManager? Lobby => NetRig.On(Rig.ServerHost, static () => RaceLobbyManager.Instance);

    /// <summary>Adds a client with <paramref name="token"/> asking for <paramref name="carId"/>, with an entry fee paid and <paramref name="playerName"/> stored.</summary>
    public RaceNetworkManager Join(string? token, int carId = 3, string playerName = "") => (RaceNetworkManager)Rig.AddPreparedClient(host =>
    {
        host.Engine.Settings.SetString(Keys.PlayerName, playerName);
        host.Engine.Settings.SetInt(Keys.CarID, carId);
        host.Engine.Settings.SetInt(Keys.TotalScores, 1000);
        RaceNetworkManager.OnlineSessionRequested = true;
        Assert.True(OnlineRaceFee.TryCharge());
        return token;
    });

    /// <summary>The server's connection of the client at <paramref name="client"/>, once it has one.</summary>
    public ClientConnection? ConnectionOf(int client) => NetRig.On(Rig.ServerHost, () =>
        Server.Server!.Connections.Values.OrderBy(static c => c.Id).ElementAtOrDefault(client));

    /// <summary>Seats the first two clients and has the host press START; returns the host's client index once the countdown runs.</summary>
    public int SeatTwoAndStartCountdown()
    {
        Assert.True(RunUntil(() => Rig.Clients.Take(2).All(static c => c.LocalPlayer is not null) && Lobby is { HostNetId: > 0 }, 3f));
        var host = Rig.Clients[0].LocalPlayer!.NetId == Lobby!.HostNetId ? 0 : 1;
        Assert.True(RunUntil(() => On(host, static () => RaceLobbyManager.Instance?.IsLocalHost == true), 2f));
        On(host, static () =>
        {
            RaceLobbyManager.Instance!.RequestStart();
            return 0;
        });
        Assert.True(RunUntil(() => Lobby!.CountdownActive, 2f));
        return host;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Rig.StepSettled();
    }

    public bool RunUntil(Func<bool> condition, float seconds) => Rig.RunSettled(condition, seconds);

    public T On<T>(int client, Func<T> action) => NetRig.On(Rig.ClientHosts[client], action);

    public void Dispose() => Rig.Dispose();

    private static void Scenes(GameHost host, bool verify)
    {
        RaceServerWorld.Register(host, () => new NetworkEndpointConfig { useWss = false, verifyCarOwnership = verify });
        host.UseBackend(new FakeBackend());
    }

    private static void Configure(RaceNetworkManager manager, float hostStartTimeout)
    {
        RaceServerWorld.Configure(manager, "server-key");
        manager.hostStartTimeoutSeconds = hostStartTimeout;
        manager.PinnedTrackIndex = 0;
    }
}
