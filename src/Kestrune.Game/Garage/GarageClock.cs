namespace Kestrune;

/// <summary>
/// The local date of the garage's daily rules (free races, tracks won today). The one place the
/// game reads the wall clock; tests set <see cref="Today"/> to a date of their own.
/// </summary>
public static class GarageClock
{
    /// <summary>Today's local date; defaults to the machine's.</summary>
    public static Func<DateOnly> Today { get; set; } = MachineToday;

    /// <summary>Today as the store keeps dates ("yyyy-MM-dd").</summary>
    public static string TodayText => Keys.FormatDate(Today());

    /// <summary>Back to the machine's date.</summary>
    public static void Reset() => Today = MachineToday;

    private static DateOnly MachineToday() => DateOnly.FromDateTime(DateTime.Now);
}
