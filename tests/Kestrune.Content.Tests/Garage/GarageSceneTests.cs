/*
 * Boots the garage with the complete content and checks what the built scene holds: starting
 * coins, object names that other code looks up, picker tiles, preview pictures and the display
 * car. The tests mostly read the scene after a few frames rather than drive it. DistinctColours
 * tells a drawn picture from a blank one, and Label reads the counters in the top bar. Renaming or
 * re-parenting an object in the garage is likely to fail here first.
 */
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

public sealed class GarageSceneTests
{
    [Fact]
    public void TheGarageOpens_WithoutErrors_AndGrantsTheStartingCoinsOnce()
    {
        // The store is empty, so this boot counts as the first and grants the coins.
        var settings = StoredSettings.InMemory();
        using var host = GarageHost.Boot(settings);
        host.RunFor(2f);

        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Coins: " + GarageContent.StartingCoins, Label("Coins"));
        Assert.Equal("Points: 0", Label("Points"));
        Assert.Equal("ZELM: 0", Label("Zelm"));

        // The second load uses the same store, so a grant repeated on each load would show as a
        // larger total.
        host.LoadScene(GarageSceneNames.Garage);
        host.RunFor(0.5f);
        Assert.Equal(GarageContent.StartingCoins, settings.GetInt(Keys.TotalScores));
    }

    [Fact]
    public void TheGarageHoldsTheObjectsOtherScreensLookUp()
    {
        using var host = GarageHost.Boot();
        host.Step();

        var menu = SceneObject.Find("Main_Menu")!;
        var race = menu.Transform.Find("Select_Level")!;
        Assert.NotNull(race.SceneObject.GetComponent<Button>());
        var column = menu.Transform.Children.Select(c => (RectTransform)c).ToList();
        Assert.True(column.Count >= 4);
        // Rows share the X of Select_Level, so a row added beside them can take its column
        // position from any of them.
        Assert.All(column, row => Assert.Equal(((RectTransform)race).AnchoredPosition.X, row.AnchoredPosition.X));
        Assert.Equal(menu.Transform.Parent, SceneObject.Find("Background")!.Transform.Parent);
        Assert.NotNull(SceneObject.Find("Settings_Menu")!.GetComponent<UI_Selection>());

        var carPage = SceneObject.FindFirstOfType<CarSelect>(true)!.Transform;
        var back = carPage.Find("Back")!.SceneObject.GetComponent<Button>()!;
        // Looks the click sound up by method name among the button's persistent calls; a listener
        // added at run time would not satisfy this.
        Assert.Contains(back.OnClick.PersistentCalls, c => c.MethodName == nameof(MainUtility.Click_Sound));
        Assert.NotNull(carPage.Find("PurchaseUI"));
        Assert.NotNull(carPage.Find("Shop_Offer"));
        Assert.NotNull(SceneObject.FindFirstOfType<Car_UI_Selection>(true));
    }

    [Theory]
    [InlineData(LevelType.Stage, 5)]
    [InlineData(LevelType.Weather, 3)]
    public void EachPickerPage_HasItsTileRow_WithPicturesThatAreNeverBlank(LevelType type, int tiles)
    {
        using var host = GarageHost.Boot();
        host.Step();
        // Both pickers use the same component, so the level type tells them apart. The search
        // includes inactive pages because neither is open yet.
        var page = SceneObject.FindAllOfType<LevelSelect>(true).Single(p => p.levelType == type);

        var list = page.Transform.Find("Levels_List")!;
        // Compares order as well as names: the stage page must list Level_1 to Level_5 from first
        // to last.
        Assert.Equal(Enumerable.Range(1, tiles).Select(k => "Level_" + k), list.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(tiles, page.TileCount);
        var pictures = new HashSet<string>();
        foreach (var tile in list.Children)
        {
            Assert.NotNull(tile.SceneObject.GetComponent<Button>());
            var picture = tile.SceneObject.GetComponent<Image>()!.Sprite!;
            // A picture filled with one colour counts 1, so more than 40 means something was
            // drawn.
            Assert.True(DistinctColours(picture.Texture!) > 40, picture.Name + " looks blank");
            pictures.Add(picture.Name);
            foreach (var child in new[] { "Text (Legacy)", "Price", "Lock", "Award" })
                Assert.NotNull(tile.Find(child));
        }
        // The set drops repeated names, so a picture shared by two tiles would make it smaller
        // than the tile count.
        Assert.Equal(tiles, pictures.Count);
    }

    [Fact]
    public void ALockedTrack_StaysDimmedUnderTheTheme()
    {
        using var host = GarageHost.Boot();
        host.Step();
        var tracks = SceneObject.Find("Track_Select")!;
        // Proves that the theme is present above the page; without it the dimming check below
        // would pass for the wrong reason.
        Assert.NotNull(tracks.GetComponentInParent<QTVThemeMarker>(true));
        var snow = SceneObject.FindDeep(tracks, "Level_2")!.Transform;
        var shade = snow.Find("Lock")!.Find("Shade")!.SceneObject.GetComponent<Image>()!;
        Assert.True(shade.Enabled, "the theme switched the locked tile's dimming off");
    }

    [Fact]
    public void EveryTrackAndWeather_HasItsOwnPreview()
    {
        using var host = GarageHost.Boot();
        var previews = TrackPreviews.Current;
        var seen = new HashSet<string>();
        for (var level = 0; level < 5; level++)
            for (var weather = 0; weather < 3; weather++)
            {
                var texture = previews.Of(level, weather).Texture!;
                Assert.True(DistinctColours(texture) > 40);
                // Arrays compare by reference in a set, so the pixels are turned into text to
                // compare by content. Five tracks and three weathers give 15 pictures that must
                // differ.
                Assert.True(seen.Add(Convert.ToBase64String(texture.Pixels.ToArray())));
            }
    }

    [Fact]
    public void TheDisplayCarStandsOnTheSpawnPoint_InertAndCustomisable()
    {
        using var host = GarageHost.Boot();
        host.RunFor(0.2f);

        var spawn = SceneObject.Find("Spawn_Point")!.Transform;
        // Exactly one child is allowed, so a second car left on the spawn point fails here.
        var car = Assert.Single(spawn.Children).SceneObject;
        Assert.Equal(CarSelect.PlayerTag, car.Tag);
        Assert.NotNull(car.GetComponentInChildren<Car_Color>());
        Assert.NotNull(car.GetComponentInChildren<Suspension_Loader>());
        Assert.NotNull(car.GetComponentInChildren<Ring_Loader>());
        Assert.NotNull(car.GetComponentInChildren<Neon_Loader>());
        Assert.NotNull(car.GetComponent<Garage_Settings>());
        Assert.Equal(7, SceneObject.FindFirstOfType<CarSelect>(true)!.cars.Length);
    }

    /// <summary>
    /// Counts colours over a texture with four bytes per pixel, ignoring the fourth, so pixels that
    /// differ only there count once.
    /// </summary>
    private static int DistinctColours(Texture2D texture)
    {
        var colours = new HashSet<int>();
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
            colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        return colours.Count;
    }

    /// <summary>
    /// Reads the first text below the named chip, and fails on a missing bar, chip or text.
    /// </summary>
    private static string Label(string chip) =>
        SceneObject.FindDeep(SceneObject.Find("Top_Bar")!, chip)!.GetComponentInChildren<Text>(true)!.Value;
}
