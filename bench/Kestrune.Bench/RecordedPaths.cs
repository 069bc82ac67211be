using System.Numerics;
using Kestrune.Engine;
using Kestrune.TestSupport.Game;

namespace Kestrune.Bench;

/// <summary>
/// The paths the computer drivers take in a head-less race of a scene: each car's pose every frame
/// from the release, and when each finished its laps, so a network benchmark can replay real
/// driving without simulating it again.
/// </summary>
public sealed class RecordedPaths
{
    private const float Frame = 1f / 30f;

    private RecordedPaths(List<List<(Vector3 Position, Quaternion Rotation)>> cars, double?[] finishedAt, int laps)
    {
        Cars = cars;
        FinishedAt = finishedAt;
        Laps = laps;
    }

    /// <summary>Per car, the seconds from the release at which it completed the race's laps; none when it had not by the end.</summary>
    public IReadOnlyList<double?> FinishedAt { get; }

    /// <summary>The laps of the recorded race.</summary>
    public int Laps { get; }

    /// <summary>Per car, its pose at each recorded frame.</summary>
    public IReadOnlyList<List<(Vector3 Position, Quaternion Rotation)>> Cars { get; }

    /// <summary>Seconds between recorded poses.</summary>
    public static float Step => Frame;

    /// <summary>
    /// Races <paramref name="scene"/> for <paramref name="seconds"/> after the release (or, with
    /// <paramref name="untilFinished"/>, until every kept car finished its laps, at most that long)
    /// and keeps <paramref name="cars"/> paths; none when the scene cannot race.
    /// </summary>
    public static RecordedPaths? Record(string scene, float seconds, int cars, bool untilFinished = false)
    {
        using var host = OfflineRace.Host(isDebugBuild: false, seed: 11);
        if (!host.Engine.Scenes.IsRegistered(scene))
            return null;
        host.Boot(scene);
        if (RaceAutostart.Attach() is not { } autostart || !host.RunUntil(() => autostart.Released, 60f, Frame))
            return null;
        var tracked = autostart.Manager.carPositions.Where(static c => c.IsAlive()).Select(static c => c!.Transform).Take(cars).ToList();
        var progress = tracked.Select(static t => t.SceneObject.GetComponent<Car_Position>()).ToList();
        var laps = autostart.Manager.totalLaps;
        var paths = tracked.Select(static _ => new List<(Vector3, Quaternion)>()).ToList();
        var finishedAt = new double?[tracked.Count];
        for (var frame = 0; frame * Frame < seconds; frame++)
        {
            host.Step(Frame);
            for (var i = 0; i < tracked.Count; i++)
            {
                paths[i].Add((tracked[i].Position, tracked[i].Rotation));
                if (finishedAt[i] is null && progress[i] is { } car && car.currentLap > laps)
                    finishedAt[i] = (frame + 1) * (double)Frame;
            }
            if (untilFinished && finishedAt.All(static f => f is not null))
                break;
        }
        return new RecordedPaths(paths, finishedAt, laps);
    }

    /// <summary>How far car <paramref name="car"/> drove along its path, in metres.</summary>
    public float Distance(int car) => Cars[car].Zip(Cars[car].Skip(1)).Sum(static p => Vector3.Distance(p.First.Position, p.Second.Position));

    /// <summary>Car <paramref name="car"/>'s pose at <paramref name="time"/> seconds from the release, between recorded frames.</summary>
    public (Vector3 Position, Quaternion Rotation) At(int car, double time)
    {
        var path = Cars[car % Cars.Count];
        var at = Math.Clamp(time / Frame, 0, path.Count - 1.001);
        var i = (int)at;
        var f = (float)(at - i);
        return (Vector3.Lerp(path[i].Position, path[i + 1].Position, f), Quaternion.Slerp(path[i].Rotation, path[i + 1].Rotation, f));
    }
}
