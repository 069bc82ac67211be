using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class ControlHandOverTests
{
    /// <summary>A straight drivers' path ahead of the grid, so that a switched-on driver drives.</summary>
    private static void Path(Scene _)
    {
        var path = new SceneObject("Path_1");
        for (var i = 1; i <= 3; i++)
            SceneObject.CreateWith<Transform>("Point " + i, path.Transform).Transform.Position = new Vector3(300f * i, 0f, 20f);
    }

    /// <summary>
    /// The race hands each car its control phase by phase: the hold on the grid (the keys do not
    /// reach the car yet), the release, the player on the keys beside a computer driver, and the
    /// driver that takes the player's car over the line, where the handbrake the player held is let go.
    /// </summary>
    [Fact]
    public void Each_phase_of_the_race_hands_the_cars_their_control()
    {
        using var race = RaceFixture.Create(new RaceOptions { Extra = Path });
        var keys = InputDeviceSystem.Of(race.Engine).State;
        var player = race.Player.GetComponent<EasyCarController>()!;
        var racer = race.Car(1).GetComponent<EasyCarController>()!;

        keys.SetKey(Key.W, true);
        Assert.True(race.Host.RunUntil(() => race.Input.canStartRace, 5f));
        Assert.Equal((true, true, 0f), (player.handBrake, player.Clutch, player.throttleInput));
        Assert.Equal((true, false, 0f), (racer.handBrake, racer.Clutch, racer.throttleInput));

        race.Manager.StartRace_Button();
        Assert.True(race.Host.RunUntil(() => race.Manager.carsReleased, 10f));
        keys.SetKey(Key.D, true);
        race.Host.StepFrames(2);
        Assert.Equal((false, false, 1f, 1f), (player.handBrake, player.Clutch, player.throttleInput, player.steerInput));
        Assert.Equal((false, false, 1f), (racer.handBrake, racer.Clutch, racer.throttleInput));

        keys.SetKey(Key.W, false);
        keys.SetKey(Key.D, false);
        keys.SetKey(Key.S, true);
        keys.SetKey(Key.Space, true);
        race.Host.Step();
        Assert.Equal((-1f, true), (player.throttleInput, player.handBrake));

        race.Manager.Finish_Race();
        race.Host.StepFrames(2);
        Assert.Equal((1f, false), (player.throttleInput, player.handBrake));
    }
}
