using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A car's race progress: laps and checkpoints counted by the track's triggers, and a progress
/// score reported to the race manager every <see cref="updateInterval"/> seconds of game time.
/// </summary>
public sealed class Car_Position : Behaviour
{
    public const string PlayerTag = "Player";

    public bool isPlayer;
    public int RacerID;
    public string RacerName = "";
    public int currentPosition;
    public int currentLap;
    public int currentCheckpoint;
    public float nextCheckpointDistance;
    public bool canPassLap = true;
    public float totalPoints;
    public Transform? nextCheckpoint;
    public Race_Manager? race_Manager;
    public bool displayPosition;
    public List<SceneObject> localPositions = [];
    public float updateInterval = 0.1f;

    protected override void OnCreated()
    {
        if (!isPlayer && Tag != PlayerTag)
            return;
        isPlayer = true;
        var account = SceneObject.FindFirstOfType<BackendNetworkManager>(true);
        RacerName = RaceRules.PlayerName(account?.userName, GameEngine.Current.Settings.GetString(Keys.PlayerName));
    }

    protected override void OnStart()
    {
        race_Manager = SceneObject.FindFirstOfType<Race_Manager>(true);
        StartTask(ReportScores());
    }

    /// <summary>Shows the badge of a 0-based rank when badges are on; a rank without a badge hides them all.</summary>
    public void Update_Position(int position)
    {
        foreach (var badge in localPositions)
            if (badge.IsAlive())
                badge.SetActive(false);
        if (displayPosition && position >= 0 && position < localPositions.Count && localPositions[position].IsAlive())
            localPositions[position].SetActive(true);
    }

    /// <summary>Re-arms lap counting 20 s of game time later; for scenes that bind it.</summary>
    public void CanPass_Lap() => StartTask(ArmLapLater());

    /// <summary>The score this car would report now; none without a next checkpoint.</summary>
    public float? CurrentScore()
    {
        if (nextCheckpoint.IsMissing())
            return null;
        nextCheckpointDistance = Vector3.Distance(Transform.Position, nextCheckpoint.Position);
        return RaceRules.ProgressScore(currentLap, currentCheckpoint, nextCheckpointDistance);
    }

    private IEnumerator ReportScores()
    {
        while (true)
        {
            yield return Wait.Seconds(updateInterval);
            if (race_Manager.IsMissing() || CurrentScore() is not { } score)
                continue;
            totalPoints = score;
            race_Manager.Update_Position(RacerID, score);
        }
    }

    private IEnumerator ArmLapLater()
    {
        yield return Wait.Seconds(20f);
        canPassLap = true;
    }
}
