using Kestrune;

/// <summary>
/// The account side's notifications, on the current engine's game session. Listeners add
/// themselves when enabled and remove themselves when disabled.
/// </summary>
public static class GameEvents
{
    public static event Action<string>? OnLoginCompleted
    {
        add => Events.LoginCompleted += value;
        remove => Events.LoginCompleted -= value;
    }

    public static event Action<string>? OnLoginFailed
    {
        add => Events.LoginFailed += value;
        remove => Events.LoginFailed -= value;
    }

    public static event Action<int>? OnPointsUpdated
    {
        add => Events.PointsUpdated += value;
        remove => Events.PointsUpdated -= value;
    }

    public static void RaiseLoginCompleted(string message) => Events.RaiseLoginCompleted(message);

    public static void RaiseLoginFailed(string message) => Events.RaiseLoginFailed(message);

    public static void RaisePointsUpdated(int points) => Events.RaisePointsUpdated(points);

    private static SessionEvents Events => GameSession.Current.Events;
}
