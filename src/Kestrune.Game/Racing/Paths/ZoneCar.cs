using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// A car's colliders sit on child objects of the car root, so zones read the tag and the parts of
/// the body a collider belongs to, not of the collider's own object.
/// </summary>
public static class ZoneCar
{
    /// <summary>The car root a collider belongs to: its rigid body's object, else its own.</summary>
    public static SceneObject RootOf(Collider collider) =>
        collider.AttachedRigidbody is { } body ? body.SceneObject : collider.SceneObject;

    /// <summary>True when the collider or the body it belongs to carries the tag.</summary>
    public static bool HasTag(Collider collider, string tag) =>
        collider.Tag == tag || RootOf(collider).Tag == tag;
}
