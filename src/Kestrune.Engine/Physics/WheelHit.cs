using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>Where and how a wheel touches the ground in the last fixed step.</summary>
public struct WheelHit
{
    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The ground's normal at the contact.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The rolling direction on the ground plane, steer included.</summary>
    public Vector3 ForwardDir { get; internal set; }

    /// <summary>The sideways direction on the ground plane, to the wheel's right.</summary>
    public Vector3 SidewaysDir { get; internal set; }

    /// <summary>The suspension force in newtons, which is also the tyre's load.</summary>
    public float Force { get; internal set; }

    /// <summary>Slip ratio along the rolling direction: positive while the tyre spins faster than the ground passes.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Slip angle in radians, positive while the tyre slides to its right.</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>The collider under the wheel.</summary>
    public Collider Collider { get; internal set; }
}
