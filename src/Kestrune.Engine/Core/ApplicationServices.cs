namespace Kestrune.Engine;

/// <summary>
/// Process services the game asks for: quitting with an exit code, the command line, the
/// environment, quit callbacks, build and device flags, the app's own address, opening pages.
/// </summary>
public sealed class ApplicationServices
{
    private readonly Func<string, string?> _environment;

    internal ApplicationServices(IReadOnlyList<string> commandLine, Func<string, string?> environment, bool isDebugBuild)
    {
        CommandLine = commandLine;
        _environment = environment;
        IsDebugBuild = isDebugBuild;
    }

    /// <summary>The program's arguments, without the program name.</summary>
    public IReadOnlyList<string> CommandLine { get; }

    /// <summary>True in a debug build; release builds log warnings and errors only.</summary>
    public bool IsDebugBuild { get; set; }

    /// <summary>True on phones and tablets; the desktop build is never mobile.</summary>
    public bool IsMobile { get; set; }

    /// <summary>True when no window exists (tests, the race server).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>The app's own absolute address (a launching link); empty on the desktop.</summary>
    public string AbsoluteUrl { get; set; } = "";

    /// <summary>The machine's memory in megabytes.</summary>
    public long SystemMemoryMegabytes { get; set; } = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>The number of processors.</summary>
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>The graphics device's name, when known.</summary>
    public string GraphicsDeviceName { get; set; } = "none";

    /// <summary>True once a quit has been requested.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>The exit code of the requested quit.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Called once, before the quit hooks of components, when the application quits.</summary>
    public event Action? Quitting;

    /// <summary>What opening a page does; the desktop backend opens the browser.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Reads an environment variable, or none.</summary>
    public string? GetEnvironmentVariable(string name) => _environment(name);

    /// <summary>Opens a page in the browser, where there is one.</summary>
    public void OpenUrl(string url) => UrlOpener?.Invoke(url);

    /// <summary>Requests a quit: it happens at the end of this frame, or before the next frame when asked between frames.</summary>
    public void Quit(int exitCode = 0)
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        ExitCode = exitCode;
    }

    internal void RaiseQuitting() => Quitting?.Invoke();
}
