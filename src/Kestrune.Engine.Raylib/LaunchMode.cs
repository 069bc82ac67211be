namespace Kestrune.Engine.Desktop;

/// <summary>What the executable was started to do.</summary>
public enum LaunchMode
{
    /// <summary>Open the window and play.</summary>
    Game,

    /// <summary>Print the options and exit.</summary>
    Help,

    /// <summary>Run head-less as the race server, which reads its own options.</summary>
    Server,
}
