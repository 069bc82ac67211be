using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The account side's notifications of one game session. Raising one with no listener does
/// nothing, and a listener that throws is logged while the others still run.
/// </summary>
public sealed class SessionEvents
{
    public event Action<string>? LoginCompleted;
    public event Action<string>? LoginFailed;
    public event Action<int>? PointsUpdated;

    public void RaiseLoginCompleted(string message) => Raise(LoginCompleted, message, nameof(GameEvents.OnLoginCompleted));

    public void RaiseLoginFailed(string message) => Raise(LoginFailed, message, nameof(GameEvents.OnLoginFailed));

    public void RaisePointsUpdated(int points) => Raise(PointsUpdated, points, nameof(GameEvents.OnPointsUpdated));

    private static void Raise<T>(Action<T>? listeners, T value, string name) =>
        EachListener.Raise(listeners, value, (_, e) => Log.Warning("[GameEvents] A listener of " + name + " threw: " + e.Message));
}
