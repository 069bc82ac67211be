namespace Kestrune.Engine.UI;

/// <summary>Where a text block sits in its rectangle: three rows by three columns.</summary>
public enum TextAnchor
{
#pragma warning disable CS1591 // Row and column speak for themselves.
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
#pragma warning restore CS1591
}
