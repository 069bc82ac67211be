using Kestrune.Content.Tests.Tracks;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Racing.AI;

public sealed class FrameRateRaceTests
{
    private const int Laps = 1;

    /// <summary>Each car's name with the scene time it finished its lap, in finishing order.</summary>
    private static List<(string Car, float Time)> Race(float frame)
    {
        using var host = TrackHost.Boot(TestTrack.SceneName);
        var autostart = RaceAutostart.Attach()!;
        autostart.Manager.totalLaps = Laps;
        Assert.True(host.RunUntil(() => autostart.Released, 90f, frame), "the cars were never released");
        var cars = autostart.Manager.carPositions.Select(static c => c!).ToList();
        var finished = new List<(string, float)>();
        host.RunUntil(() =>
        {
            foreach (var car in cars)
                if (car.currentLap > Laps && !finished.Exists(f => f.Item1 == car.Name))
                    finished.Add((car.Name, GameEngine.Current.Time.TimeSinceSceneLoad));
            return finished.Count == cars.Count;
        }, 240f, frame);
        Assert.Equal(cars.Count, finished.Count);
        return finished;
    }

    /// <summary>
    /// The computer drivers steer, sense and drive on the fixed step: a race stepped at 30 frames a
    /// second and the same race at 60 finish in the same order, at the same times to within a frame.
    /// </summary>
    [Fact]
    public void The_same_seed_drives_the_same_race_at_thirty_and_sixty_frames_a_second()
    {
        var slow = Race(1f / 30f);
        var fast = Race(1f / 60f);

        Assert.Equal(slow.Select(static f => f.Car), fast.Select(static f => f.Car));
        Assert.All(slow.Zip(fast), pair => Assert.InRange(pair.First.Time - pair.Second.Time, -0.04f, 0.04f));
    }
}
