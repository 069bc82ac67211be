using Kestrune.Engine;

/// <summary>
/// The account side's notifications. Listeners add themselves when enabled and remove themselves
/// when disabled; raising one with no listener does nothing, and a listener that throws is logged
/// while the others still run.
/// </summary>
public static class GameEvents
{
    public static event Action<string>? OnLoginCompleted;
    public static event Action<string>? OnLoginFailed;
    public static event Action<int>? OnPointsUpdated;

    public static void RaiseLoginCompleted(string message) => Raise(OnLoginCompleted, message, nameof(OnLoginCompleted));

    public static void RaiseLoginFailed(string message) => Raise(OnLoginFailed, message, nameof(OnLoginFailed));

    public static void RaisePointsUpdated(int points) => Raise(OnPointsUpdated, points, nameof(OnPointsUpdated));

    /// <summary>Drops every listener; for hosts that start a fresh game in the same process.</summary>
    public static void ClearListeners()
    {
        OnLoginCompleted = null;
        OnLoginFailed = null;
        OnPointsUpdated = null;
    }

    private static void Raise<T>(Action<T>? listeners, T value, string name)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Warning("[GameEvents] A listener of " + name + " threw: " + e.Message);
            }
        }
    }
}
