using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Generated;

/// <summary>
/// Registers the fifteen generated track scenes, five layouts in three weathers. Its order puts it
/// after the placeholder tracks registered under the same names, so these replace them.
/// </summary>
public sealed class GeneratedTrackContent : IContentModule
{
    public int Order => 100;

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
