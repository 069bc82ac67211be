namespace Kestrune.Game.Tests.Racing.Rules;

/// <summary>An online session whose client, local car and verdict the test sets by hand.</summary>
public sealed class FakeOnlineSession : IOnlineRaceSession
{
    public bool IsClientActive { get; set; } = true;

    public bool HasLocalPlayer { get; set; } = true;

    public bool LobbyRaceStarted { get; set; }

    public List<OnlineRaceCar> Cars { get; } = [];

    public OnlineVerdict? Verdict { get; set; }

    public int FinishReports { get; private set; }

    public int Leaves { get; private set; }

    public IReadOnlyList<OnlineRaceCar> NetworkedCars() => Cars;

    public void ReportFinishedToServer() => FinishReports++;

    public void LeaveSession() => Leaves++;
}
