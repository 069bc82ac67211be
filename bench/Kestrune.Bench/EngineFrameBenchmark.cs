/*
 * Boots a scene of 5,000 rotating objects without a window and times 600 single steps, after 60
 * untimed ones. The step times are then sorted to print the median and p99.
 */
using System.Diagnostics;
using Kestrune.Engine;

namespace Kestrune.Bench;

/// <summary>The cost of the frame loop itself: many objects with frame hooks, stepped head-less.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine";

    public string Description => "frame loop cost with 5,000 updating components (head-less)";

    public int Run(string[] args)
    {
        using var host = new GameHost(isDebugBuild: false);
        host.Register("Bench", static _ =>
        {
            for (var i = 0; i < 5000; i++)
                new SceneObject("Spinner " + i).AddComponent<Spinner>();
        });
        host.Boot("Bench");
        host.StepFrames(60);
        var times = new List<double>();
        for (var i = 0; i < 600; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        // Indexing works because the list is sorted: of 600 samples the median is index 300, the
        // upper of the two middle ones, and p99 is index 594, with five samples after it.
        Console.WriteLine($"frames {times.Count}, median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms");
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * GameEngine.Current.Time.DeltaTime, 0));
    }
}
