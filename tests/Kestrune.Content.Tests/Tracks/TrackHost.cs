using Kestrune.Content.Tests.Racing;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>Boots a track scene head-less with every content module, as the game registers them, and the test oval.</summary>
internal static class TrackHost
{
    /// <summary>Boots <paramref name="scene"/>; <paramref name="prepare"/> sees the host before it loads (screen size, fonts).</summary>
    public static GameHost Boot(string scene, StoredSettings? settings = null, Action<GameHost>? prepare = null) =>
        OfflineRace.Boot(scene, settings, host =>
        {
            TestTrack.Register(host.Engine);
            prepare?.Invoke(host);
        }, seed: 11);

    /// <summary>
    /// Presses start once the panel opens and waits for the release, then puts the player's car on
    /// its own driver with the race input let go, as the finish's autopilot does. Returns the grid.
    /// </summary>
    public static List<Car_Position> ReleaseAllDrivers(GameHost host, float frame)
    {
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        // The panel is authored active and hidden on the manager's first frame, so its flag alone
        // reads true before the fly-by; the input's start permission shows it really opened.
        var input = manager.Input!;
        Assert.True(host.RunUntil(() => input.canStartRace && manager.startUI!.ActiveSelf, 90f, frame), "the start panel never opened");
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, frame), "the cars were never released");
        var cars = manager.carPositions.Select(static c => c!).ToList();
        cars.Single(static c => c.Tag == "Player").GetComponent<Car_AI>()!.Enabled = true;
        input.canControl = false;
        return cars;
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
