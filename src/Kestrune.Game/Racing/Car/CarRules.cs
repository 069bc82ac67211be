using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>The car model's pure rules, kept apart from the component so each can be checked alone.</summary>
public static class CarRules
{
    /// <summary>Miles per hour in one metre per second.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>Speeds at or below this many mph give every wheel the brake friction.</summary>
    public const float LowSpeedFrictionMph = 7f;

    /// <summary>Pedal braking needs more than this many mph.</summary>
    public const float BrakeTestMph = 3f;

    /// <summary>Per-second drag at and above the speed cap, the only top-speed limit.</summary>
    public const float HighDrag = 0.3f;

    /// <summary>Per-second drag below the speed cap.</summary>
    public const float LowDrag = 0.05f;

    /// <summary>Period of the rev wave while revving on the clutch or at standstill.</summary>
    public const float RevWavePeriod = 0.14f;

    public static float SpeedMph(Vector3 velocity) => velocity.Length() * MphPerMetrePerSecond;

    /// <summary>A value moved toward a target by a factor limited to 0..1.</summary>
    public static float MoveToward(float value, float target, float factor) => value + (target - value) * MathEx.Clamp01(factor);

    /// <summary>1 − (1 − x)².</summary>
    public static float CurveFactor(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>An unclamped lerp: to × value + (1 − value) × from.</summary>
    public static float ULerp(float from, float to, float value) => to * value + (1f - value) * from;

    /// <summary>A clamp that never throws: when the bounds cross, the upper one wins.</summary>
    public static float Clamp(float value, float min, float max) => MathF.Min(MathF.Max(value, min), max);

    /// <summary>
    /// The largest steer angle at a speed: maxSteer / (mph / 10). Below 10 mph that exceeds
    /// maxSteer, which the steer approach never passes, so it is capped there and stays finite at rest.
    /// </summary>
    public static float SteerLimit(float maxSteer, float mph) => mph > 10f ? maxSteer * 10f / mph : maxSteer;

    /// <summary>True when the drive type sends torque to the wheel (0, 1 front; 2, 3 rear).</summary>
    public static bool Drives(DriveType type, int wheel) => type switch
    {
        DriveType.Rear => wheel is 2 or 3,
        DriveType.Front => wheel is 0 or 1,
        _ => true,
    };

    /// <summary>A driven wheel's torque: t × P (× the gear ratio on rear drive only) × 2 while reversing, then clamped.</summary>
    public static float MotorTorque(DriveType type, float throttle, float power, float gearRatio, bool reversing)
    {
        var k = reversing ? 2f : 1f;
        var torque = throttle * power * k * (type == DriveType.Rear ? gearRatio : 1f);
        return ClampTorque(torque, power, reversing);
    }

    /// <summary>[−P/2, P] going forward, [−P, P] while reversing.</summary>
    public static float ClampTorque(float torque, float power, bool reversing) =>
        Clamp(torque, reversing ? -power : -power / 2f, power);

    /// <summary>Where the speed sits inside the current gear's band, 0..1; 0 when the band has no width.</summary>
    public static float GearBandPosition(float mph, float nextGearSpeed, int gears, int gear)
    {
        if (gears <= 0 || nextGearSpeed == 0f)
            return 0f;
        var w = 1f / gears;
        var s = MathF.Abs(mph / nextGearSpeed);
        return MathEx.Clamp01((s - w * gear) / w);
    }

    /// <summary>The revs a gear aims for: (m + (1 − m) × gear factor) × ratio, m = CurveFactor(g / N).</summary>
    public static float RevsTarget(int gear, int gears, float gearFactor, float ratio)
    {
        var m = CurveFactor(gears > 0 ? (float)gear / gears : 0f);
        return (m + (1f - m) * gearFactor) * ratio;
    }

    /// <summary>
    /// The player's view one frame on: toward the nitro view by the frame time, otherwise toward the
    /// default view less the upshift narrowing by 0.77 of it.
    /// </summary>
    public static float FieldOfView(float current, bool nitro, float nitroFov, float defaultFov, float gearChangingFov, float dt) =>
        nitro ? MoveToward(current, nitroFov, dt) : MoveToward(current, defaultFov - gearChangingFov, 0.77f * dt);

    /// <summary>0.6 + 0.4 × a triangle wave between 0 and 1 of period <see cref="RevWavePeriod"/>.</summary>
    public static float RevWave(float time)
    {
        var phase = MathEx.Repeat(time, RevWavePeriod) / RevWavePeriod;
        var triangle = 1f - MathF.Abs(2f * phase - 1f);
        return 0.6f + 0.4f * triangle;
    }
}
