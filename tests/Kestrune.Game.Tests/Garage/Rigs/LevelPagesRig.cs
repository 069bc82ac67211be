/*
 * Builds two LevelSelect pages, a five-tile Stage page and a three-tile Weather page, and chains
 * them: the track page points at the weather page's root, and the weather page at an empty car
 * page. BuildPage makes one page, inactive, with its tiles, purchase panel and cursor. Build then
 * adds what spans both pages, namely links, award sprites and splash pictures, and activates one
 * page last. Tests reach the parts through the two Page records.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>
/// The track page (five tracks, track 4 costs 400) and the weather page (weather 2 costs 200) as the
/// garage wires them: tile buttons, price texts, locks, award images, purchase panels with a buy
/// button, the row cursors and a car page to land on. Weather pictures are named "w{track}_{weather}".
/// </summary>
public sealed class LevelPagesRig
{
    public const int Track4Price = 400;
    public const int Weather2Price = 200;

    public required Page Tracks { get; init; }
    public required Page Weathers { get; init; }
    public required SceneObject CarPage { get; init; }
    public required Sprite Gold { get; init; }
    public required Sprite Silver { get; init; }
    public required Sprite Bronze { get; init; }
    public required Sprite None { get; init; }

    public sealed record Page(SceneObject Root, LevelSelect Select, UI_Selection Cursor, Button[] Tiles, Text[] Prices, SceneObject[] Locks, Image[] Awards,
        SceneObject Purchase, Text Info, Button Buy);

    public static LevelPagesRig Build(bool startOnWeatherPage = false)
    {
        var carPage = new SceneObject("CarSelect");
        carPage.SetActive(false);
        var (gold, silver, bronze, none) = (Named("Gold"), Named("Silver"), Named("Bronze"), Named("None"));
        // Prices are indexed like the tiles, from 0. Track4Price therefore sits at index 4, on the
        // object named Level_5, and Weather2Price at index 2, on Level_3.
        var tracks = BuildPage("Track_Select", LevelType.Stage, 5, [0, 100, 200, 300, Track4Price]);
        var weathers = BuildPage("Weather_Select", LevelType.Weather, 3, [0, 100, Weather2Price]);
        // The links need both pages to exist, and both roots are still inactive here, so each page
        // has its target before it is switched on.
        tracks.Select.weatherSelectUI = weathers.Root;
        weathers.Select.carSelectUI = carPage;
        // Both pages share the sprite instances that the rig returns. The splash fields count from
        // 1 but the picture names from 0: weatherSplashes_5 holds w4_0, w4_1 and w4_2.
        foreach (var page in new[] { tracks.Select, weathers.Select })
        {
            (page.goldAward, page.silverAward, page.bronzeAward, page.noneAward) = (gold, silver, bronze, none);
            (page.weatherSplashes_1, page.weatherSplashes_2, page.weatherSplashes_3, page.weatherSplashes_4, page.weatherSplashes_5) =
                (Pictures(0), Pictures(1), Pictures(2), Pictures(3), Pictures(4));
        }
        // Only the weather page's cursor gets the splash flag and a preview image to draw on.
        weathers.Cursor.weatherSplash = true;
        weathers.Cursor.splashImage = SceneObject.CreateWith<RectTransform>("Preview", weathers.Root.Transform).AddComponent<Image>();
        (startOnWeatherPage ? weathers : tracks).Root.SetActive(true);
        return new LevelPagesRig { Tracks = tracks, Weathers = weathers, CarPage = carPage, Gold = gold, Silver = silver, Bronze = bronze, None = none };
    }

    private static Page BuildPage(string name, LevelType type, int count, int[] prices)
    {
        var root = SceneObject.CreateWith<RectTransform>(name);
        // The page stays inactive until Build activates it, after the cross-page fields are set. A
        // page that isn't chosen as the start remains off.
        root.SetActive(false);
        var select = root.AddComponent<LevelSelect>();
        select.levelType = type;
        select.levelPrices = prices;
        var list = SceneObject.CreateWith<RectTransform>("Levels_List", root.Transform);
        var tiles = new Button[count];
        var texts = new Text[count];
        var locks = new SceneObject[count];
        var awards = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var tile = SceneObject.CreateWith<RectTransform>("Level_" + (i + 1), list.Transform);
            tile.AddComponent<Image>();
            tiles[i] = tile.AddComponent<Button>();
            // A per-tile copy, because capturing i would make every tile select index count, which
            // is out of range.
            var index = i;
            tiles[i].OnClick.AddPersistentListener(select, nameof(LevelSelect.SelectLevel), s => s.SelectLevel(index));
            texts[i] = SceneObject.CreateWith<RectTransform>("Price", tile.Transform).AddComponent<Text>();
            locks[i] = SceneObject.CreateWith<RectTransform>("Lock", tile.Transform);
            awards[i] = SceneObject.CreateWith<RectTransform>("Award", tile.Transform).AddComponent<Image>();
        }
        select.levelPriceText = texts;
        select.levelLocks = locks;
        // Award images are created for both page types and returned in the Page record, but only a
        // Stage page hands them to its LevelSelect; the weather page gets an empty array.
        select.awardIcons = type == LevelType.Stage ? awards : [];
        var purchase = SceneObject.CreateWith<RectTransform>("Purchase", root.Transform);
        // The panel starts hidden, and the info text and buy button created under it stay hidden
        // with it until the panel is activated.
        purchase.SetActive(false);
        var info = SceneObject.CreateWith<RectTransform>("Info", purchase.Transform).AddComponent<Text>();
        var buy = CarPageRig.ButtonUnder(purchase, "Buy");
        buy.OnClick.AddPersistentListener(select, nameof(LevelSelect.BuyLevel), static s => s.BuyLevel());
        select.purchaseUI = purchase;
        select.purchaseInfo = info;
        var cursor = root.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.LeftRight;
        cursor.targetButtons = tiles;
        return new Page(root, select, cursor, tiles, texts, locks, awards, purchase, info, buy);
    }

    /// <summary>
    /// One picture per weather tile, in weather order, so the array index is the weather index:
    /// Pictures(3)[2] is named w3_2.
    /// </summary>
    private static Sprite[] Pictures(int track) => [Named($"w{track}_0"), Named($"w{track}_1"), Named($"w{track}_2")];

    private static Sprite Named(string name) => Sprite.CreatePlaceholder(name, 8, 8);
}
