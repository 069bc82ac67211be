using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>One point of a contact, seen from the side that receives the <see cref="Collision"/>.</summary>
/// <param name="Point">The contact point in world space, midway between the two surfaces.</param>
/// <param name="Normal">Unit normal pointing from the other collider toward this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
/// <param name="ThisCollider">The receiving side's collider.</param>
/// <param name="OtherCollider">The other side's collider.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
