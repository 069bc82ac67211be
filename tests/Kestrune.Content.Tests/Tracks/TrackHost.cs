using Kestrune.Content.Tracks.Generated;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>Boots a generated track scene head-less with every content module, as the game registers them.</summary>
internal static class TrackHost
{
    public static GameHost Boot(string scene)
    {
        OnlineRaceSeam.Session = null;
        RaceNetworkManager.OnlineSessionRequested = false;
        RaceNetworkManager.IsDedicatedServer = false;
        SaveDataController.Init();
        var host = new GameHost();
        host.Engine.Random.Reseed(11);
        ContentRegistry.RegisterAll(host.Engine);
        host.Boot(scene);
        return host;
    }

    public static (TrackLayout Layout, TrackWeather Weather) Of(string scene) =>
        GeneratedTrackContent.Scenes.Where(s => s.Scene == scene).Select(static s => (s.Layout, s.Weather)).Single();

    /// <summary>Metres along the lap of the centre-line sample nearest to a point.</summary>
    public static float Along(CentreLine line, System.Numerics.Vector3 point)
    {
        var (index, _) = line.Nearest(point.X, point.Z, 60f);
        Assert.True(index >= 0, $"{point} is nowhere near the road");
        return index * line.Spacing;
    }
}
