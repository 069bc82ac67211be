using System.Diagnostics;
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.ProvingGround;
using Kestrune.Engine;

namespace Kestrune.Bench;

/// <summary>
/// Six cars on the proving ground under a scripted driver (throttle, weaving, braking, handbrake
/// slides and a reverse) for 60 s of game time, head-less, one fixed step per frame as the race
/// server runs: once from start-up, then again with the code already compiled.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Cars = 6;
    private const float SimulatedSeconds = 60f;
    private const float Step = 0.02f;

    public string Name => "physics";

    public string Description => "six cars driven for 60 s of game time on the proving ground (head-less)";

    public int Run(string[] args)
    {
        // The first run from start-up also pays for the JIT compiling and re-compiling the hot paths;
        // a player's race is past that within seconds, so the same run is timed again.
        var cold = Drive();
        Print("", cold);
        Console.WriteLine($"ratio {cold.Ratio:F1}");
        // Lets the JIT's background compiles of the hottest methods finish before the warm run.
        Thread.Sleep(250);
        var warm = Drive();
        Print("warm: ", warm);
        Console.WriteLine($"warm ratio {warm.Ratio:F1}");
        return cold.Finite && warm.Finite ? 0 : 1;
    }

    private static void Print(string label, Result result)
    {
        var perStep = result.Wall.TotalMicroseconds / result.Steps;
        Console.WriteLine($"{label}cars {Cars}, simulated {SimulatedSeconds:F0} s in {result.Steps} fixed steps of {Step * 1000f:F0} ms");
        Console.WriteLine($"{label}wall {result.Wall.TotalSeconds:F3} s, {perStep:F1} us per fixed step ({perStep / Cars:F1} us per car)");
        Console.WriteLine($"{label}simulated seconds per wall second {result.Ratio:F1}; finite {result.Finite}; speed at the end up to {result.TopSpeed:F1} mph");
    }

    private static Result Drive()
    {
        using var host = new GameHost(isDebugBuild: false);
        var cars = new List<EasyCarController>();
        host.Register("Bench", _ =>
        {
            ProvingGroundCourse.Build();
            for (var i = 0; i < Cars; i++)
            {
                var spec = CarCatalog.Get(i % CarTemplates.Count);
                var template = CarTemplates.Get(spec.Id, CarTemplates.RacerTag);
                cars.Add(SceneObject.Instantiate(template, ProvingGroundCourse.Slot(i, spec.RideHeight), Quaternion.Identity).GetComponent<EasyCarController>()!);
            }
        });
        host.Boot("Bench");
        host.RunFor(1f, Step);

        var steps = (int)MathF.Round(SimulatedSeconds / Step);
        var clock = Stopwatch.StartNew();
        for (var s = 0; s < steps; s++)
        {
            var t = s * Step;
            for (var i = 0; i < cars.Count; i++)
            {
                var (motor, steer, hand) = Script(t, i);
                cars[i].Move(motor, steer, hand);
            }
            host.Step(Step);
        }
        clock.Stop();
        var topSpeed = 0f;
        foreach (var car in cars)
            topSpeed = MathF.Max(topSpeed, car.currentSpeed);
        var finite = cars.All(c => float.IsFinite(c.Transform.Position.X + c.Transform.Position.Y + c.Transform.Position.Z + c.currentSpeed));
        return new Result(steps, clock.Elapsed, topSpeed, finite);
    }

    /// <summary>A lap of habits repeated every 20 s, shifted per car: weave, brake, slide, reverse, go again.</summary>
    private static (float Motor, float Steer, bool Hand) Script(float time, int car)
    {
        var t = (time + car * 3.3f) % 20f;
        var weave = 0.35f + 0.45f * MathF.Sin(time * 0.7f + car);
        return t switch
        {
            < 11f => (1f, weave, false),
            < 12.5f => (-1f, 0f, false),
            < 14f => (0.4f, 0.8f, true),
            < 15f => (0f, 0f, false),
            < 17f => (-1f, -0.3f, false),
            _ => (1f, -weave, false),
        };
    }

    private readonly record struct Result(int Steps, TimeSpan Wall, float TopSpeed, bool Finite)
    {
        public double Ratio => SimulatedSeconds / Wall.TotalSeconds;
    }
}
