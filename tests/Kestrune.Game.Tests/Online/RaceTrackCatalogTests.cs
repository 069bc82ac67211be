/*
 * Pins how a track index, a scene name, a display name and a weather id map to one another. An
 * index is level * 3 + weather, both counted from 0, so 7 is level 2 with weather 1,
 * 3_Desert_Rain.
 */
namespace Kestrune.Game.Tests.Online;

public sealed class RaceTrackCatalogTests
{
    /// <summary>
    /// Outside 0..14 the scene is null, but the display name is still text that can be shown.
    /// </summary>
    [Theory]
    [InlineData(0, "1_Stadium_Sunny", "1 Stadium Sunny")]
    [InlineData(5, "2_Snow_Night", "2 Snow Night")]
    [InlineData(7, "3_Desert_Rain", "3 Desert Rain")]
    [InlineData(14, "5_Jungle_Night", "5 Jungle Night")]
    [InlineData(15, null, "Unknown track")]
    [InlineData(-1, null, "Unknown track")]
    public void A_track_index_names_its_scene(int index, string? scene, string display)
    {
        Assert.Equal(scene, RaceTrackCatalog.SceneNameFor(index));
        Assert.Equal(display, RaceTrackCatalog.DisplayNameFor(index));
    }

    [Fact]
    public void The_catalog_is_the_garages_fifteen_track_scenes_in_index_order() =>
        Assert.Equal(TrackScenes.AllSceneNames, Enumerable.Range(0, RaceTrackCatalog.TrackCount).Select(static i => RaceTrackCatalog.SceneNameFor(i)));

    /// <summary>
    /// Each id is clamped before the index is formed: 9 and -3 become 4 and 0, giving 12, and -1
    /// and 7 become 0 and 2, giving 2.
    /// </summary>
    [Theory]
    [InlineData(9, -3, 12)]
    [InlineData(-1, 7, 2)]
    [InlineData(3, 1, 10)]
    public void Level_and_weather_ids_are_clamped_into_the_catalog(int level, int weather, int index)
    {
        Assert.Equal(index, RaceTrackCatalog.ToTrackIndex(level, weather));
        Assert.Equal(RaceTrackCatalog.SceneNameFor(index), RaceTrackCatalog.SceneNameFor(level, weather));
    }

    /// <summary>
    /// Case counts, so x_night is not a night scene; null, empty and unknown suffixes fall back to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("2_Snow_Night", 2)]
    [InlineData("4_Beach_Rain", 1)]
    [InlineData("0_Garage", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("x_night", 0)]
    public void The_weather_of_a_scene_is_read_from_its_suffix(string? scene, int weather) =>
        Assert.Equal(weather, RaceTrackCatalog.WeatherIDForScene(scene));
}
