namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>
/// A scripted account side: logged in or not, cloud calls that answer ok or fail (at once or when
/// released), and a count of every call the garage made.
/// </summary>
public sealed class FakeGarageAccount : IGarageAccount
{
    private readonly List<Action<bool>> _held = [];

    public bool IsLoggedIn { get; set; }
    public int TokenBalance { get; set; }
    public bool CloudAnswers { get; set; } = true;
    public bool HoldAnswers { get; set; }

    public List<(string RaceType, int Cost, int LevelId)> RaceStarts { get; } = [];
    public Action<string>? LastPlayedIdCallback { get; private set; }
    public int ResetCalls { get; private set; }
    public int FinalSaves { get; private set; }
    public int SavedLoginClears { get; private set; }
    public int Logouts { get; private set; }

    public void SendRaceStart(string raceType, int cost, int levelId, Action<string> onPlayedId)
    {
        RaceStarts.Add((raceType, cost, levelId));
        LastPlayedIdCallback = onPlayedId;
    }

    public void ResetCloudProgress(Action<bool> done)
    {
        ResetCalls++;
        Answer(done);
    }

    public void SaveFinalState(Action<bool> done)
    {
        FinalSaves++;
        Answer(done);
    }

    public void ClearSavedLogin() => SavedLoginClears++;

    public void Logout()
    {
        Logouts++;
        IsLoggedIn = false;
    }

    /// <summary>Answers every held call.</summary>
    public void Release()
    {
        foreach (var done in _held.ToArray())
            done(CloudAnswers);
        _held.Clear();
    }

    private void Answer(Action<bool> done)
    {
        if (HoldAnswers)
            _held.Add(done);
        else
            done(CloudAnswers);
    }
}
