/*
 * Measures how the cars settle, accelerate, corner, slide and reverse. Each measurement gets its
 * own ProvingRun, so no speed or position carries over from another. Drive and Reach bring the car
 * into the wanted state, and where the end state would hide a peak or a dip, a callback passed to
 * Drive collects it frame by frame. Three tests run for every car id, while the handbrake and
 * reverse tests each use one fixed car.
 */
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Cars;

/// <summary>The tuning targets of the seven cars, each proved by a stepped run on the flat road.</summary>
public sealed class CarTuningTests
{
    public static TheoryData<int> CarIds => [.. Enumerable.Range(0, CarTemplates.Count)];

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_parked_car_settles_at_its_ride_height_and_stays_still(int carId)
    {
        using var run = new ProvingRun(carId);
        // These two seconds, on top of the one ProvingRun steps at the start, let the suspension
        // come to rest, so the next three measure creep alone.
        run.Drive(2f, 0f);
        var settled = run.Car.Transform.Position;
        run.Drive(3f, 0f);

        // Both heights are rounded to one decimal before they are compared: 0.54 matches 0.46, but
        // not 0.56.
        Assert.Equal(run.Spec.RideHeight, run.Car.Transform.Position.Y, 1);
        Assert.True(Vector3.Distance(settled, run.Car.Transform.Position) < 0.01f, $"crept from {settled} to {run.Car.Transform.Position}");
        Assert.True(run.Body.Velocity.Length() < 0.02f);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Full_throttle_reaches_the_speed_cap_in_eight_to_twelve_seconds_and_holds_near_it(int carId)
    {
        using var run = new ProvingRun(carId);

        // A car that misses the cap gives infinity here, which fails the range check below instead
        // of looping on.
        var seconds = run.Reach(run.Car.maxSpeed);
        var lowest = float.MaxValue;
        var highest = 0f;
        run.Drive(10f, 1f, each: () =>
        {
            lowest = MathF.Min(lowest, run.Car.currentSpeed);
            highest = MathF.Max(highest, run.Car.currentSpeed);
        });

        Assert.InRange(seconds, 8f, 12f);
        // The two ranges meet at 74, so the speed may swing between 71 and 77 mph but has to touch
        // or cross 74.
        Assert.InRange(lowest, 71f, 74f);
        Assert.InRange(highest, 74f, 77f);
        Assert.True(run.Car.currentGear >= 3);
        Assert.True(run.IsFinite());
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_full_lock_turn_at_speed_circles_without_rolling_over(int carId)
    {
        using var run = new ProvingRun(carId);
        run.Reach(60f);
        var heading = run.Heading;
        var turned = 0f;
        var lowestUp = 1f;
        var slowest = float.MaxValue;

        run.Drive(12f, 1f, 1f, each: () =>
        {
            var now = run.Heading;
            // The turn is summed frame by frame because the heading wraps at 180 degrees: going
            // from 179 to -179 adds 2. The sum is signed, so only a turn to the right can pass.
            turned += MathEx.DeltaAngle(heading, now);
            heading = now;
            // Up.Y is the cosine of the body's tilt, so the limit of 0.95 allows about 18 degrees.
            lowestUp = MathF.Min(lowestUp, run.Car.Transform.Up.Y);
            slowest = MathF.Min(slowest, run.Car.currentSpeed);
        });

        Assert.True(turned > 180f, $"turned only {turned}°");
        Assert.True(lowestUp > 0.95f, $"the body rolled to up.y = {lowestUp}");
        Assert.True(slowest > 40f, $"slowed to {slowest} mph");
        Assert.True(run.Car.Wheel_Colliders.All(w => w.IsGrounded), "a wheel left the road");
    }

    [Fact]
    public void The_handbrake_slides_the_rear_into_a_spin_that_plain_steering_does_not()
    {
        // Both calls coast for 1.5 seconds from 50 mph with the same steering on the same car,
        // leaving the handbrake as the only difference.
        static (float Yaw, float RearSlide) Turn(bool hand)
        {
            using var run = new ProvingRun(0);
            run.Reach(50f);
            var start = run.Heading;
            var rear = 0f;
            run.Drive(1.5f, 0f, 0.4f, hand, () =>
            {
                // Skipping two leaves the rear wheels. A wheel off the ground has no hit and adds
                // nothing to the peak.
                foreach (var wheel in run.Car.Wheel_Colliders.Skip(2))
                    if (wheel.GetGroundHit(out var hit))
                        rear = MathF.Max(rear, MathF.Abs(hit.SidewaysSlip));
            });
            Assert.True(run.IsFinite());
            return (MathF.Abs(MathEx.DeltaAngle(start, run.Heading)), rear);
        }

        var steer = Turn(false);
        var slide = Turn(true);

        Assert.True(slide.Yaw > steer.Yaw + 30f, $"yaw {slide.Yaw}° with the handbrake, {steer.Yaw}° without");
        Assert.True(slide.RearSlide > 0.4f && slide.RearSlide > 2f * steer.RearSlide,
            $"rear slip angle {slide.RearSlide} rad with the handbrake, {steer.RearSlide} rad without");
    }

    [Fact]
    public void Reverse_drives_backwards_and_the_brake_pedal_stops_a_car_rolling_back()
    {
        using var run = new ProvingRun(2);
        var start = run.Car.Transform.Position;

        run.Drive(3f, -1f);
        // The move is projected on the nose direction, so a negative value means the car went
        // backwards.
        var back = Vector3.Dot(run.Car.Transform.Position - start, run.Car.Transform.Forward);
        Assert.True(back < -5f, $"moved {back} m along the nose");
        Assert.True(run.Car.reversing);
        Assert.Equal(0, run.Car.currentGear);

        // The car is still rolling back when this starts, so the throttle must first cancel that
        // speed before the velocity along the nose can turn positive.
        run.Drive(2.5f, 1f);
        Assert.True(Vector3.Dot(run.Body.Velocity, run.Car.Transform.Forward) > 0f, "forward throttle did not stop the car rolling back");
    }
}
