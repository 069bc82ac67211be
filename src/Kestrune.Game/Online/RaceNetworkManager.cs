using Kestrune;

/// <summary>
/// The two flags of the race network manager that the race scene's waits read: whether an online
/// race was asked for and whether this process is the head-less race server. They live on the
/// current engine's game session.
/// </summary>
public static class RaceNetworkManager
{
    public static bool OnlineSessionRequested
    {
        get => GameSession.Current.OnlineSessionRequested;
        set => GameSession.Current.OnlineSessionRequested = value;
    }

    public static bool IsDedicatedServer
    {
        get => GameSession.Current.IsDedicatedServer;
        set => GameSession.Current.IsDedicatedServer = value;
    }
}
