using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>Where a collider sits in its body's frame: offset and rotation in world units, and its world scale.</summary>
internal readonly struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;

    /// <summary>The collider's world scale, signs dropped.</summary>
    public Vector3 Scale { get; } = Vector3.Abs(scale);

    /// <summary>A point in the collider's local space, in the body frame.</summary>
    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    public bool NearlyEquals(in ShapeFrame other) =>
        Vector3.DistanceSquared(Position, other.Position) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f &&
        Vector3.DistanceSquared(Scale, other.Scale) < 1e-10f;
}
