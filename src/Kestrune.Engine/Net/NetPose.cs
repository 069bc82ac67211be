using System.Numerics;

namespace Kestrune.Engine.Net;

/// <summary>A car's pose on the wire: where it is, how it is turned, how fast it moves.</summary>
public readonly record struct NetPose(Vector3 Position, Quaternion Rotation, Vector3 Velocity)
{
    /// <summary>Every value is a finite number.</summary>
    public bool IsFinite =>
        float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Position.Z)
        && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y) && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W)
        && float.IsFinite(Velocity.X) && float.IsFinite(Velocity.Y) && float.IsFinite(Velocity.Z);
}
