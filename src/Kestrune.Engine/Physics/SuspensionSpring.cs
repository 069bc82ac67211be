namespace Kestrune.Engine.Physics;

/// <summary>A wheel's suspension spring: stiffness, damping and the rest point of its travel.</summary>
public struct SuspensionSpring
{
    /// <summary>35000 N/m, 4500 N·s/m, resting in the middle of the travel.</summary>
    public static SuspensionSpring Default => new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    /// <summary>Spring rate in N/m about the target position.</summary>
    public float Spring { get; set; }

    /// <summary>Damping in N·s/m.</summary>
    public float Damper { get; set; }

    /// <summary>The rest point as a fraction of the travel: 0 fully compressed, 1 fully extended.</summary>
    public float TargetPosition { get; set; }
}
