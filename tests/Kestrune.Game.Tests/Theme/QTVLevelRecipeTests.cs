/*
 * Tests the recipe that turns a level picker's tiles into one styled row, and QTVLevelTile, which
 * keeps each styled tile in step with the picker. Page builds a picker with numbered tiles, and
 * QTVLevelRecipe.Apply or the full restyle then adds the header, photo, status, card and ring.
 * After that the tile component reads the tile's own price text and picture, and copies changes to
 * the visible parts when a frame runs. Describe, which turns a price text into the status, is
 * tested without a scene.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The level recipe's tile row and the tile component that follows the picker.</summary>
public sealed class QTVLevelRecipeTests
{
    /// <summary>A page with the tiles of the given numbers, each a picture button with a title, a price text, a lock and an award.</summary>
    private static RectTransform Page(RectTransform root, params int[] numbers)
    {
        var page = ThemeFixture.Stretch(root, "Track_Select");
        page.SceneObject.AddComponent<LevelSelect>();
        var list = ThemeFixture.Rect(page, "Levels_List", 1140f, 236f, new Vector2(0f, -180f));
        // Tile 1 has a title and no price, so it shows as unlocked. The others have a blank title
        // and a price of 1500 times their number, so they show as locked and need a fallback
        // header.
        foreach (var n in numbers)
        {
            var tile = ThemeFixture.Button(list, "Level_" + n, sprite: "Track_" + n, width: 210f, height: 236f, spriteWidth: 256f);
            tile.Rt().AnchoredPosition = new Vector2(300f * n, 40f);
            ThemeFixture.Text(tile.Transform, "Text (Legacy)", n == 1 ? "Stadium" : " ", 190f, 32f).Rt().AnchoredPosition = new Vector2(0f, -80f);
            ThemeFixture.Text(tile.Transform, "Price", n == 1 ? "" : "Price: " + 1500 * n + " Coins", 196f, 30f).Rt().AnchoredPosition = new Vector2(0f, -100f);
            // A bare plate over the picture, with no caption on it.
            var shade = ThemeFixture.Image(tile.Transform, "Lock", null, 210f, 135f);
            (shade.Color, shade.Rt().AnchoredPosition) = (Color.Black, new Vector2(0f, 50f));
            ThemeFixture.Image(tile.Transform, "Award", "Gold", 36f, 36f);
        }
        return page;
    }

    private static RectTransform Tile(RectTransform page, int n) => ThemeFixture.Child(ThemeFixture.Child(page, "Levels_List"), "Level_" + n);

    private static Text Status(RectTransform tile) => ThemeFixture.Child(tile, "QTV_Status").SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Blank text means unlocked, and text in two parts around a dash becomes two lines. A price is
    /// recognised only when its number can be read: 12345678901 is too large for an int, so that
    /// text is merely put in capitals, like any other wording.
    /// </summary>
    [Theory]
    [InlineData("", "UNLOCKED\n<color=#00E5FF>READY TO RACE</color>")]
    [InlineData("  ", "UNLOCKED\n<color=#00E5FF>READY TO RACE</color>")]
    [InlineData("Won Today - Back Tomorrow", "WON TODAY\n<color=#FF2BAA>BACK TOMORROW</color>")]
    [InlineData("Price: 1500 Coins", "LOCKED\n<color=#00E5FF>UNLOCK  1,500 COINS</color>")]
    [InlineData("Price: 12345678901 Coins", "PRICE: 12345678901 COINS")]
    [InlineData("Not for sale", "NOT FOR SALE")]
    // Digits of another script are not a price.
    [InlineData("Price: ١٥٠٠ Coins", "PRICE: ١٥٠٠ COINS")]
    public void Describe_turns_the_pickers_price_text_into_the_status(string price, string status) =>
        Assert.Equal(status, QTVLevelTile.Describe(price));

    /// <summary>
    /// The recipe must find and reuse what it made the first time. A second run that added children
    /// or measured from positions already moved would change the dump.
    /// </summary>
    [Fact]
    public void Running_twice_gives_the_same_objects_in_the_same_places()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var page = Page(root, 1, 2, 3);

        QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);
        var once = SceneDump.Of(page);
        QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);

        Assert.Equal(once, SceneDump.Of(page));
    }

    /// <summary>
    /// Tiles stand 228 apart, a width of 210 plus a gap of 18, so two tiles sit at -114 and 114.
    /// Numbering has to start at 1: with 1, 2 and 4 the row ends at 2, and with 2 and 3 there is no
    /// row at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, new[] { -114f, 114f })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { -456f, -228f, 0f, 228f, 456f })]
    [InlineData(new[] { 2, 3 }, new float[0])]
    public void The_tiles_up_to_the_first_gap_become_one_row_centred_on_the_screen(int[] numbers, float[] xs)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var page = Page(root, numbers);
        var list = ThemeFixture.Child(page, "Levels_List");
        // The list is not centred on the screen, so the screen's centre is converted into its
        // coordinates and added to each expected position.
        var centre = QTVShopRecipe.ScreenCenterIn(list);

        QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);

        for (var k = 0; k < xs.Length; k++)
        {
            Assert.Equal(new Vector2(xs[k], 0f) + centre, Tile(page, k + 1).AnchoredPosition);
            Assert.Equal(new Vector2(210f, 236f), Tile(page, k + 1).SizeDelta);
        }
        // Relies on the numbers being in ascending order, so those left after the row are the ones
        // past the gap. They must not get the tile component.
        foreach (var n in numbers.Skip(xs.Length))
            Assert.Null(Tile(page, n).SceneObject.GetComponent<QTVLevelTile>());
    }

    [Fact]
    public void A_tile_gets_its_header_photo_lock_award_and_status()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var page = Page(root, 1, 2);

        QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);

        var first = Tile(page, 1);
        Assert.Equal("<color=#00E5FF>01</color>  //  STADIUM", ThemeFixture.Child(first, "QTV_Header").SceneObject.GetComponent<Text>()!.Value);
        // With a blank title, the header falls back to the level's number.
        Assert.Equal("<color=#00E5FF>02</color>  //  LEVEL 2", ThemeFixture.Child(Tile(page, 2), "QTV_Header").SceneObject.GetComponent<Text>()!.Value);
        Assert.False(ThemeFixture.Child(first, "Text (Legacy)").SceneObject.ActiveSelf);
        var photo = ThemeFixture.Child(first, "QTV_Photo");
        Assert.Equal("Track_1", photo.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        // The tile's own picture is hidden because QTV_Photo now shows it. The Image stays on the
        // tile, where the picker can still write to it.
        Assert.False(first.SceneObject.GetComponent<Image>()!.Enabled);
        var lockRect = ThemeFixture.Child(first, "Lock");
        Assert.Equal((new Vector2(0f, 16f), new Vector2(186f, 120f)), (lockRect.AnchoredPosition, lockRect.SizeDelta));
        // Directly above the photo, so the lock dims the picture without covering the parts that
        // come after it.
        Assert.Equal(photo.GetSiblingIndex() + 1, lockRect.GetSiblingIndex());
        Assert.Equal(QTVTheme.Scrim.WithAlpha(0.62f), lockRect.SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(79f, 96f), ThemeFixture.Child(first, "Award").AnchoredPosition);
        Assert.Equal(QTVLevelTile.ReadyStatus, Status(first).Value);
        Assert.Equal("LOCKED\n<color=#00E5FF>UNLOCK  3,000 COINS</color>", Status(Tile(page, 2)).Value);
        // The button has to tint the card, since the Image on the tile itself is disabled and a
        // tint on it would not be seen.
        Assert.Same(ThemeFixture.Child(first, "QTV_Card").SceneObject.GetComponent<Image>(), first.SceneObject.GetComponent<Button>()!.TargetGraphic);
        // Last among the children, so the ring is drawn over the rest of the tile.
        Assert.Equal(first.Children.Count - 1, ThemeFixture.Child(first, "QTV_Ring").GetSiblingIndex());
    }

    /// <summary>
    /// The full restyle hides bare plates with no caption, and the lock looks like one. The recipe
    /// has to leave it enabled and dimmed, or locked tiles would look open.
    /// </summary>
    [Fact]
    public void A_locked_tile_still_dims_after_the_whole_restyle_hid_its_bare_lock_plate()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var page = Page(root, 1, 2);
        var shade = ThemeFixture.Child(Tile(page, 2), "Lock").SceneObject.GetComponent<Image>()!;

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        Assert.True(shade.Enabled);
        Assert.Equal(QTVTheme.Scrim.WithAlpha(0.62f), shade.Color);
    }

    [Fact]
    public void The_tile_follows_the_pickers_price_and_picture_from_the_next_frame_and_writes_nothing_else()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var page = Page(root, 1, 2);
        QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);
        var tile = Tile(page, 2);
        var status = Status(tile);
        var photo = ThemeFixture.Child(tile, "QTV_Photo").SceneObject.GetComponent<Image>()!;

        ThemeFixture.Child(tile, "Price").SceneObject.GetComponent<Text>()!.Value = "";
        // Set on the tile's hidden Image, as the picker would do; the change must reach the photo
        // through the tile component.
        tile.SceneObject.GetComponent<Image>()!.Sprite = Sprite.CreatePlaceholder("Track_9", 256f, 64f);
        host.StepFrames(1);

        Assert.Equal(QTVLevelTile.ReadyStatus, status.Value);
        Assert.Equal("Track_9", photo.Sprite!.Name);

        // Nothing changed since: what another writer left stays.
        status.Value = "mark";
        // The price and the tile's picture stay as they are, so the component has no reason to
        // write. Copying on each frame would overwrite both marks.
        photo.Sprite = null;
        host.StepFrames(2);
        Assert.Equal("mark", status.Value);
        Assert.Null(photo.Sprite);
    }

    [Fact]
    public void A_click_on_a_locked_tiles_picture_reaches_the_tiles_button()
    {
        var clicks = 0;
        // The scene is built in the callback given to the host, and the listener counts clicks in
        // a local variable that the test reads at the end.
        using var host = GameTestHost.Create(scene: _ =>
        {
            var root = ThemeFixture.Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var page = Page(root, 1, 2, 3);
            QTVLevelRecipe.Apply(page, QTVTheme.RuntimeKit);
            Tile(page, 2).SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        });
        (host.Engine.Screen.Width, host.Engine.Screen.Height) = (1280, 720);
        var pointer = InputDeviceSystem.Of(host.Engine).State;
        host.StepFrames(1);

        // The middle tile sits on the screen centre; its lock covers the picture there.
        pointer.SetPointerPosition(new Vector2(640f, 360f));
        // Up, down, up, with a frame for each, so the press and the release are each seen as a
        // change. The first frame only places the pointer over the tile.
        foreach (var down in new[] { false, true, false })
        {
            pointer.SetPointer(PointerButton.Left, down);
            host.StepFrames(1);
        }

        // The lock lies over the picture at this point, so the count shows that it passes the
        // click on to the tile's button, and that one press counts once.
        Assert.Equal(1, clicks);
    }
}
