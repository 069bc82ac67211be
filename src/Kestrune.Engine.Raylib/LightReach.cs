using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Whether a point or spot light can reach an object's world bounds at all: a light adds nothing
/// beyond its range, nor a spot light outside its cone. Conservative, so a light that might touch
/// the bounds is always kept.
/// </summary>
internal static class LightReach
{
    /// <summary>The light at <paramref name="position"/> with this range reaches the box.</summary>
    public static bool InRange(Vector3 position, float range, Bounds bounds)
    {
        var nearest = Vector3.Clamp(position, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, position) < range * range;
    }

    /// <summary>
    /// The cone from <paramref name="apex"/> along the unit <paramref name="axis"/>, of the given
    /// half angle's sine and cosine, meets the sphere around the box.
    /// </summary>
    public static bool InCone(Vector3 apex, Vector3 axis, float sinHalf, float cosHalf, Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var toCentre = bounds.Center - apex;
        var along = Vector3.Dot(toCentre, axis);
        if (along < -radius)
            return false;
        // The centre's distance from the cone's side, measured square to the side; negative inside.
        var across = MathF.Sqrt(MathF.Max(toCentre.LengthSquared() - along * along, 0f));
        return cosHalf * across - along * sinHalf <= radius;
    }
}
