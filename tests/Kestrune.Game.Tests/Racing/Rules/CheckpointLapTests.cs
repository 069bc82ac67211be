/*
 * Checks lap counting, scores and the finish by moving cars through a fixture race. Most tests
 * enter checkpoints by index, where 0 is the start line, 4 the midpoint and 7 the last before the
 * line. Passing the midpoint sets canPassLap, and a later start-line entry then counts the lap.
 * The gate test instead moves a car through a trigger box and steps the physics.
 */
namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class CheckpointLapTests
{
    [Fact]
    public void StartThenMidpointThenStart_CountsALap_AndEachEntrySetsTheNextCheckpoint()
    {
        using var race = RaceFixture.Create();
        var car = race.Car(1);

        // The first crossing counts lap 1 without any midpoint, because the car starts the race
        // behind the line with a lap count of 0.
        race.Enter(car, 0);
        Assert.Equal(1, car.currentLap);
        Assert.False(car.canPassLap);
        Assert.Same(race.Checkpoints.checkpoints[1], car.nextCheckpoint);

        race.Enter(car, 4);
        Assert.True(car.canPassLap);
        race.Enter(car, 7);
        // The next checkpoint wraps around: after index 7 comes index 0.
        Assert.Same(race.Checkpoints.checkpoints[0], car.nextCheckpoint);
        race.Enter(car, 0);
        Assert.Equal(2, car.currentLap);
    }

    /// <summary>
    /// The car goes over the line, back to checkpoint 7 and forward again, but never enters
    /// checkpoint 4. Without that entry canPassLap is not set, so the lap stays at 1 however often
    /// the line is entered.
    /// </summary>
    [Fact]
    public void BackingOverTheStartLineAndComingForward_WithoutTheMidpoint_CountsNoLap()
    {
        using var race = RaceFixture.Create();
        var car = race.Car(1);
        race.Enter(car, 0);
        race.Enter(car, 1);

        race.Enter(car, 0);
        race.Enter(car, 7);
        race.Enter(car, 0);
        race.Leave(car);
        race.Enter(car, 0);

        Assert.Equal(1, car.currentLap);
    }

    [Fact]
    public void ThePlayersFinishRunsOnceAtTheLapAfterTheLast_AndNeverForAComputerCar()
    {
        using var race = RaceFixture.Create(new RaceOptions { TotalLaps = 2 });
        var player = race.Player;
        var racer = race.Car(1);
        for (var lap = 0; lap < 4; lap++)
            race.DriveLap(racer);
        // The computer car is now on lap 4 of a 2-lap race, well past the lap that ends the race
        // for the player.
        Assert.Equal(4, racer.currentLap);
        Assert.False(race.Manager.finishStarted);

        // The player's count goes to 1 here, to 2 after the first DriveLap and to 3 after the
        // second. With TotalLaps at 2, only the step to 3 starts the finish.
        race.Enter(player, 0);
        race.DriveLap(player);
        Assert.False(race.Manager.finishStarted);
        race.DriveLap(player);
        Assert.True(race.Manager.finishStarted);
        // The index is zero-based: the computer car is ahead on laps, so the player is second.
        Assert.Equal(1, race.Manager.finishStandings!.FindIndex(r => r.ID == player.RacerID));
        var finishLines = race.Host.LogLines.Lines.Count(l => l.Message.Contains("Race Finished!", StringComparison.Ordinal));

        // The autopilot resets the lap count; laps driven after it must not finish again.
        Assert.Equal(0, player.currentLap);
        for (var lap = 0; lap < 4; lap++)
            race.DriveLap(player);
        race.Host.RunFor(6f);

        Assert.Equal(1, finishLines);
        Assert.Equal(1, race.Host.LogLines.Lines.Count(l => l.Message.Contains("Race Finished!", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryCarReportsItsScore_AndTheStandingsFollow()
    {
        using var race = RaceFixture.Create();
        var racer = race.Car(2);
        race.Enter(racer, 0);
        race.Enter(racer, 3);
        race.Host.RunFor(0.25f);

        Assert.Equal(2, racer.RacerID);
        // 1,030,000 is the score of a car on lap 1 whose latest entry is checkpoint 3; the
        // distance term for 100 units is added to it.
        Assert.Equal(1_030_000f + RaceRules.DistanceTerm(100f), racer.totalPoints);
        Assert.Equal(2, race.Manager.sortedPositions[0].ID);
        Assert.True(race.Car(2).localPositions[0].ActiveSelf == false, "badges stay hidden until the countdown ends");
    }

    [Fact]
    public void TheLapGate_CountsOnlyAnArmedForwardExit()
    {
        using var race = RaceFixture.Create(new RaceOptions { Extra = _ => AddGate() });
        var car = race.Car(1);
        var gate = Kestrune.Engine.SceneObject.Find("Lap Gate")!.Transform;
        // Arms the car by hand, since this test uses no checkpoints. The rocking below must not
        // use the arming up, or the forward exit after it would not count.
        car.canPassLap = true;

        for (var rock = 0; rock < 3; rock++)
        {
            car.Transform.Position = gate.Position;
            // The car is placed directly, so the host is stepped after each move to let the
            // trigger register the entry before the exit.
            race.Host.StepFrames(2, 0.02f);
            car.Transform.Position = gate.Position + new System.Numerics.Vector3(0, 0, -5);
            race.Host.StepFrames(2, 0.02f);
        }
        Assert.Equal(0, car.currentLap);

        car.Transform.Position = gate.Position;
        race.Host.StepFrames(2, 0.02f);
        car.Transform.Position = gate.Position + new System.Numerics.Vector3(0, 0, 5);
        race.Host.StepFrames(2, 0.02f);
        Assert.Equal(1, car.currentLap);

        // The counted exit used up the arming, so the same forward pass now leaves the lap at 1.
        car.Transform.Position = gate.Position;
        race.Host.StepFrames(2, 0.02f);
        car.Transform.Position = gate.Position + new System.Numerics.Vector3(0, 0, 5);
        race.Host.StepFrames(2, 0.02f);
        Assert.Equal(1, car.currentLap);
    }

    private static void AddGate()
    {
        var gate = new Kestrune.Engine.SceneObject("Lap Gate");
        gate.Transform.Position = new System.Numerics.Vector3(0, 0, -200);
        var box = gate.AddComponent<Kestrune.Engine.Physics.BoxCollider>();
        // The box is 1 deep along Z, so the test's moves of 5 put the car's centre clearly beyond
        // it, at -Z for backing out and at +Z for a forward exit.
        box.Size = new System.Numerics.Vector3(6, 4, 1);
        box.IsTrigger = true;
        gate.AddComponent<Lap_Trigger>();
    }
}
