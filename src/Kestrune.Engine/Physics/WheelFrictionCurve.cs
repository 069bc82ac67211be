namespace Kestrune.Engine.Physics;

/// <summary>
/// A tyre's grip as a function of slip: it rises from zero to its peak (the extremum), falls to the
/// asymptote and stays there. Force = value(slip) × stiffness × load. A plain value: copy it, change
/// a field, assign it back.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>The default forward curve: peak 1 at slip 0.4, tail 0.5 from slip 0.8.</summary>
    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>The default sideways curve: peak 1 at slip 0.2, tail 0.75 from slip 0.5.</summary>
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Slip at the peak.</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>Grip at the peak, as a multiple of the load.</summary>
    public float ExtremumValue { get; set; }

    /// <summary>Slip from which the grip stays at the asymptote.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>Grip in the tail, as a multiple of the load.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplier of the whole curve.</summary>
    public float Stiffness { get; set; }

    /// <summary>The curve's value at a slip of either sign, before the stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip < ExtremumSlip)
        {
            // A parabola: steepest at zero slip, flat at the peak.
            var t = slip / ExtremumSlip;
            return ExtremumValue * t * (2f - t);
        }
        if (AsymptoteSlip <= ExtremumSlip || slip >= AsymptoteSlip)
            return AsymptoteValue;
        var u = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }
}
