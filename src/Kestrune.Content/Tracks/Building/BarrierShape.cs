using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The cross-section of the bank or wall that lines both road edges: points (metres outward from
/// the road edge, metres up) from the foot at the road to the far foot below the ground, one colour
/// per face between points. The face next to the road may alternate two colours in panels.
/// </summary>
public sealed record BarrierShape(IReadOnlyList<Vector2> Profile, IReadOnlyList<Color> Faces, Color? PanelColor = null, float PanelLength = 10f)
{
    /// <summary>How far beyond the road edge the barrier reaches.</summary>
    public float Reach => Profile.Max(static p => p.X);
}
