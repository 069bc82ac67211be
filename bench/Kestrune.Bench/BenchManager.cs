using Kestrune.Engine.Net;

namespace Kestrune.Bench;

/// <summary>Spawns each player's car with its name and racer id set, as the race server does.</summary>
public sealed class BenchManager : NetworkManager
{
    private int _nextRacer;

    protected override void OnServerAddPlayer(ClientConnection connection)
    {
        var car = Kestrune.Engine.SceneObject.Instantiate(PlayerTemplate!);
        var state = car.GetComponent<BenchCar>()!;
        state.PlayerName = $"Player {connection.Id}";
        state.RacerId = _nextRacer++;
        Server!.AddPlayerForConnection(connection, car);
    }
}
