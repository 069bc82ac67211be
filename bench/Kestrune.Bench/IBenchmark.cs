namespace Kestrune.Bench;

/// <summary>One benchmark, chosen by name on the command line.</summary>
public interface IBenchmark
{
    /// <summary>The mode name: `dotnet run -c Release --project bench/Kestrune.Bench -- NAME`.</summary>
    string Name { get; }

    /// <summary>What it measures, for the usage text.</summary>
    string Description { get; }

    /// <summary>Runs and prints its figures; returns the exit code.</summary>
    int Run(string[] args);
}
