using Kestrune.Engine.Storage;

namespace Kestrune.Engine.Desktop;

/// <summary>The executable's command line, read once by <see cref="LaunchParser"/>.</summary>
public sealed record LaunchOptions
{
    /// <summary>What to do.</summary>
    public LaunchMode Mode { get; init; }

    /// <summary>The scene to start on; none starts on the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Settings and progress stay in memory instead of the player's data folder.</summary>
    public bool MemoryStore { get; init; }

    /// <summary>The named profile whose own folder inside the data folder holds the stored data; none uses the data folder itself.</summary>
    public string? Profile { get; init; }

    /// <summary>The folder the stored data lives in for this launch; none when it stays in memory.</summary>
    public string? StoreFolder(Func<string, string?> environment)
    {
        if (MemoryStore)
            return null;
        var data = DesktopSettingsStore.DataFolder(environment);
        return Profile is null ? data : DesktopSettingsStore.ProfileFolder(data, Profile);
    }

    /// <summary>How the window opens: full screen or not, screenshots, pacing.</summary>
    public DesktopOptions Desktop { get; init; } = new();
}
