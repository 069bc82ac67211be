using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The stored display values checked against their ranges before use: a hand-edited or damaged
/// frame-rate target or tier size would otherwise apply on every start (one frame a second, or a
/// window the display refuses).
/// </summary>
public static class StoredDisplay
{
    /// <summary>The lowest frame-rate target a stored "Target FPS" may set.</summary>
    public const int MinFrameRate = 25;

    /// <summary>The highest frame-rate target a stored "Target FPS" may set.</summary>
    public const int MaxFrameRate = 1000;

    private const string LogTag = "[Display] ";

    /// <summary>"Target FPS" when it is a usable target; none when unset (0 or less) or out of range (logged).</summary>
    public static int? TargetFrameRate()
    {
        var stored = GameEngine.Current.Settings.GetInt(Keys.TargetFPS, -1);
        if (stored <= 0)
            return null;
        if (stored is >= MinFrameRate and <= MaxFrameRate)
            return stored;
        Log.Warning(LogTag + $"Ignored a stored \"Target FPS\" of {stored}: a target runs from {MinFrameRate} to {MaxFrameRate}.");
        return null;
    }

    /// <summary>
    /// A stored screen size when both sides are whole pixels from 1 to the monitor's own size; else
    /// (0, 0), which changes no resolution, and a warning.
    /// </summary>
    public static (int Width, int Height) ScreenSize(string what, float width, float height)
    {
        var screen = GameEngine.Current.Screen;
        if (Fits(width, screen.NativeWidth) && Fits(height, screen.NativeHeight))
            return ((int)width, (int)height);
        Log.Warning(LogTag + $"Ignored the stored {what} size {width} x {height}: it does not fit the screen ({screen.NativeWidth} x {screen.NativeHeight}).");
        return (0, 0);
    }

    private static bool Fits(float side, int native) => float.IsFinite(side) && side >= 1f && side <= native;
}
