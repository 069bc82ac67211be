/// <summary>
/// The two process-wide flags of the race network manager that the race scene's waits read: whether
/// an online race was asked for and whether this process is the head-less race server.
/// </summary>
public static class RaceNetworkManager
{
    public static bool OnlineSessionRequested { get; set; }

    public static bool IsDedicatedServer { get; set; }
}
