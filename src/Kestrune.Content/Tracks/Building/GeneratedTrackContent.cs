using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Registers the fifteen generated track scenes, five layouts in three weathers.</summary>
public sealed class GeneratedTrackContent : IContentModule
{
    /// <summary>Every registered track scene name with its layout and weather.</summary>
    public static IEnumerable<(string Scene, TrackLayout Layout, TrackWeather Weather)> Scenes =>
        from layout in TrackLayouts.All
        from weather in Enum.GetValues<TrackWeather>()
        select (layout.SceneName(weather), layout, weather);

    public void Register(GameEngine engine)
    {
        foreach (var (scene, layout, weather) in Scenes)
            engine.Scenes.Register(scene, _ => TrackSceneBuilder.Build(layout, weather));
    }
}
