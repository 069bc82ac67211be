namespace Kestrune.TestSupport.Process;

/// <summary>The built game executable the windowed and cross-process tests start.</summary>
public static class GameExecutable
{
    /// <summary>The game's assembly in the build of the same configuration as these tests.</summary>
    public static string Path()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Kestrune.sln")))
            dir = dir.Parent;
        if (dir is null)
            throw new InvalidOperationException("The repository root (Kestrune.sln) was not found above " + AppContext.BaseDirectory);
        var separator = System.IO.Path.DirectorySeparatorChar;
        var configuration = AppContext.BaseDirectory.Contains($"{separator}Release{separator}") ? "Release" : "Debug";
        var exe = System.IO.Path.Combine(dir.FullName, "src", "Kestrune", "bin", configuration, "net10.0", "Kestrune.dll");
        if (!File.Exists(exe))
            throw new InvalidOperationException($"The game is not built at {exe}; build src/Kestrune first.");
        return exe;
    }
}
