using System.Globalization;

namespace Kestrune.Bench;

/// <summary>Option reading and figures shared by the benchmarks.</summary>
public static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/>, when there is one above zero; otherwise <paramref name="fallback"/>.</summary>
    public static int PositiveOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0..1) of sorted values; 0 when there are none.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];
}
