/*
 * Measures elapsed seconds, unaffected by changes to the system time.
 */
using System.Diagnostics;

namespace Kestrune.Engine;

/// <summary>The wall clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>
    /// Zero is this instance's construction.
    /// </summary>
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;
}
