using System.Numerics;

namespace Kestrune.Content.Cars;

/// <summary>
/// One convex part of a generated car body: a side profile of (z, y) points, extruded across the
/// car between a half width at its lowest point and one at its highest, so that parts can taper.
/// </summary>
public sealed record BodyPiece(IReadOnlyList<Vector2> Profile, float HalfWidthBottom, float HalfWidthTop)
{
    /// <summary>A box-shaped piece from its extents along z and y.</summary>
    public static BodyPiece Block(float zMin, float zMax, float yMin, float yMax, float halfWidth) =>
        new([new(zMin, yMin), new(zMin, yMax), new(zMax, yMax), new(zMax, yMin)], halfWidth, halfWidth);
}
