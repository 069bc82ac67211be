namespace Kestrune.Game.Tests.Online;

/// <summary>A room the lobby runs on without a network: the test seats players, drops them and moves the deadline.</summary>
internal sealed class FakeLobbyRoom : ILobbyRoom
{
    private readonly List<LobbySeat> _seats = [];

    public int Loading { get; set; }

    public int ConnectionCount => _seats.Count + Loading;

    public int ConnectionLimit { get; set; } = 5;

    public float StartDeadlineRemaining { get; set; } = -1f;

    public int TracksLeftInCycle { get; set; }

    public List<string> Closed { get; } = [];

    public IReadOnlyList<LobbySeat> Seats() => _seats;

    public void EndSessionForAll(string reason) => Closed.Add(reason);

    /// <summary>Seats connection <paramref name="id"/> with car net id 100 + id and racer id <paramref name="racerId"/>.</summary>
    public void Seat(int id, int racerId, string name = "", bool verified = true) =>
        _seats.Add(new LobbySeat(id, (uint)(100 + id), racerId, name, verified));

    public void Leave(int id) => _seats.RemoveAll(s => s.ConnectionId == id);

    public static uint CarOf(int id) => (uint)(100 + id);
}
