/*
 * Turns a menu's setting buttons into aligned rows, using the arrangement QTVSettingsLayout
 * recorded on the first run. Apply picks the rows, splits them by column, sorts them from top to
 * bottom and passes each to BuildRow with its column edges and height. BuildRow shrinks the button
 * itself to the chip and hangs the name, arrows and divider from it as children. QTVSettingChip
 * then reads the row's sprite and fills in the value, while QTVButtonFx handles the ring.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Lays a settings menu's rows out in two captioned columns inside its group card, graphics on the
/// left and controls and audio on the right, each row a name and a value chip at the column's edge.
/// </summary>
public static class QTVSettingsRecipe
{
    public const float ChipWidth = 170f;
    public const float ChipHeight = 40f;
    /// <summary>
    /// Chips 40 tall leave 24 between rows; BuildRow's divider at -32 is half this step, so the two
    /// change together.
    /// </summary>
    public const float RowStep = 64f;
    /// <summary>
    /// Distance from the card's top edge to the centre of the first row.
    /// </summary>
    public const float FirstRowBelowTop = 165f;
    public const float SideMargin = 56f;
    public const float ColumnGap = 56f;
    public const float SelectedScale = 0.04f;

    /// <summary>
    /// White leaves the chip's fill as QTVSettingChip set it; the grey entries darken it.
    /// </summary>
    public static readonly ColorBlock ChipColors = new(
        Color.White, Color.White, new Color(0.7f, 0.7f, 0.7f, 1f), Color.White, new Color(0.45f, 0.45f, 0.45f, 0.6f), 1f, 0.1f);

    public static void Apply(Transform menu, QTVThemeKit? kit)
    {
        if (kit is null || kit.Rounded.IsMissing() || QTVShopRecipe.DirectChild(menu, "QTV_GroupCard") is not RectTransform card)
            return;
        // Takes direct children having both components, so captions and the card are left out.
        var rows = menu.Children.OfType<RectTransform>()
            .Where(static r => r.SceneObject.GetComponent<Button>() is not null && r.SceneObject.GetComponent<ISettingWidget>() is not null).ToList();
        // Leaves before the layout is recorded, so an empty menu doesn't count as the first run.
        if (rows.Count == 0)
            return;
        var layout = QTVThemeApplier.EnsureComponent<QTVSettingsLayout>(menu.SceneObject);
        // Recorded once, before BuildRow moves anything. The three arrays share an index, which
        // ColumnOf relies on; a row centred exactly on the card's middle goes left.
        if (!layout.hasCard)
        {
            (layout.cardCenter, layout.cardSize, layout.hasCard) = (QTVThemeApplier.LocalCenter(card), card.Rect.Size, true);
            layout.items = [.. rows];
            layout.itemNames = [.. rows.Select(static r => r.SceneObject.Name)];
            layout.rightColumn = [.. rows.Select(r => QTVThemeApplier.LocalCenter(r).X > layout.cardCenter.X)];
        }
        QTVThemeApplier.Center(card, layout.cardCenter, layout.cardSize);
        var font = QTVShopRecipe.FontFor(kit, rows[0]);
        var (c, size) = (layout.cardCenter, layout.cardSize);
        // A card centred at 0 and 600 high gives 300 - 165 = 135, so rows sit at 135, 71, 7 and so
        // on.
        var y0 = c.Y + size.Y / 2f - FirstRowBelowTop;
        foreach (var right in new[] { false, true })
        {
            // A card 1000 wide centred at 0 gives a left column from -444 to -28 and a right one
            // from 28 to 444.
            var lo = right ? c.X + ColumnGap / 2f : c.X - size.X / 2f + SideMargin;
            var hi = right ? c.X + size.X / 2f - SideMargin : c.X - ColumnGap / 2f;
            // A row added since the first run has no stored column and goes by its present
            // position. The list is built before any of its rows move, and rows at equal height
            // keep their sibling order.
            var column = rows.Where(r => (layout.ColumnOf(r) ?? QTVThemeApplier.LocalCenter(r).X > c.X) == right)
                .OrderByDescending(static r => QTVThemeApplier.LocalCenter(r).Y).ToList();
            for (var k = 0; k < column.Count; k++)
                BuildRow(kit, font, column[k], lo, hi, y0 - RowStep * k);
            var caption = QTVShopRecipe.EnsureText(menu, right ? "QTV_ControlsCaption" : "QTV_GraphicsCaption", font, 14, QTVTheme.TextMuted, TextAnchor.MiddleLeft);
            caption.Value = right ? "<color=#00E5FF>//</color>  CONTROLS + AUDIO" : "<color=#00E5FF>//</color>  GRAPHICS";
            QTVThemeApplier.Center(caption.RectTransform, new Vector2((lo + hi) / 2f, y0 + 44f), new Vector2(hi - lo, 22f));
        }
        if (menu.SceneObject.GetComponent<UI_Selection>() is { } cursor)
            cursor.selectionScale = SelectedScale;
    }

    /// <summary>
    /// The children are placed relative to the chip's centre, not the menu. A row without an Image
    /// is left untouched, though Apply still reserves its slot.
    /// </summary>
    public static void BuildRow(QTVThemeKit kit, Font? font, RectTransform item, float colLeft, float colRight, float y)
    {
        if (item.SceneObject.GetComponent<Button>() is not { } button || item.SceneObject.GetComponent<Image>() is not { } image)
            return;
        // With a right edge of 444 the centre is 359, so the chip spans 274 to 444.
        var x = colRight - ChipWidth / 2f;
        // The menu cursor owns the row's scale: a re-run keeps what it eased to.
        QTVThemeApplier.Place(item, new Vector2(x, y), new Vector2(ChipWidth, ChipHeight));
        // Clear but still the row's hit area, and the sprite the chip reads.
        image.Color = new Color(0f, 0f, 0f, 0f);

        var chip = QTVThemeApplier.EnsureImage(item, "QTV_Chip", kit.Rounded, new Color(1f, 1f, 1f, 0.03f));
        chip.PixelsPerUnitMultiplier = 2f;
        QTVThemeApplier.Stretch(chip.RectTransform);
        // Goes first among the siblings, ahead of the ring, value and arrows.
        chip.Transform.SetAsFirstSibling();
        var ring = QTVThemeApplier.EnsureImage(item, "QTV_Ring", kit.Ring, QTVTheme.BorderIdle);
        ring.PixelsPerUnitMultiplier = 2f;
        QTVThemeApplier.Stretch(ring.RectTransform);
        var value = QTVShopRecipe.EnsureText(item, "QTV_Value", font, 16, QTVTheme.TextPrimary, TextAnchor.MiddleCenter);
        QTVThemeApplier.Stretch(value.RectTransform);

        // One parent for both arrows lets QTVSettingChip hide them with a single call when the
        // value is on or off.
        var arrows = QTVShopRecipe.DirectChild(item, "QTV_Arrows") as RectTransform;
        if (arrows is null)
        {
            var obj = SceneObject.CreateWith<RectTransform>("QTV_Arrows", item);
            obj.Layer = item.SceneObject.Layer;
            arrows = (RectTransform)obj.Transform;
        }
        arrows.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-24f, 0f));
        QTVShopRecipe.EnsureText(arrows, "QTV_Prev", font, 14, QTVTheme.AccentAlpha(0.6f), TextAnchor.MiddleLeft).Value = "<";
        QTVShopRecipe.EnsureText(arrows, "QTV_Next", font, 14, QTVTheme.AccentAlpha(0.6f), TextAnchor.MiddleRight).Value = ">";
        // Includes hidden texts, since an on or off row may have its arrows switched off during a
        // re-run.
        foreach (var arrow in arrows.SceneObject.GetComponentsInChildren<Text>(true))
            QTVThemeApplier.Stretch(arrow.RectTransform);

        if (QTVShopRecipe.DirectChild(item, "Text (Legacy)")?.SceneObject.GetComponent<Text>() is { } name)
        {
            var half = new Vector2(0.5f);
            // Measured from the chip's centre with a left pivot. For a column from -444 to -28 the
            // chip centre is -113, so the offset is -331 and the width 230, ending 16 short of the
            // chip.
            name.RectTransform.Set(half, half, new Vector2(0f, 0.5f), new Vector2(colLeft - x, 0f), new Vector2(colRight - colLeft - ChipWidth - 16f, 30f));
            name.Transform.LocalScale = Vector3.One;
            (name.Alignment, name.HorizontalOverflow, name.VerticalOverflow) = (TextAnchor.MiddleLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
            (name.FontSize, name.FontStyle, name.Color, name.RaycastTarget) = (19, FontStyle.Normal, QTVTheme.TextPrimary, false);
        }
        var line = QTVThemeApplier.EnsureImage(item, "QTV_RowLine", null, QTVTheme.BorderSubtle);
        QTVThemeApplier.Center(line.RectTransform, new Vector2((colLeft + colRight) / 2f - x, -32f), new Vector2(colRight - colLeft, 1f));

        // The tint goes to the chip because the row's own image is fully transparent.
        button.TargetGraphic = chip;
        button.Transition = Transition.ColorTint;
        button.Colors = ChipColors;
        // Has to be set before Sync below, which compares this ring with its own to decide whether
        // to write the idle colour here or straight to the ring. The Secondary variant also keeps
        // rows out of QTVMenuColumn, which collects Menu ones.
        var fx = QTVThemeApplier.EnsureComponent<QTVButtonFx>(item.SceneObject);
        (fx.ring, fx.indicator, fx.ringActive, fx.themeVariant) = (ring, null, QTVTheme.Accent, (int)QTVThemeApplier.ButtonVariant.Secondary);

        var sync = QTVThemeApplier.EnsureComponent<QTVSettingChip>(item.SceneObject);
        (sync.source, sync.fill, sync.ring, sync.value, sync.arrows) = (image, chip, ring, value, arrows.SceneObject);
        // Without this, Sync would return early for an unchanged sprite and leave the word and
        // colours unwritten after a re-run.
        sync.synced = false;
        sync.Sync();
    }
}
