namespace Kestrune.Engine.Physics;

/// <summary>How a force passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, scaled by mass and the fixed step.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², independent of mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s, scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s, independent of mass.</summary>
    VelocityChange,
}
