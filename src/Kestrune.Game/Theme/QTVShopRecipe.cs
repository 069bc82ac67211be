using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Rebuilds the token shop: the three packs become a row of cards with pack tiles, the redeem and
/// transfer buttons a column of side cards, with captions, a status line and a warning line above
/// each amount field. It runs from the restyler and from the shop's own creation, in either order.
/// </summary>
public static partial class QTVShopRecipe
{
    public const string StatusName = "QTV_ShopStatus";
    public const string WarningName = "QTV_Warning";
    public const string LayoutName = "QTV_ShopLayout";
    public const string NotRecognisedWarning = "[QTVShopRecipe] Shop layout not recognised — skipping.";

    public static readonly IReadOnlyList<string> PackNames = ["Pack 1", "Pack 2", "Pack 3"];
    public static IReadOnlyList<string> PackTitles => ShopRules.PackTitles;

    public static void Apply(Transform shop, QTVThemeKit? kit)
    {
        if (kit is null || kit.Rounded.IsMissing() || DirectChild(shop, "Levels_List") is not RectTransform list)
            return;
        var packs = PackNames.Select(name => FindTrimmed(list, name)).ToArray();
        var redeem = FindTrimmed(list, "Redeem Button");
        var transfer = FindTrimmed(list, "TransferButton");
        if (packs.Any(static p => p is null))
        {
            Log.Warning(NotRecognisedWarning);
            return;
        }
        var font = FontFor(kit, packs[0]!);
        DirectChild(list, "Border (1)")?.SceneObject.SetActive(false);

        var container = DirectChild(list, LayoutName) as RectTransform;
        if (container is null)
        {
            var obj = SceneObject.CreateWith<RectTransform>(LayoutName, list);
            obj.Layer = list.SceneObject.Layer;
            container = (RectTransform)obj.Transform;
        }
        QTVThemeApplier.Stretch(container);
        container.SetAsLastSibling();
        for (var i = 0; i < packs.Length; i++)
        {
            packs[i]!.SetParent(container, false);
            BuildPack(kit, font, packs[i]!, i);
        }
        var side = new List<RectTransform>();
        if (redeem is not null)
        {
            redeem.SetParent(container, false);
            BuildSideCard(kit, font, redeem, "REDEEM", "POINTS  >  ZELM", "1,000 - 5,000 pts, once a day");
            side.Add(redeem);
        }
        if (transfer is not null)
        {
            transfer.SetParent(container, false);
            BuildSideCard(kit, font, transfer, "TRANSFER", "POINTS  >  COINS", "1 point = 1 coin");
            side.Add(transfer);
        }
        var packCaption = EnsureText(container, "QTV_PackCaption", font, 15, QTVTheme.TextPrimary, TextAnchor.MiddleLeft);
        packCaption.Value = "<color=#00E5FF>//</color>  BUY COINS WITH ZELM";
        var sideCaption = EnsureText(container, "QTV_SideCaption", font, 15, QTVTheme.TextPrimary, TextAnchor.MiddleLeft);
        sideCaption.Value = "<color=#00E5FF>//</color>  REWARD POINTS";
        AddShadow(packCaption);
        AddShadow(sideCaption);

        var layout = QTVThemeApplier.EnsureComponent<QTVShopLayout>(container.SceneObject);
        (layout.packs, layout.side, layout.packCaption, layout.sideCaption) =
            (packs, [.. side], packCaption.RectTransform, sideCaption.RectTransform);
        layout.Arrange();
        layout.lastSignature = layout.Signature();

        if (shop is RectTransform shopRect)
        {
            var status = EnsureText(shop, StatusName, font, 20, QTVTheme.TextPrimary, TextAnchor.MiddleCenter);
            status.Transform.SetAsLastSibling();
            QTVThemeApplier.Center(status.RectTransform, ScreenCenterIn(shopRect) + new Vector2(0f, -184f), new Vector2(1000f, 36f));
            AddShadow(status);
        }
        AddPanelWarning(font, DirectChild(shop, "Redeem Panel"), "Redeem Amount");
        AddPanelWarning(font, DirectChild(shop, "TransferPanel"), "Transfer amount");
    }

    public static string PackTitle(int index) => ShopRules.PackTitle(index);

    /// <summary>The card's "Text (Legacy)" title when it names a pack, else the default title.</summary>
    public static string ReadTitle(Transform card, int index)
    {
        var text = DirectChild(card, "Text (Legacy)")?.SceneObject.GetComponent<Text>()?.Value;
        return text is not null && text.ToLowerInvariant().Contains("pack") ? text.Trim() : PackTitle(index);
    }

    /// <summary>Hides the authored texts and icons; the theme's own children and the lock stay.</summary>
    public static void HideTemplateChildren(Transform card)
    {
        foreach (var child in card.Children)
        {
            var name = child.SceneObject.Name;
            if (!name.StartsWith("QTV_", StringComparison.Ordinal) && name != "Lock")
                child.SceneObject.SetActive(false);
        }
    }

    public static void StyleCard(QTVThemeKit kit, Button? button)
    {
        if (button is null || (button.TargetGraphic as Image ?? button.GetComponent<Image>()) is not { } image)
            return;
        image.Sprite = kit.Rounded;
        image.Type = ImageType.Sliced;
        image.FillCenter = true;
        image.PreserveAspect = false;
        image.PixelsPerUnitMultiplier = 1f;
        image.Color = QTVTheme.Card.WithAlpha(0.88f);
        var ring = QTVThemeApplier.EnsureImage(image.RectTransform, "QTV_Ring", kit.Ring, QTVTheme.BorderSubtle);
        ring.PixelsPerUnitMultiplier = 1f;
        QTVThemeApplier.Stretch(ring.RectTransform);
        button.Transition = Transition.ColorTint;
        button.Colors = CardColors;
        AddCardFx(button, ring);
    }

    /// <summary>A warning line just above the panel's amount field; nothing without the panel or the field.</summary>
    public static void AddPanelWarning(Font? font, Transform? panel, string fieldName)
    {
        if (panel is null || DirectChild(panel, fieldName) is not RectTransform field)
            return;
        var warning = EnsureText(panel, WarningName, font, 20, new Color(0.75f, 0.88f, 1f, 0.9f), TextAnchor.MiddleCenter);
        var rt = warning.RectTransform;
        // Placed by the field's centre: with stretched anchors its size delta is no width, so the
        // line takes the field's drawn width instead.
        var f = field.Rect;
        var centre = QTVThemeApplier.LocalCenter(field);
        QTVThemeApplier.Center(rt, centre + new Vector2(0f, f.Height / 2f + 20f), new Vector2(MathF.Max(f.Width, 600f), 28f));
    }

    /// <summary>The first direct child of that name; with <paramref name="trimmed"/>, matched without surrounding blanks.</summary>
    public static Transform? DirectChild(Transform parent, string name, bool trimmed = false)
    {
        foreach (var child in parent.Children)
            if ((trimmed ? child.SceneObject.Name.Trim() : child.SceneObject.Name) == name)
                return child;
        return null;
    }
}
