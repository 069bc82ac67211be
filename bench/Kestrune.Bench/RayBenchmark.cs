using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.TestSupport.Game;

namespace Kestrune.Bench;

/// <summary>
/// The ray casts of a race on their own: the cars' poses are noted every half second of a race's
/// first minute, then every pose casts the rays a car casts in a step (four short rays down from the
/// wheels, four across from the axis to them, five long level sensor rays ahead) many times over,
/// through the game's ray API and past the car's own body. Prints nanoseconds a ray for the short and
/// the long ones, the best of several rounds; the scene's own rays stop while it is paused.
/// </summary>
public sealed class RayBenchmark : IBenchmark
{
    private const float Frame = 0.1f;
    private const float NoteEvery = 0.5f;
    private const float NoteFor = 60f;
    private const int DefaultRounds = 7;

    private const int Repeats = 10;
    private static readonly (float Degrees, float Length)[] Sensors = [(-35f, 15f), (35f, 15f), (-8f, 20f), (8f, 20f), (0f, 25f)];

    public string Name => "rays";

    public string Description => "the ray casts of a race's cars on their own, ns a ray (rays [scene] [--seed N] [--rounds N])";

    public int Run(string[] args)
    {
        var scene = args.FirstOrDefault(static a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "3_Desert_Sunny";
        var seed = BenchArgs.PositiveOption(args, "--seed", 11);
        var rounds = BenchArgs.PositiveOption(args, "--rounds", DefaultRounds);
        using var host = OfflineRace.Host(isDebugBuild: false, seed: seed);
        if (!host.Engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"rays: no scene \"{scene}\"");
            return 2;
        }
        host.Boot(scene);
        if (RaceAutostart.Attach(false) is not { } autostart || !host.RunUntil(() => autostart.Released, 60f, Frame))
        {
            Console.Error.WriteLine($"rays: the race in \"{scene}\" did not start");
            return 1;
        }
        var cars = autostart.Manager.carPositions.Where(static c => c.IsAlive())
            .Select(static c => c!.GetComponent<Rigidbody>()!).Where(static r => r is not null).ToList();
        var poses = new List<Pose>();
        for (var t = 0f; t < NoteFor; t += NoteEvery)
        {
            host.RunFor(NoteEvery, Frame);
            foreach (var car in cars)
            {
                var wheels = car.GetComponentsInChildren<WheelCollider>();
                poses.Add(new Pose(car, car.Transform.Position, car.Transform.Rotation,
                    [.. wheels.Select(static w => (w.Transform.TransformPoint(w.Center), w.SuspensionDistance + w.Radius))]));
            }
        }
        var shortRays = poses.Sum(static p => p.Wheels.Length * 2);

        var bestShort = double.MaxValue;
        var bestLong = double.MaxValue;
        var hits = 0;
        for (var round = 0; round < rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var r = 0; r < Repeats; r++)
                for (var i = 0; i < poses.Count; i++)
                    hits += CastShort(poses[i]);
            bestShort = Math.Min(bestShort, clock.Elapsed.TotalNanoseconds / (Repeats * shortRays));
            clock.Restart();
            for (var r = 0; r < Repeats; r++)
                for (var i = 0; i < poses.Count; i++)
                    hits += CastLong(poses[i]);
            bestLong = Math.Min(bestLong, clock.Elapsed.TotalNanoseconds / (Repeats * poses.Count * Sensors.Length));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rays {scene}: {poses.Count} poses, hits {hits / rounds / Repeats} of {shortRays + poses.Count * Sensors.Length}; short {bestShort:F1} ns a ray, long {bestLong:F1} ns a ray"));
        return 0;
    }

    /// <summary>As a wheel casts them: across from the car's axis to its mount, then down its travel and radius.</summary>
    private static int CastShort(Pose pose)
    {
        var hits = 0;
        var down = Vector3.Transform(-Vector3.UnitY, pose.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        foreach (var (mount, reach) in pose.Wheels)
        {
            var offset = Vector3.Dot(mount - pose.Position, right);
            var across = right * MathF.Sign(offset);
            var axis = mount - across * MathF.Abs(offset);
            if (Physics.Raycast(axis, across, out _, MathF.Abs(offset), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, pose.Car))
                hits++;
            if (Physics.Raycast(mount, down, out _, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, pose.Car))
                hits++;
        }
        return hits;
    }

    private static int CastLong(Pose pose)
    {
        var hits = 0;
        var origin = pose.Position + Vector3.Transform(new Vector3(0f, 0.6f, 1.8f), pose.Rotation);
        foreach (var (degrees, length) in Sensors)
        {
            var direction = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f)), pose.Rotation);
            if (Physics.Raycast(origin, direction, out _, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, pose.Car))
                hits++;
        }
        return hits;
    }

    private sealed record Pose(Rigidbody Car, Vector3 Position, Quaternion Rotation, (Vector3 Mount, float Reach)[] Wheels);
}
