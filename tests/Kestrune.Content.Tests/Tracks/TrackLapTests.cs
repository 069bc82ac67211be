using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Tracks;

public sealed class TrackLapTests
{
    private const float Frame = 1f / 30f;

    public static TheoryData<string> Layouts => new(TrackLayouts.All.Select(static l => l.SceneName(TrackWeather.Sunny)));

    /// <summary>
    /// The six computer-driven cars lap each layout on the car model: the quickest full lap (line to
    /// line) takes one to two minutes, every car completes one, and none needs putting back on the road three times.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryCarLapsTheLayout_InOneToTwoMinutes(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var cars = TrackHost.ReleaseAllDrivers(host, Frame);

        var crossings = cars.ToDictionary(static c => c, static _ => new List<float>());
        var seen = cars.ToDictionary(static c => c, static c => c.currentLap);
        var lapped = host.RunUntil(() =>
        {
            foreach (var car in cars.Where(c => c.currentLap != seen[c]))
            {
                crossings[car].Add(host.Engine.Time.TimeSinceSceneLoad);
                seen[car] = car.currentLap;
            }
            return cars.All(c => crossings[c].Count >= 2);
        }, 200f, Frame);

        var report = string.Join(", ", cars.Select(c => $"{c.Name}: {crossings[c].Count} crossings, respawns {c.GetComponent<Car_AI>()!.RespawnCount}"));
        Assert.True(lapped, $"not every car lapped: {report}");
        var quickest = cars.Min(c => crossings[c][1] - crossings[c][0]);
        Assert.InRange(quickest, 60f, 120f);
        // The race's rule: fewer than three respawns a car.
        Assert.All(cars, c => Assert.True(c.GetComponent<Car_AI>()!.RespawnCount < 3, report));
    }
}
