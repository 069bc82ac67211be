using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.TestSupport.Game;

/// <summary>
/// The head-less offline race the race fixtures and benchmarks share: every content module
/// registered as the game registers them, on an engine whose fresh session is offline.
/// </summary>
public static class OfflineRace
{
    /// <summary>The host, not booted; <paramref name="seed"/> reseeds the engine's random source as the race benchmark does.</summary>
    public static GameHost Host(StoredSettings? settings = null, bool isDebugBuild = true, int? seed = null)
    {
        var host = new GameHost(settings, isDebugBuild: isDebugBuild);
        if (seed is { } value)
            host.Engine.Random.Reseed(value);
        ContentRegistry.RegisterAll(host.Engine);
        return host;
    }

    /// <summary>Boots <paramref name="scene"/>; <paramref name="prepare"/> sees the host before it loads (screen size, fonts, settings).</summary>
    public static GameHost Boot(string scene, StoredSettings? settings = null, Action<GameHost>? prepare = null, int? seed = null)
    {
        var host = Host(settings, seed: seed);
        prepare?.Invoke(host);
        host.Boot(scene);
        return host;
    }
}
