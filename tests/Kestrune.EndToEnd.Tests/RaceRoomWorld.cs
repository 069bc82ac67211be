/*
 * Sets up the game hosts of the race-room tests and drives their rig. Scenes prepares a host
 * before it boots, Configure prepares its network manager, and Step and RunUntil then advance the
 * whole rig.
 */
using Kestrune.Engine;
using Kestrune.TestSupport.Net;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The race server's rig world with the shipped backend configuration pointed at the real stand-in.</summary>
public static class RaceRoomWorld
{
    /// <summary>
    /// Both sides need this same value: tests pass it to the services as an option and to the
    /// server here.
    /// </summary>
    public const string ServerKey = "e2e-race-server-key";

    public static void Scenes(GameHost host, string baseUrl)
    {
        RaceServerWorld.Register(host, static () => new NetworkEndpointConfig { useWss = false });
        var backend = BackendEndpointConfig.LoadFirstFile([Path.Combine(AppContext.BaseDirectory, BackendEndpointConfig.FileName)]);
        backend.accountBaseUrl = baseUrl;
        backend.gameBaseUrl = baseUrl;
        host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, () => backend);
    }

    public static void Configure(Kestrune.Engine.Net.NetworkManager manager) => RaceServerWorld.Configure(manager, ServerKey);

    public static void Step(NetRig rig) => rig.StepSettled();

    /// <summary>
    /// Fails the test with the given text if the condition does not hold within the time.
    /// </summary>
    public static void RunUntil(NetRig rig, Func<bool> condition, float seconds, string what) => Assert.True(rig.RunSettled(condition, seconds), what);
}
