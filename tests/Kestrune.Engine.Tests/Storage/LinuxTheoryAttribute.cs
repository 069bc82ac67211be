namespace Kestrune.Engine.Tests.Storage;

/// <summary>A theory for Linux only, where the behaviour under test is Linux's own.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Linux only.";
    }
}
