/*
 * Builds the track page and the weather page from one Build method, with the level type choosing
 * texts, prices, pictures and cursor settings. Build lays the backdrop, creates a LevelSelect,
 * fills parallel arrays by calling Tile once per name, and hands them to LevelSelect and to the
 * page's UI_Selection cursor. PurchasePanel then adds the hidden dialog whose buttons call back
 * into the same LevelSelect. The returned Page gives the caller what it needs to connect the page
 * to the rest of the menu.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The track page and the weather page: a <see cref="LevelSelect"/> object each, with its backdrop,
/// the chosen picture as a dimmed full-screen backdrop, the tile row "Levels_List" ("Level_1", "Level_2", …, each a picture button with
/// "Text (Legacy)", "Price", "Lock" and "Award"), a back button and its purchase panel.
/// </summary>
internal static class LevelPages
{
    /// <summary>
    /// Prices stand in tile order, next to the price labels and locks that LevelSelect receives, so
    /// a new track or weather needs an entry at the same index. The first of each costs nothing.
    /// </summary>
    public static readonly int[] TrackPrices = [0, 1500, 3000, 4500, 6000];
    public static readonly int[] WeatherPrices = [0, 800, 1200];

    private static readonly Vector2 TileSize = new(210f, 236f);
    private const float PictureHeight = 135f;
    /// <summary>
    /// The pitch leaves a gap of 228 - 210 = 18 units between neighbouring tiles.
    /// </summary>
    private const float TilePitch = 228f;
    private const float BackdropOverscan = 1.06f;
    /// <summary>
    /// The cast applies to Width before the division; dividing two integers would drop the fraction
    /// and turn a 16 by 9 picture into an aspect of 1.
    /// </summary>
    private const float PreviewAspect = (float)TrackPreviewPainter.Width / TrackPreviewPainter.Height;
    private const float ShadeAlpha = 0.72f;

    public sealed record Page(SceneObject Root, LevelSelect Select, UI_Selection Cursor, Button Back, SceneObject Purchase);

    /// <summary>
    /// Leaves the page active and its purchase dialog hidden, so showing and hiding the page is up
    /// to the caller.
    /// </summary>
    public static Page Build(RectTransform root, LevelType type, MainUtility utility)
    {
        var stage = type == LevelType.Stage;
        var previews = TrackPreviews.Current;
        var page = Ui.Stretch(root, stage ? "Track_Select" : "Weather_Select");
        var backdrop = Ui.Image(Ui.Stretch(page, "Backdrop"), GarageStyle.Backdrop);
        // The chosen track's picture fills the screen behind the page, dimmed so the tiles stand out.
        // Fixed-size and a little larger than the design screen, in the picture's own aspect: a
        // cover fit can then grow it for wider windows.
        var previewWidth = Ui.ReferenceResolution.X * BackdropOverscan;
        var preview = Ui.Image(Ui.Rect(page, "Preview", Vector2.Zero, new Vector2(previewWidth, previewWidth / PreviewAspect)), Color.White,
            previews.Of(0, 0), raycastTarget: false);
        // Created after the picture and before the header and tiles, because later siblings draw
        // on top. At 0.72 opacity it lets 28 percent of the picture through.
        Ui.Image(Ui.Stretch(page, "Preview_Shade"), GarageStyle.Backdrop with { A = ShadeAlpha }, raycastTarget: false);
        GarageUi.Label(page, "Header", stage ? "SELECT TRACK" : "SELECT WEATHER", new Vector2(-340f, 310f), new Vector2(560f, 56f),
            GarageStyle.TitleSize, GarageStyle.TextPrimary, TextAnchor.MiddleLeft).FontStyle = FontStyle.Bold;
        Ui.Image(Ui.Rect(page, "Header_Bar", new Vector2(-560f, 276f), new Vector2(120f, 4f)), GarageStyle.Accent, raycastTarget: false);
        GarageUi.Label(page, "Subheader", stage ? "Pick where you race. Win every weather of a track to close it for the day." : "Weathers you unlock are yours on every track.",
            new Vector2(-240f, 250f), new Vector2(760f, 30f), GarageStyle.SmallSize, GarageStyle.TextMuted, TextAnchor.MiddleLeft);


        var select = page.SceneObject.AddComponent<LevelSelect>();
        select.levelType = type;
        select.backgroundUI = backdrop.SceneObject;
        select.levelNames = [.. TrackScenes.LevelNames];
        // The price array has to match the names chosen further down: both follow the same stage
        // flag.
        select.levelPrices = stage ? TrackPrices : WeatherPrices;
        var sprites = GarageSprites.Current;
        (select.goldAward, select.silverAward, select.bronzeAward, select.noneAward) = (sprites.Gold, sprites.Silver, sprites.Bronze, sprites.None);
        (select.weatherSplashes_1, select.weatherSplashes_2, select.weatherSplashes_3, select.weatherSplashes_4, select.weatherSplashes_5) =
            (previews.WeathersOf(0), previews.WeathersOf(1), previews.WeathersOf(2), previews.WeathersOf(3), previews.WeathersOf(4));

        var names = stage ? TrackLooks.Names : TrackLooks.WeatherNames;
        // Weather tiles start with the first track's pictures; LevelSelect also holds the weather
        // pictures of the five tracks.
        var pictures = stage ? previews.Tracks() : previews.WeathersOf(0);
        var list = Ui.Rect(page, "Levels_List", new Vector2(0f, -180f), new Vector2(TilePitch * names.Count, TileSize.Y));
        var buttons = new Button[names.Count];
        var markers = new SceneObject[names.Count];
        var prices = new Text[names.Count];
        var locks = new SceneObject[names.Count];
        var awards = new Image[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // Centres the row on the list. Five tiles sit at -456, -228, 0, 228 and 456; three sit
            // at -228, 0 and 228.
            var x = (i - (names.Count - 1) / 2f) * TilePitch;
            (buttons[i], markers[i], prices[i], locks[i], awards[i]) = Tile(list, i, names[i], pictures[i], x, stage);
            // A for loop has one variable for the whole run, so a lambda capturing i would see its
            // final value: with five tiles each click would select level 5. The copy fixes the
            // index per tile.
            var index = i;
            GarageUi.OnClick(buttons[i], utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
            GarageUi.OnClick(buttons[i], select, nameof(LevelSelect.SelectLevel), s => s.SelectLevel(index));
        }
        select.levelPriceText = prices;
        select.levelLocks = locks;
        // Weather tiles get a medal object too, but Tile leaves it inactive and LevelSelect
        // receives no icons for it.
        select.awardIcons = stage ? awards : [];

        // Only the click sound is attached here. The button goes out in Page so that the caller
        // can add where it leads.
        var back = GarageUi.Button(page, "Back", "BACK", new Vector2(-540f, -330f), new Vector2(160f, 48f));
        GarageUi.OnClick(back, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());

        var cursor = page.SceneObject.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.LeftRight;
        // Buttons and markers share their indexes, so the cursor can pair each tile with its own
        // marker.
        cursor.targetButtons = buttons;
        cursor.SelectionImages = markers;
        cursor.backButtons = back;
        cursor.selectionScale = GarageStyle.TileSelectionScale;
        cursor.splashImage = preview;
        cursor.updateSplash = stage;
        cursor.levelSplashes = stage ? pictures : [];
        cursor.weatherSplash = !stage;

        // Built last so that the dialog and its scrim draw over the tiles. The call also sets
        // purchaseInfo on the same LevelSelect.
        select.purchaseUI = PurchasePanel(page, select, utility, stage);
        return new Page(page.SceneObject, select, cursor, back, select.purchaseUI);
    }

    private static (Button, SceneObject, Text, SceneObject, Image) Tile(RectTransform list, int index, string title, Sprite picture, float x, bool stage)
    {
        var rect = Ui.Rect(list, "Level_" + (index + 1), new Vector2(x, TileSize.Y / 2f), TileSize);
        // The position refers to the pivot, so y = 118 with a top-centre pivot places the top edge
        // on the list's top edge. When the cursor enlarges the tile, it grows sideways and
        // downwards while the top stays level.
        rect.Pivot = new Vector2(0.5f, 1f);
        var image = Ui.Image(rect, Color.White, picture);
        image.PreserveAspect = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Pictures rest slightly dimmed and reach their true colours when highlighted, instead of
        // being brightened past white like the plain buttons. The with expression works on a copy,
        // so the shared ButtonColors stay as they are.
        button.Colors = GarageUi.ButtonColors with { NormalColor = new Color(0.88f, 0.88f, 0.88f), HighlightedColor = Color.White };

        // Centre of the picture band: 118 - 67.5 = 50.5, so the band runs from -17 up to 118. The
        // caption is 101 high and centred at -68, which fills the rest of the tile beneath it.
        var pictureY = TileSize.Y / 2f - PictureHeight / 2f;
        GarageUi.Panel(rect, "Caption", new Vector2(0f, pictureY - TileSize.Y / 2f - 0.5f), new Vector2(TileSize.X, TileSize.Y - PictureHeight), GarageStyle.Panel);
        GarageUi.Label(rect, "Text (Legacy)", title, new Vector2(0f, -34f), new Vector2(190f, 32f), 22, GarageStyle.TextPrimary).FontStyle = FontStyle.Bold;
        // Starts empty; the label is handed to LevelSelect through levelPriceText.
        var price = GarageUi.Label(rect, "Price", "", new Vector2(0f, -72f), new Vector2(196f, 40f), GarageStyle.SmallSize, GarageStyle.Coins);

        var lockRect = Ui.Rect(rect, "Lock", new Vector2(0f, pictureY), new Vector2(TileSize.X, PictureHeight));
        // The dimming sits on a child: a plain plate straight under the tile is one the theme's card
        // fitting removes when no caption of the tile's own overlaps it.
        Ui.Image(Ui.Rect(lockRect, "Shade", Vector2.Zero, new Vector2(TileSize.X, PictureHeight)), GarageStyle.Scrim, raycastTarget: false);
        Ui.Image(Ui.Rect(lockRect, "Icon", new Vector2(0f, 6f), new Vector2(44f, 44f)), GarageStyle.TextPrimary, GarageSprites.Current.Lock, raycastTarget: false);
        GarageUi.Label(lockRect, "Lock_Text", "LOCKED", new Vector2(0f, -36f), new Vector2(190f, 24f), GarageStyle.SmallSize, GarageStyle.TextPrimary);

        // Centred at (81, 94) and 36 wide, the medal keeps 6 units from the tile's top and right
        // edges. It comes after the lock, so the lock's shade does not dim it.
        var award = Ui.Image(Ui.Rect(rect, "Award", new Vector2(TileSize.X / 2f - 24f, TileSize.Y / 2f - 24f), new Vector2(36f, 36f)), Color.White,
            GarageSprites.Current.None, raycastTarget: false);
        award.SceneObject.SetActive(stage);

        // Lies below the tile, from -123.5 to -128.5, and stays hidden until the cursor shows it.
        var marker = Ui.Image(Ui.Rect(rect, "Marker", new Vector2(0f, -TileSize.Y / 2f - 8f), new Vector2(TileSize.X, 5f)), GarageStyle.Accent, raycastTarget: false);
        marker.SceneObject.SetActive(false);
        return (button, marker.SceneObject, price, lockRect.SceneObject, award);
    }

    /// <summary>
    /// One dialog serves every tile of the page: its buttons pass no index, so LevelSelect has to
    /// know which level is being bought. The clicks attached here do not hide the dialog either;
    /// closing it is left to BuyLevel and CancelPurchase.
    /// </summary>
    private static SceneObject PurchasePanel(RectTransform page, LevelSelect select, MainUtility utility, bool stage)
    {
        var dialog = GarageUi.Modal(page, stage ? "Track_Purchase" : "Weather_Purchase", stage ? "UNLOCK TRACK" : "UNLOCK WEATHER",
            stage ? "Spend coins to unlock this track? The price is shown on its tile." : "Spend coins to unlock this weather on every track?",
            new Vector2(580f, 300f));
        var root = dialog.Root;
        // The price line: dialog copy too, so a restyle lays it out with the question.
        select.purchaseInfo = GarageUi.Label(dialog.Content, "Warning", "", new Vector2(0f, -40f), new Vector2(520f, 56f), GarageStyle.BodySize, GarageStyle.Accent);
        // The cursor can be discarded because DialogButtons has already attached it to the
        // dialog's root, with Cancel as its back button.
        var (buy, cancel, _) = GarageUi.DialogButtons(dialog, "BUY", "CANCEL");
        GarageUi.OnClick(buy, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.OnClick(buy, select, nameof(LevelSelect.BuyLevel), static s => s.BuyLevel());
        GarageUi.OnClick(cancel, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.OnClick(cancel, select, nameof(LevelSelect.CancelPurchase), static s => s.CancelPurchase());
        return root;
    }
}
