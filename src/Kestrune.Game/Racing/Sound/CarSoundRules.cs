namespace Kestrune;

/// <summary>
/// The car sound's rules as plain functions: the engine pitch, the "CarSFX" volume scale and what a
/// contact sets off. <see cref="EasyCarAudio"/> only applies them.
/// </summary>
public static class CarSoundRules
{
    /// <summary>Above this speed (mph) a released throttle coasts at the gear-changing pitch.</summary>
    public const float CoastMph = 5f;

    /// <summary>Above this speed (mph) a wall hit of the player's car shakes the camera.</summary>
    public const float ShakeMph = 20f;

    /// <summary>Sparks need this much more relative speed than the collision threshold (m/s).</summary>
    public const float SparkMargin = 3f;

    /// <summary>Seconds a spark copy lives.</summary>
    public const float SparkLifetime = 5f;

    /// <summary>The share of the downward push in a wall bounce.</summary>
    public const float BounceDownShare = 0.5f;

    /// <summary>The engine pitch the revs ask for: min(max, min + (max − min) × r) × multiplier, r = revs × rev multiplier.</summary>
    public static float PitchTarget(float revs, float revMultiplier, float pitchMin, float pitchMax, float pitchMultiplier) =>
        MathF.Min(pitchMax, pitchMin + (pitchMax - pitchMin) * revs * revMultiplier) * pitchMultiplier;

    /// <summary>With the throttle released: the gear-changing pitch while coasting above 5 mph, else the lowest.</summary>
    public static float ReleasedPitch(float speedMph, float pitchMin, float pitchGearChanging) =>
        speedMph > CoastMph ? pitchGearChanging : pitchMin;

    /// <summary>
    /// The factor "CarSFX" puts on each default volume: a third for "Low", a half for "Medium", all for
    /// "High"; none for any other value (the volumes are then left as they are).
    /// </summary>
    public static float? VolumeScale(string? setting) => setting switch
    {
        "Low" => 1f / 3f,
        "Medium" => 0.5f,
        "High" => 1f,
        _ => null,
    };

    /// <summary>What one contact sets off.</summary>
    public readonly record struct CollisionOutcome(bool Sound, bool Sparks, bool Bounce, bool Shake);

    /// <summary>
    /// A contact at <paramref name="relativeSpeed"/> (m/s): the sound above the collision threshold,
    /// sparks 3 m/s above it; on the player's car a body-less obstacle bounces the car back, and above
    /// 20 mph the camera shakes. The bounce is gated by the same threshold as the sound, so resting
    /// on or scraping along the ground throws nothing.
    /// </summary>
    public static CollisionOutcome Collide(bool isPlayer, bool otherHasBody, float relativeSpeed, float carMph, float collisionVelocity)
    {
        var hard = relativeSpeed > collisionVelocity;
        var bounce = hard && isPlayer && !otherHasBody;
        return new CollisionOutcome(hard, relativeSpeed > collisionVelocity + SparkMargin, bounce, bounce && carMph > ShakeMph);
    }
}
