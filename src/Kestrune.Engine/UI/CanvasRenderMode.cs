namespace Kestrune.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, after the 3D cameras.</summary>
    ScreenSpaceOverlay,
}
