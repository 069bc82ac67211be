/*
 * Fills the shop's pack and side cards with themed text, plates and rings, working on card objects
 * that already exist. Both builders first hide the authored children and style the button, then
 * add named children and raise the card's ring last. Because children are looked up by name before
 * being made, running a builder again restyles the same card. Pack cards also get a QTVShopTile,
 * which later rewrites their prices and colours.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The shop's pack cards and side cards.</summary>
public static partial class QTVShopRecipe
{
    public static void BuildPack(QTVThemeKit kit, Font? font, RectTransform card, int index)
    {
        // The authored label is only deactivated below, never removed, so a repeated run still
        // reads the title from it.
        var title = ReadTitle(card, index);
        HideTemplateChildren(card);
        StyleCard(kit, card.SceneObject.GetComponent<Button>());

        // Offsets count from the card's centre: at a height of 260 the edges lie at ±130, and this
        // line covers 91 to 113.
        var header = Line(card, font, "QTV_HeaderLabel", 15, QTVTheme.TextPrimary, 102f, 22f);
        var badge = Line(card, font, "QTV_BadgeLabel", 13, QTVTheme.AccentAlt, 80f, 22f);
        var divider = QTVThemeApplier.EnsureImage(card, "QTV_Divider", null, QTVTheme.Divider);
        Span(divider.RectTransform, 62f, 1f);
        Line(card, font, "QTV_YouGet", 12, QTVTheme.TextMuted, 42f, 22f).Value = "YOU GET";
        var reward = Line(card, font, "QTV_Reward", 40, QTVTheme.TextPrimary, 10f, 48f);
        var rate = Line(card, font, "QTV_Rate", 13, QTVTheme.TextMuted, -20f, 22f);
        Line(card, font, "QTV_YouPay", 12, QTVTheme.TextMuted, -46f, 22f).Value = "YOU PAY";
        var plate = QTVThemeApplier.EnsureImage(card, "QTV_PricePlate", kit.Rounded, QTVTheme.AccentAlpha(0.1f));
        plate.PixelsPerUnitMultiplier = 2f;
        Span(plate.RectTransform, -78f, 42f);
        var shortfall = Line(card, font, "QTV_Shortfall", 12, QTVTheme.Danger, -114f, 22f);
        // Line sets left alignment on every run, so the centring has to come after it.
        shortfall.Alignment = TextAnchor.MiddleCenter;

        var plateRing = QTVThemeApplier.EnsureImage(plate.Transform, "QTV_Ring", kit.Ring, QTVTheme.AccentAlpha(0.75f));
        plateRing.PixelsPerUnitMultiplier = plate.PixelsPerUnitMultiplier;
        QTVThemeApplier.Stretch(plateRing.RectTransform);
        var price = EnsureText(plate.Transform, "QTV_Price", font, 20, QTVTheme.Accent, TextAnchor.MiddleCenter);
        QTVThemeApplier.Stretch(price.RectTransform);

        AddCornerStripe(kit, card);
        RingLast(card);

        // The labels must be assigned before ShowLoading, which writes through them and skips
        // missing ones.
        var tile = QTVThemeApplier.EnsureComponent<QTVShopTile>(card.SceneObject);
        (tile.header, tile.badgeLabel, tile.reward, tile.rate, tile.pricePlate, tile.priceRing, tile.price, tile.shortfall) =
            (header, badge, reward, rate, plate, plateRing, price, shortfall);
        tile.ShowLoading(index, title);
    }

    public static void BuildSideCard(QTVThemeKit kit, Font? font, RectTransform card, string title, string flow, string detail)
    {
        HideTemplateChildren(card);
        StyleCard(kit, card.SceneObject.GetComponent<Button>());
        Line(card, font, "QTV_Title", 20, QTVTheme.TextPrimary, 24f, 28f).Value = title;
        Line(card, font, "QTV_Flow", 14, QTVTheme.Accent, -2f, 22f).Value = flow;
        Line(card, font, "QTV_Detail", 12, QTVTheme.TextMuted, -26f, 22f).Value = detail;
        var arrow = EnsureText(card, "QTV_Arrow", font, 22, QTVTheme.AccentAlpha(0.6f), TextAnchor.MiddleRight);
        arrow.Value = ">";
        // Same band as the title, with the arrow aligned to the opposite end.
        Span(arrow.RectTransform, 24f, 28f);
        AddCornerStripe(kit, card);
        RingLast(card);
    }

    // The card's ring is drawn over everything the card holds.
    private static void RingLast(Transform card) => DirectChild(card, "QTV_Ring")?.SetAsLastSibling();
}
