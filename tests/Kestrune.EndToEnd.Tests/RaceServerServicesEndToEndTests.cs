using System.Text;
using Kestrune.Engine;
using Kestrune.Services.Http;
using Kestrune.Services.Progress;
using Kestrune.Services.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The race server's own calls (who a player is, which cars they own, its heartbeat) against the real stand-in over loopback.</summary>
public sealed class RaceServerServicesEndToEndTests
{
    private const string Key = "e2e-race-server-key";

    [Fact]
    public async Task A_race_server_learns_a_players_account_and_cars_and_gets_a_room_after_its_heartbeat()
    {
        // The service and the race server each hold their own constant for the header name, so the
        // two are pinned together before any call relies on them.
        Assert.Equal(AccountAuth.ServerKeyHeader, RaceServerKey.HeaderName);
        await using var standIn = await LoopbackStandIn.StartAsync("--Kestrune:RecordServiceKey=" + Key);
        var ria = standIn.Accounts.Create("ria", 4711);
        var token = standIn.Accounts.NewSession(ria.Id);
        var db = standIn.App.Services.GetRequiredService<ServiceDatabase>();
        using (var scope = db.Write())
        {
            // Car 5 is in the list but locked, so the refusal below tests the isUnlocked flag and
            // not merely a missing entry.
            standIn.App.Services.GetRequiredService<ProgressStore>().SaveState(scope.Connection, scope.Transaction, ria.Id,
                new ProgressStore.State(100, 3, 0, 0, """[{"carID":0,"isUnlocked":true},{"carID":3,"isUnlocked":true},{"carID":5,"isUnlocked":false}]""", "[]", "[]"));
            scope.Commit();
        }
        using var http = new HttpClient { BaseAddress = new Uri(standIn.BaseUrl) };
        using var host = ClientHost.Create(standIn.BaseUrl);
        var server = new SceneObject("RaceNetworkManager (Server)");
        var identities = server.AddComponent<PlayerIdentityResolver>();
        var verifier = server.AddComponent<CarOwnershipVerifier>();
        identities.ServerKey = verifier.ServerKey = Key;

        PlayerIdentity? player = null;
        identities.Resolve(token, found => player = found);
        host.Settle();
        Assert.Equal(new PlayerIdentity(ria.Id, "ria"), player);

        var granted = new List<int>();
        verifier.ResolveCar(player!.AccountId, 3, granted.Add);
        host.Settle();
        // No Settle follows this call, so the answer must arrive before ResolveCar returns. The
        // locked car 5 yields 0, while the unlocked car 3 was granted as itself.
        verifier.ResolveCar(player.AccountId, 5, granted.Add);
        Assert.Equal([3, 0], granted);

        // With no heartbeat received yet there is no server to hand out, hence 503.
        Assert.Equal(503, (int)(await CreateRoomAsync(http)).StatusCode);
        // The await may have resumed on another thread, which has no current engine.
        host.Engine.MakeCurrent();
        // The instance number 2 given here comes back in the room reply below.
        Assert.True(server.AddComponent<AllocatorHeartbeat>().Begin(standIn.BaseUrl, 2, static () => 0, static () => true));
        host.Settle();
        using var room = await CreateRoomAsync(http);
        Assert.Equal("{\"code\":\"4242\",\"instance\":2,\"port\":7803}", await room.Content.ReadAsStringAsync());
    }

    private static Task<HttpResponseMessage> CreateRoomAsync(HttpClient http) =>
        http.PostAsync("/rooms", new StringContent("{\"code\":\"4242\"}", Encoding.UTF8, "application/json"));
}
