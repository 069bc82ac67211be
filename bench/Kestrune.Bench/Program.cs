using System.Reflection;
using System.Runtime;

namespace Kestrune.Bench;

/// <summary>Runs the benchmark named by the first argument; every <see cref="IBenchmark"/> in this assembly is one mode.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen is null)
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Kestrune.Bench -- <mode> [options]");
            foreach (var b in benchmarks)
                Console.Error.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length == 0 ? 0 : 2;
        }
        // Each mode notes the methods its start compiles, beside the program; the next run of the mode
        // compiles them on other cores ahead of the main thread (a changed build's notes are ignored).
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile($"bench-{chosen.Name}.jitprofile");
        return chosen.Run(args[1..]);
    }
}
