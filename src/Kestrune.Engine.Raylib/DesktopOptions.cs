namespace Kestrune.Engine.Desktop;

/// <summary>How the desktop window opens and paces its frames.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Kestrune";

    /// <summary>Frames wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames a second to aim for; 0 leaves it to vertical sync (the game's quality settings may set it).</summary>
    public int TargetFps { get; init; }

    /// <summary>Multisampled edges (chosen when the window opens).</summary>
    public bool Msaa { get; init; }

    /// <summary>Whether the game may switch to full screen; screenshots and tests keep the window.</summary>
    public bool AllowFullScreen { get; init; } = true;

    /// <summary>A file that receives frame statistics (count, median frame time, uploads) when the program ends.</summary>
    public string? FramesLog { get; init; }

    /// <summary>Decides after each frame whether its time counts in <see cref="FramesLog"/>; none counts every frame.</summary>
    public Func<bool>? CountsFrame { get; init; }

    /// <summary>A file that receives the last frame drawn before the game quits by itself (not by closing the window).</summary>
    public string? QuitScreenshot { get; init; }

    /// <summary>Screenshots to save at real-time marks; the program exits after the last.</summary>
    public ScreenshotPlan Screenshots { get; init; } = ScreenshotPlan.None;
}
