/*
 * Checks the shop recipe against a small shop tree built in memory. The tests that need a scene
 * create a host first, build a canvas and mostly the Shop tree on it, run QTVShopRecipe.Apply, and
 * then read back positions, texts and colours by child name. Because Apply moves the cards under a
 * layout object, later lookups go through Card, which searches the list in depth. The badge, rate
 * and number texts come from static functions of QTVShopTile, so those tables run without a host.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The shop recipe: its cards, the layout of row and column, and the pack tiles' texts.</summary>
public sealed class QTVShopRecipeTests
{
    /// <summary>The authored shop as the garage lays it out: a list of three packs and two side buttons, and the two panels.</summary>
    private static (RectTransform Shop, RectTransform List) Shop(RectTransform root, bool sideCards = true, string pack2Name = "Pack 2")
    {
        // The packs differ in two ways that tests rely on: the second name can be replaced to
        // break recognition, and the second title carries blanks so that trimming shows in the
        // header. The returned list is the parent that Card searches; the shop is the object
        // handed to Apply.
        var shop = ThemeFixture.Stretch(root, "ShopUI");
        var list = ThemeFixture.Rect(shop, "Levels_List", 1040f, 300f, new Vector2(0f, -30f));
        ThemeFixture.Image(list, "Border (1)", "Border", 1040f, 300f);
        string[] names = ["Pack 1", pack2Name, "Pack 3"];
        for (var i = 0; i < 3; i++)
        {
            var pack = ThemeFixture.Button(list, names[i], width: 240f, height: 260f);
            ThemeFixture.Text(pack.Transform, "Text (Legacy)", i == 1 ? " Mega Pack " : "Coins", 220f, 32f);
            ThemeFixture.Text(pack.Transform, "Cost", "Loading...", 220f, 36f);
        }
        // No side cards are built when this is false, which is not the same as hiding them later:
        // Arrange hides cards that exist.
        if (sideCards)
        {
            ThemeFixture.Button(list, "Redeem Button", "REDEEM", width: 240f, height: 120f);
            ThemeFixture.Button(list, "TransferButton", "TRANSFER", width: 240f, height: 120f);
        }
        foreach (var (panel, field) in new[] { ("Redeem Panel", "Redeem Amount"), ("TransferPanel", "Transfer amount") })
            ThemeFixture.Rect(ThemeFixture.Rect(shop, panel, 720f, 300f), field, 460f, 56f);
        return (shop, list);
    }

    /// <summary>
    /// Searches in depth, so a card is found both before Apply, directly under the list, and after
    /// it, under the layout. A missing card throws with its name, which tells more than a null
    /// reference further on.
    /// </summary>
    private static RectTransform Card(RectTransform list, string name) =>
        QTVShopRecipe.FindTrimmed(list, name) ?? throw new InvalidOperationException(name);

    [Fact]
    public void Running_twice_gives_the_same_objects_in_the_same_places()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (shop, _) = Shop(root);

        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);
        // The dump is taken after the first run, not before it, because the rule is that a second
        // run changes nothing, not that the first one does.
        var once = SceneDump.Of(shop);
        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);

        Assert.Equal(once, SceneDump.Of(shop));
        // The search includes inactive objects (true), so a duplicate that a second run added and
        // hid would still be counted. One layout serves the list, and there is one tile for each
        // of the three packs.
        Assert.Single(shop.SceneObject.GetComponentsInChildren<QTVShopLayout>(true));
        Assert.Equal(3, shop.SceneObject.GetComponentsInChildren<QTVShopTile>(true).Count);
    }

    [Fact]
    public void The_cards_become_a_row_of_packs_and_a_column_of_side_cards_with_the_authored_texts_hidden()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (shop, list) = Shop(root);

        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);

        var layout = ThemeFixture.Child(list, QTVShopRecipe.LayoutName);
        // The layout must come last among the list's children, after the authored border, which is
        // switched off rather than removed.
        Assert.Equal(list.Children.Count - 1, layout.GetSiblingIndex());
        Assert.False(ThemeFixture.Child(list, "Border (1)").SceneObject.ActiveSelf);
        var pack2 = Card(list, "Pack 2");
        // The pack itself is moved under the layout, not copied, so references to the authored
        // object and its button stay valid.
        Assert.Same(layout, pack2.Parent);
        Assert.False(ThemeFixture.Child(pack2, "Cost").SceneObject.ActiveSelf);
        // The header joins the pack's two-digit position with its authored title, trimmed and
        // upper-cased: " Mega Pack " in the second card gives 02 and MEGA PACK.
        Assert.Equal("<color=#00E5FF>02</color>  //  MEGA PACK", ThemeFixture.Child(pack2, "QTV_HeaderLabel").SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("LOADING", ThemeFixture.Child(ThemeFixture.Child(pack2, "QTV_PricePlate"), "QTV_Price").SceneObject.GetComponent<Text>()!.Value);
        // The ring has to stay the last child of the card, so anything the recipe adds to a card
        // must go in before it.
        Assert.Equal(pack2.Children.Count - 1, ThemeFixture.Child(pack2, "QTV_Ring").GetSiblingIndex());
        Assert.Equal("REDEEM", ThemeFixture.Child(Card(list, "Redeem Button"), "QTV_Title").SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(QTVShopRecipe.CardColors, pack2.SceneObject.GetComponent<Button>()!.Colors);
        // Screen centre 184 below: the list sits 30 below the canvas centre, the shop is the canvas.
        Assert.Equal(new Vector2(0f, -184f), ThemeFixture.Child(shop, QTVShopRecipe.StatusName).AnchoredPosition);
        // The warning belongs to the panel, not to the amount field. With the 56 high field
        // centred in the panel, its top is at 28; a 28 high warning centred at 48 starts at 34,
        // which leaves 6 units between them.
        var warning = ThemeFixture.Child(ThemeFixture.Child(shop, "Redeem Panel"), QTVShopRecipe.WarningName);
        Assert.Equal(new Vector2(0f, 48f), warning.AnchoredPosition);
        Assert.Equal(new Vector2(600f, 28f), warning.SizeDelta);
    }

    /// <summary>
    /// Each row gives the two visibility flags, the x of the packs, then y and height of the
    /// visible side cards, relative to the screen centre. With 240 wide cards, packs step by 262, a
    /// gap of 22. In the first row the whole spans -402 - 120 = -522 to 402 + 120 = 522, so it is
    /// centred. The two side cards of 120 and a gap of 20 fill the row's 260, from 110 down to
    /// -150, about the same middle of -20 as the packs.
    /// </summary>
    public static TheoryData<bool, bool, float[], float[], float[]> Arrangements => new()
    {
        // Both side cards: the row and the column centred together, two cards sharing the row's height.
        { true, true, [-402f, -140f, 122f], [50f, -90f], [120f, 120f] },
        // One side card takes the whole height, centred on the row.
        { true, false, [-402f, -140f, 122f], [-20f], [260f] },
        // None: the row alone, centred on the screen.
        { false, false, [-262f, 0f, 262f], [], [] },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void Arrange_places_the_packs_and_the_visible_side_cards(bool redeemShown, bool transferShown, float[] packX, float[] sideY, float[] sideH)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (shop, list) = Shop(root);
        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);
        var layout = ThemeFixture.Child(list, QTVShopRecipe.LayoutName);
        // The expected numbers are relative to the screen centre, but anchored positions are
        // relative to the layout, which sits under the offset list. Adding this origin converts
        // one into the other.
        var origin = QTVShopRecipe.ScreenCenterIn(layout);
        Card(list, "Redeem Button").SceneObject.SetActive(redeemShown);
        Card(list, "TransferButton").SceneObject.SetActive(transferShown);

        // Visibility changed after Apply, so the layout needs a frame to react before positions
        // are read.
        host.StepFrames(1);

        for (var i = 0; i < 3; i++)
            Assert.Equal(new Vector2(packX[i], -20f) + origin, Card(list, QTVShopRecipe.PackNames[i]).AnchoredPosition);
        // Filtering keeps the order redeem, transfer, so sideY[0] belongs to the upper card when
        // both are visible.
        var shown = new[] { Card(list, "Redeem Button"), Card(list, "TransferButton") }.Where(c => c.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(sideY.Length, shown.Length);
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.Equal(new Vector2(402f, sideY[i]) + origin, shown[i].AnchoredPosition);
            Assert.Equal(sideH[i], shown[i].SizeDelta.Y, 3);
        }
        // The side caption follows the column: it is hidden once no side card is left to head.
        Assert.Equal(sideY.Length > 0, ThemeFixture.Child(layout, "QTV_SideCaption").SceneObject.ActiveSelf);
        // The caption heads the row: over the middle pack.
        Assert.Equal(new Vector2(packX[1], 134f) + origin, ThemeFixture.Child(layout, "QTV_PackCaption").AnchoredPosition);
    }

    /// <summary>
    /// Recognition is all or nothing. "Pack 2 (old)" does not match even after trimming, so only
    /// two packs are found, and the recipe must give up before it has changed anything.
    /// </summary>
    [Fact]
    public void A_list_without_all_three_packs_is_left_as_authored_with_a_warning()
    {
        using var host = GameTestHost.Create();
        var sink = new MemoryLogSink();
        // The sink has to be attached before Apply, or the warning would be written with nobody
        // listening.
        host.Engine.Log.AddSink(sink);
        var root = ThemeFixture.Canvas();
        var (shop, _) = Shop(root, pack2Name: "Pack 2 (old)");
        var before = SceneDump.Of(shop);

        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);

        // Comparing whole dumps shows that no object was added, moved or hidden before the check
        // for the packs failed.
        Assert.Equal(before, SceneDump.Of(shop));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message == QTVShopRecipe.NotRecognisedWarning);
    }

    /// <summary>
    /// Only blanks around the name are forgiven: extra words and a different case both fail, so
    /// "pack 2" is not "Pack 2".
    /// </summary>
    [Theory]
    [InlineData(" Pack 2 ", true)]
    [InlineData("Pack 2", true)]
    [InlineData("Pack 2 (old)", false)]
    [InlineData("pack 2", false)]
    public void FindTrimmed_matches_the_name_without_surrounding_blanks(string authored, bool found)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // The target sits two levels down, so a search of direct children alone would miss it.
        var deep = ThemeFixture.Rect(ThemeFixture.Rect(root, "Holder"), authored);

        Assert.Equal(found ? deep : null, QTVShopRecipe.FindTrimmed(root, "Pack 2"));
    }

    /// <summary>
    /// A rate is reward divided by cost, and the badge gives its gain over the first pack. In the
    /// first row the rates are 15, 18 and 12.5: 18 / 15 is +20% and the best, while 12.5 lies below
    /// the first and gets nothing. Two packs tied at 11 against 10 both read BONUS. A first cost of
    /// 0 leaves no rate to compare with, so there are no badges at all; a 0 further on drops that
    /// pack alone, and 500 / 40 = 12.5 against 10 still gives +25%.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 25, 80 }, new[] { 150, 450, 1000 }, new[] { null, "BEST VALUE  +20%", null })]
    [InlineData(new[] { 10, 20, 30 }, new[] { 100, 220, 330 }, new[] { null, "+10% BONUS", "+10% BONUS" })]
    [InlineData(new[] { 0, 20, 30 }, new[] { 100, 220, 330 }, new string?[] { null, null, null })]
    [InlineData(new[] { 10, 0, 40 }, new[] { 100, 500, 500 }, new[] { null, null, "BEST VALUE  +25%" })]
    // A missing reward gives the pack no badge instead of an index fault.
    [InlineData(new[] { 10, 20, 30 }, new[] { 100, 300 }, new[] { null, "BEST VALUE  +50%", null })]
    public void ValueBadges_compares_each_rate_with_the_first_pack(int[] costs, int[] rewards, string?[] badges) =>
        Assert.Equal(badges, QTVShopTile.ValueBadges(costs, rewards));

    /// <summary>
    /// Below ten one decimal is kept unless it is zero. 1000 / 80 = 12.5 must give 13, so halves
    /// round up here, where rounding to even would give 12. 996 / 100 = 9.96 rounds to ten and must
    /// then read "10", not "10.0".
    /// </summary>
    [Theory]
    [InlineData(1000, 80, "13")]
    [InlineData(95, 10, "9.5")]
    [InlineData(90, 10, "9")]
    [InlineData(996, 100, "10")]
    [InlineData(150, 10, "15")]
    public void Rate_drops_the_decimal_from_ten_up(int coins, int cost, string expected) =>
        Assert.Equal(expected, QTVShopTile.Rate(coins, cost));

    /// <summary>
    /// The comma must not depend on the machine's culture, and the sign stays in front of the
    /// grouped digits.
    /// </summary>
    [Theory]
    [InlineData(-1234, "-1,234")]
    [InlineData(25, "25")]
    [InlineData(1000, "1,000")]
    [InlineData(1500000, "1,500,000")]
    public void Format_groups_thousands_in_the_invariant_culture(int value, string expected) =>
        Assert.Equal(expected, QTVShopTile.Format(value));

    [Fact]
    public void A_short_balance_shows_the_shortfall_and_dims_the_price_and_a_rerun_keeps_the_offer()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (shop, list) = Shop(root);
        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);
        var tile = Card(list, "Pack 1").SceneObject.GetComponent<QTVShopTile>()!;
        // The offer must be shown before a balance is set, since the shortfall is measured against
        // its cost of 10.
        tile.Show(0, "Small Pack", 10, 150, null);

        // 10 - 7 = 3 are missing. Plate, ring and price text dim together, so the three colours
        // are compared as one value.
        tile.SetBalance(7);
        Assert.Equal("NEED 3 MORE ZELM", tile.shortfall!.Value);
        Assert.Equal((new Color(1f, 1f, 1f, 0.03f), QTVTheme.BorderSubtle, QTVTheme.TextMuted), (tile.pricePlate!.Color, tile.priceRing!.Color, tile.price!.Color));

        // A balance equal to the cost is enough: the shortfall text is emptied, not left at zero,
        // and the price returns to the accent.
        tile.SetBalance(10);
        Assert.Equal("", tile.shortfall.Value);
        Assert.Equal(QTVTheme.Accent, tile.price.Color);

        // A rerun over a tile that already shows an offer must not put back the loading text. The
        // rate it keeps is 150 / 10 = 15.
        QTVShopRecipe.Apply(shop, QTVTheme.RuntimeKit);
        Assert.Equal(10, tile.Cost);
        Assert.Equal("10 ZELM", tile.price.Value);
        Assert.Equal("150<size=16>  COINS</size>", tile.reward!.Value);
        Assert.Equal("15 coins / ZELM", tile.rate!.Value);
    }
}
