/*
 * Runs full races on the car model to show that the computer drivers can complete a lap. The test
 * waits for the start panel, starts the race, waits for the release, then polls the cars at 30
 * steps a second until all have lapped, one goes non-finite, or the time limit passes.
 */
using Kestrune.Content.Racing;
using Kestrune.Content.Tests.Tracks;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tests.Racing.AI;

public sealed class ComputerLapTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// One sum covers every value, because a NaN or an infinity in any term leaves the total
    /// non-finite.
    /// </summary>
    private static bool Finite(SceneObject car)
    {
        var p = car.Transform.Position;
        var body = car.GetComponent<Rigidbody>()!;
        var v = body.Velocity;
        var model = car.GetComponent<EasyCarController>()!;
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + model.steerInput + model.throttleInput + model.maxSpeed);
    }

    /// <summary>
    /// Every car of the grid, the player's on its autopilot, drives a whole lap of a real track on
    /// the car model: from the release, across the start line, round through the midpoint and back.
    /// </summary>
    [Theory]
    [InlineData(TestTrack.SceneName, 120f)]
    [InlineData("3_Desert_Sunny", 240f)]
    public void Computer_drivers_lap_a_real_track_within_a_bounded_time_without_NaN(string scene, float limit)
    {
        using var host = TrackHost.Boot(scene);
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        Assert.True(host.RunUntil(() => manager.startUI!.ActiveSelf, 20f, Frame), "the start panel never opened");
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, Frame), "the cars were never released");
        var cars = manager.carPositions.Select(static c => c!).ToList();
        Assert.Equal(6, cars.Count);
        // The player's car is switched to its own Car_AI, since nobody steers it here and the test
        // waits for all six cars.
        cars.Single(static c => c.Tag == "Player").GetComponent<Car_AI>()!.Enabled = true;

        var start = host.Engine.Time.TimeSinceSceneLoad;
        var nonFinite = new List<string>();
        var lapped = host.RunUntil(() =>
        {
            foreach (var car in cars)
                if (!Finite(car.SceneObject))
                    nonFinite.Add(car.Name);
            // Stops at the first bad number instead of running out the limit; reaching lap 2 means
            // one full lap is done.
            return nonFinite.Count > 0 || cars.All(static c => c.currentLap >= 2);
        }, limit, Frame);

        var report = string.Join(", ", cars.Select(static c =>
            $"{c.Name}: lap {c.currentLap} cp {c.currentCheckpoint} respawns {c.GetComponent<Car_AI>()!.RespawnCount}"));
        Assert.Empty(nonFinite);
        Assert.True(lapped, $"not every car lapped within {limit} s: {report}");
        Assert.True(host.Engine.Time.TimeSinceSceneLoad - start > 20f, "a lap that quick means the cars skipped the track");
        // Up to three respawns per car are tolerated, so a lap made mostly of resets still fails.
        Assert.All(cars, c => Assert.True(c.GetComponent<Car_AI>()!.RespawnCount <= 3, report));
    }
}
