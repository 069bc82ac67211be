namespace Kestrune.Engine.Tests.Storage;

/// <summary>A fact for Linux only, where the file modes and the XDG folder rules under test apply.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Linux only.";
    }
}
