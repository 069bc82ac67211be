using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Tracks;

public sealed class TrackRepeatTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The same race from the same seed at the same frame rate plays out the same, to the last bit:
    /// the race benchmark's finishing orders and the tests that compare races rely on it.
    /// </summary>
    [Fact]
    public void A_race_from_the_same_seed_plays_out_the_same()
    {
        var first = Race("1_Stadium_Sunny");
        var second = Race("1_Stadium_Sunny");

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"frame {i / 6}, car {i % 6}: {first[i]} then {second[i]}");
    }

    /// <summary>Every car's position, frame by frame, over the first half minute after the release.</summary>
    private static List<Vector3> Race(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var cars = TrackHost.ReleaseAllDrivers(host, Frame);
        var positions = new List<Vector3>();
        host.RunUntil(() =>
        {
            foreach (var car in cars)
                positions.Add(car.Transform.Position);
            return false;
        }, 30f, Frame);
        return positions;
    }
}
