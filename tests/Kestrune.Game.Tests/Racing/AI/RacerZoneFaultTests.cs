/*
 * Exercises speed caps, the computer nitro and walking props in situations where two components
 * act on the same value or a path has no points. Each test builds its scene inside the host
 * callback, steps the host so that the components and trigger contacts take effect, then reads the
 * state back. The nitro and zone tests watch a car's mass and maxSpeed while a cap comes and goes.
 * The walker tests also search the host's log, so an error that the engine merely logged still
 * fails them.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Game.Tests.Racing.AI;

/// <summary>The zones and walkers where they used to fail: a driver overriding a zone, a boost overshooting a cap, shared or missing walkers.</summary>
public sealed class RacerZoneFaultTests
{
    /// <summary>A boosted car settles far above a drag cap, so the boost pauses while the driver caps the car and resumes after.</summary>
    [Fact]
    public void The_computer_nitro_pauses_while_the_car_is_capped_below_its_top_speed()
    {
        Racer_Nitro? nitro = null;
        using var host = TestCar.Host(() => nitro = TestCar.OnRoad().Car.SceneObject.AddComponent<Racer_Nitro>());
        host.Step();
        nitro!.OnRaceStarted();
        // Setting the draw by hand lets Apply boost at once, without waiting for the random delay.
        nitro.randomNitro = 1;
        nitro.Apply();
        var free = nitro.carRigidbody!.Mass;

        // A cap of 30 lies below the car's own top speed, so the next step must restore the full
        // mass. Passing originalMaxSpeed afterwards lifts the cap and the boost returns.
        nitro.carController!.LimitSpeed(30f);
        host.Step();
        var capped = nitro.carRigidbody.Mass;
        nitro.carController.LimitSpeed(nitro.carController.originalMaxSpeed);
        host.Step();

        Assert.Equal(TestCar.Mass / 3f, free, 1);
        Assert.Equal(TestCar.Mass, capped);
        Assert.Equal(TestCar.Mass / 3f, nitro.carRigidbody.Mass, 1);
        Assert.True(nitro.nitroState);
    }

    /// <summary>The driver rewrites the cap every frame; inside a zone it must keep the zone's, on frames without a physics step too.</summary>
    [Fact]
    public void A_zone_caps_a_computer_car_on_every_frame_and_lets_go_when_it_leaves()
    {
        Speed_Limiter? zone = null;
        using var host = AiCar.Host(out var ai, points: [new Vector3(0f, 0f, 600f)], extra: () =>
        {
            zone = RacerZoneTests.Zone(new Vector3(0f, 0f, 90f));
            // Centred on z = 90 and 200 long, the zone reaches from -10 to 190. The car is inside
            // from the start and still inside when the recording stops at z = 170.
            zone.GetComponent<BoxCollider>()!.Size = new Vector3(20f, 6f, 200f);
            zone.racerSpeed = 30f;
        });
        host.Step();
        ai.Model.SetTopSpeed(90f);
        ai.Driver.raceStarted = true;
        // Two frames let the zone take hold before the first cap is recorded; SetTopSpeed has just
        // asked for 90.
        host.StepFrames(2);
        var caps = new List<float>();
        var speeds = new List<float>();
        while (ai.Model.Transform.Position.Z < 170f && caps.Count < 3000)
        {
            host.Step();
            caps.Add(ai.Model.maxSpeed);
            speeds.Add(ai.Model.currentSpeed);
        }
        // Long enough to drive out past z = 190 and pick up speed again, which the last two
        // assertions need.
        host.RunFor(4f);

        // Staying below 3000 proves that the loop ended because the car got to z = 170, not
        // because the frame limit ran out.
        Assert.InRange(caps.Count, 300, 2999);
        Assert.All(caps.Select((c, i) => (c, i)), p => Assert.True(p.c <= 30f, $"cap {p.c} at frame {p.i}"));
        // Only the second half counts, once the car has gathered speed. The upper bound leaves 4
        // above the cap for overshoot, and the lower one shows that the car really drove.
        Assert.InRange(speeds.Skip(speeds.Count / 2).Max(), 20f, 34f);
        Assert.Equal(90f, ai.Model.maxSpeed);
        Assert.True(ai.Model.currentSpeed > 40f);
    }

    /// <summary>
    /// Starts at z = -20, clear of the brake zone, which reaches from -5 to 5. The trigger box
    /// gives the zone something to detect.
    /// </summary>
    private static NavMover Walker(string name, float x, float speed)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 1f, -20f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var walker = obj.AddComponent<NavMover>();
        walker.speed = speed;
        return walker;
    }

    [Fact]
    public void Walkers_crossing_a_brake_zone_together_each_get_their_own_speed_back_and_a_car_is_ignored()
    {
        NavMover? slow = null;
        NavMover? fast = null;
        TestCar? car = null;
        using var host = TestCar.Host(() =>
        {
            var zone = new SceneObject("Brake_Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 6f, 10f);
            box.IsTrigger = true;
            zone.AddComponent<BrakeZone>().targetSpeed = 1f;
            slow = Walker("Slow", -2f, 3f);
            fast = Walker("Fast", 2f, 8f);
            car = TestCar.OnRoad(tag: "Player");
        });
        host.StepFrames(3);
        // Both walkers enter in the same frame, so a zone that remembered a single speed would
        // hand one of them the other's.
        foreach (var w in new[] { slow!, fast! })
            w.Transform.Position = w.Transform.Position with { Z = 0f };
        host.StepFrames(3);
        // The speeds are copied while inside, because leaving the zone changes them again.
        var inside = (slow!.speed, fast!.speed);
        foreach (var w in new[] { slow, fast })
            w.Transform.Position = w.Transform.Position with { Z = 30f };
        host.StepFrames(3);

        Assert.Equal((1f, 1f), inside);
        Assert.Equal((3f, 8f), (slow.speed, fast.speed));
        Assert.True(car!.Car.IsAlive());
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_walking_prop_on_a_path_without_points_stays_put()
    {
        NavMover? mover = null;
        using var host = TestCar.Host(() =>
        {
            mover = new SceneObject("Walker").AddComponent<NavMover>();
            // The path object has no children, so the mover is activated with no point to walk to.
            mover.path = new SceneObject("Empty_Path").AddComponent<WaypointSystem>();
        });
        mover!.ActivateMover();
        host.RunFor(1f);

        Assert.True(mover.IsAlive());
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
