namespace Kestrune;

/// <summary>
/// What the engine is doing this frame, as the car model decides it; the car's sound component
/// turns it into pitch and volume, so the rules never touch an audio source.
/// </summary>
public enum EngineSoundState
{
    /// <summary>Driving in gear: the pitch follows the revs, the volume returns to the engine volume.</summary>
    Driving,

    /// <summary>Declutched on the start line or in the garage: revs follow the throttle only.</summary>
    Clutch,

    /// <summary>Nitro: the pitch rises toward 0.95 of its highest value.</summary>
    Nitro,

    /// <summary>An upshift is under way: gear-changing pitch, volume toward 0.77.</summary>
    Upshift,
}
