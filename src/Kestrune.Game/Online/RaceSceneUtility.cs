using System.Collections;
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Tasks;

/// <summary>
/// The shared first step of the race scene's start-up tasks: in an online race the track loads on
/// the client before the server has spawned the player's car, so the waiting components hold until
/// it exists, for at most <see cref="LocalPlayerTimeout"/> seconds of real time.
/// </summary>
public static class RaceSceneUtility
{
    public const float LocalPlayerTimeout = 30f;

    public const string TimeoutWarning = "[RaceSceneUtility] Timed out waiting for the local player car to spawn.";

    /// <summary>
    /// A waiting step for the caller's own task: to the end of this frame, and online (never on the
    /// race server) until the local car exists and one frame more, or until the deadline with a warning.
    /// </summary>
    public static IEnumerator WaitForLocalPlayer()
    {
        yield return Wait.EndOfFrame;
        if (!RaceNetworkManager.OnlineSessionRequested || RaceNetworkManager.IsDedicatedServer)
            yield break;
        var time = GameEngine.Current.Time;
        var deadline = time.RealtimeSinceStartup + LocalPlayerTimeout;
        while (!CarExists() && time.RealtimeSinceStartup < deadline)
            yield return null;
        if (!CarExists())
        {
            GameEngine.Current.Log.Warning(TimeoutWarning);
            yield break;
        }
        yield return null;
    }

    // The networking layer's local player object is the local car; a session may stand its own query in.
    private static bool CarExists() =>
        GameSession.Current.LocalPlayerExists is { } query ? query() : NetworkManager.Of(GameEngine.Current)?.LocalPlayer is not null;
}
