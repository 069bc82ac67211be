namespace Kestrune.Engine;

/// <summary>The screen or window the game draws to, in pixels. Head-less, a fixed size.</summary>
public sealed class ScreenInfo
{
    /// <summary>Drawable width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Drawable height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>The monitor's native width (never shrunk by resolution changes).</summary>
    public int NativeWidth { get; set; } = 1920;

    /// <summary>The monitor's native height.</summary>
    public int NativeHeight { get; set; } = 1080;

    /// <summary>Dots per inch; 96 on the desktop.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the window is full screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the pointer cursor is shown.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The part of the screen not covered by notches or rounded corners: x, y, width, height.</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);

    /// <summary>Called when the game asks for another resolution; the backend resizes the window.</summary>
    public Action<int, int, bool>? ResolutionRequested { get; set; }

    /// <summary>Asks for a window size; head-less it takes effect at once.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A resolution must be positive.");
        FullScreen = fullScreen;
        if (ResolutionRequested is { } request)
        {
            request(width, height, fullScreen);
            return;
        }
        Width = width;
        Height = height;
    }
}
