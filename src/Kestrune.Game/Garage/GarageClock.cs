namespace Kestrune;

/// <summary>
/// The local date of the daily rules (free races, tracks won today), for the garage and the race
/// alike: the session's clock, the one place the game reads the wall clock.
/// </summary>
public static class GarageClock
{
    /// <summary>Today's local date.</summary>
    public static DateOnly Today => GameSession.Current.Today();

    /// <summary>Today as the store keeps dates ("yyyy-MM-dd").</summary>
    public static string TodayText => Keys.FormatDate(Today);
}
