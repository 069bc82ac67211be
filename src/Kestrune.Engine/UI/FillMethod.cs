namespace Kestrune.Engine.UI;

/// <summary>
/// How a filled image reveals its sprite. Origins by method: horizontal 0 left, 1 right; vertical
/// 0 bottom, 1 top; radial 90 the corner 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right;
/// radial 180 the edge 0 bottom, 1 left, 2 top, 3 right; radial 360 the start direction 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod
{
    /// <summary>Reveals from the left or the right edge.</summary>
    Horizontal,

    /// <summary>Reveals from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A quarter turn about a corner.</summary>
    Radial90,

    /// <summary>A half turn about the middle of an edge.</summary>
    Radial180,

    /// <summary>A full turn about the centre.</summary>
    Radial360,
}
