using System.Numerics;

namespace Kestrune;

/// <summary>The computer driver's arithmetic, apart from the scene so that it can be checked by tables.</summary>
public static class DriverRules
{
    /// <summary>Speed cap (car-model units) in sharp bends, behind another car and while backing out.</summary>
    public const float SlowSpeed = 30f;

    /// <summary>
    /// Backing out, the reverse is held only below this speed (km/h): over its three seconds the car
    /// backs off some ten metres rather than forty, and the nose has time to swing round.
    /// </summary>
    public const float BackingOutKmh = 15f;

    /// <summary>Above this speed (km/h) a sharp bend brakes.</summary>
    public const float BrakeAboveKmh = 30f;

    /// <summary>A sensor correction stronger than this suspends the waypoint steering.</summary>
    public const float FollowLimit = 0.5f;

    public const float StuckKmh = 10f;

    public const float RespawnKmh = 7f;

    public const float MetresPerSecondToKmh = 3.6f;

    /// <summary>
    /// Steering toward a point given in the car's own space: its sideways share of the distance.
    /// A point on top of the car gives 0, not NaN.
    /// </summary>
    public static float WaypointSteer(Vector3 local)
    {
        var d = local.Length();
        return d > 1e-4f ? local.X / d : 0f;
    }

    /// <summary>
    /// Throttle and steering from the wanted steering and the speed (km/h): full throttle ahead;
    /// backing out, full reverse up to <see cref="BackingOutKmh"/> with the wheel turned the other
    /// way, so that the nose still swings the way the driver steers.
    /// </summary>
    public static (float Throttle, float Steer) Pedals(bool backingOut, float steer, float kmh)
    {
        steer = Math.Clamp(steer, -1f, 1f);
        if (!backingOut)
            return (1f, steer);
        return (kmh < BackingOutKmh ? -1f : 0f, -steer);
    }

    /// <summary>A sharp bend at speed: steering above the limit while faster than 30 km/h.</summary>
    public static bool IsBraking(float newSteer, float steerLimit, float kmh) =>
        MathF.Abs(newSteer) > steerLimit && kmh > BrakeAboveKmh;

    /// <summary>Right corner ray: −0.5 when touching, 0 at full length.</summary>
    public static float CornerRight(float distance, float length) => Share(distance, length) * 0.5f - 0.5f;

    /// <summary>Left corner ray: +0.5 when touching, 0 at full length.</summary>
    public static float CornerLeft(float distance, float length) => 0.5f - Share(distance, length) * 0.5f;

    /// <summary>Right centre ray: −1 when touching, 0 at full length.</summary>
    public static float CenterRight(float distance, float length) => Share(distance, length) - 1f;

    /// <summary>Left centre ray: +1 when touching, 0 at full length.</summary>
    public static float CenterLeft(float distance, float length) => 1f - Share(distance, length);

    /// <summary>The car's forward axis turned about its up axis (positive to the right), in its own space.</summary>
    public static Vector3 LocalRayDirection(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>
    /// "Low" when the race count n is at least 1 and (n − 1) mod 10 equals (3 × ⌊(n − 1) / 10⌋ + 2) mod 10:
    /// one easier race in every ten, at a place that moves on by three each block.
    /// </summary>
    public static string DynamicDifficulty(int raceCount)
    {
        if (raceCount < 1)
            return "High";
        var n = raceCount - 1;
        return n % 10 == (3 * (n / 10) + 2) % 10 ? "Low" : "High";
    }

    private static float Share(float distance, float length) =>
        length > 0f ? Math.Clamp(distance / length, 0f, 1f) : 0f;
}
