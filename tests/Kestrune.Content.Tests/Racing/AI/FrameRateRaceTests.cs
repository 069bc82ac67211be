using Kestrune.TestSupport.Game;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Racing.AI;

public sealed class FrameRateRaceTests
{
    private const int Laps = 1;

    /// <summary>Each car's name with the scene time it finished its lap, in finishing order.</summary>
    private static List<(string Car, float Time)> Race(float frame)
    {
        // A real track in the rain, with its start skid, doors, crates, props and lightning: each has
        // moved a car on a frame, or drawn game randomness at a frame's time, before.
        using var host = OfflineRace.Boot("2_Snow_Rain", seed: 11);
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
    /// The computer drivers steer, sense and drive on the fixed step, and whatever else moves a car
    /// (the start skid's lighter car included) ends on it too: a race stepped at 60 frames a second,
    /// at 30, and at 10 as a head-less run may step it, finish in the same order, at the same times
    /// to within the longer frame (the finish is only looked at once a frame).
    /// </summary>
    [Fact]
    public void The_same_seed_drives_the_same_race_at_sixty_thirty_and_ten_frames_a_second()
    {
        var reference = Race(1f / 60f);
        foreach (var fps in new[] { 30f, 10f })
        {
            var other = Race(1f / fps);
            Assert.Equal(reference.Select(static f => f.Car), other.Select(static f => f.Car));
            var frame = 1f / fps + 1e-3f;
            Assert.All(reference.Zip(other), pair => Assert.InRange(pair.Second.Time - pair.First.Time, -frame, frame));
        }
    }
}
