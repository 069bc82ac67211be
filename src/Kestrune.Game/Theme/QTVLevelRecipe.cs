using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Turns a track or weather page's picture buttons into a centred row of themed tiles: a dark card
/// with a numbered header, the framed picture with the lock dimming it, the award in the corner and
/// a two-line status under the picture. The picker keeps writing its price texts and locks.
/// </summary>
public static class QTVLevelRecipe
{
    public const float CardWidth = 210f;
    public const float CardHeight = 236f;
    public const float Gap = 18f;
    public const float RowY = 0f;
    public const float Inset = 12f;
    public const float PhotoAspect = 1.55f;
    public const float SelectedScale = 0.05f;
    public const int MaxTiles = 9;

    private static readonly Vector2 PhotoCentre = new(0f, 16f);
    private static readonly Vector2 PhotoSize = new(CardWidth - 2f * Inset, 120f);

    public static void Apply(Transform page, QTVThemeKit? kit)
    {
        if (kit is null || kit.Rounded.IsMissing() || DirectChild(page, "Levels_List") is not RectTransform list)
            return;
        var tiles = new List<RectTransform>();
        for (var k = 1; k <= MaxTiles; k++)
        {
            // Only direct children: the row is laid out in the list's space, and a deeper namesake
            // would be placed in its own parent's.
            if (QTVShopRecipe.DirectChild(list, "Level_" + k, trimmed: true) is not RectTransform tile)
                break;
            tiles.Add(tile);
        }
        if (tiles.Count == 0)
            return;
        var font = QTVShopRecipe.FontFor(kit, tiles[0]);
        DirectChild(list, "Border (1)")?.SceneObject.SetActive(false);
        var c = QTVShopRecipe.ScreenCenterIn(list);
        foreach (var (x, k) in RowCentres(tiles.Count).Select((x, k) => (x, k)))
            BuildTile(kit, font, tiles[k], k, c.X + x, c.Y + RowY);
        if (page.SceneObject.GetComponent<UI_Selection>() is { } cursor)
            cursor.selectionScale = SelectedScale;
    }

    /// <summary>The tiles' x offsets from the screen centre: one row, <see cref="Gap"/> apart, centred.</summary>
    public static float[] RowCentres(int n)
    {
        var left = -(CardWidth * n + Gap * (n - 1)) / 2f + CardWidth / 2f;
        return [.. Enumerable.Range(0, n).Select(k => left + (CardWidth + Gap) * k)];
    }

    public static void BuildTile(QTVThemeKit kit, Font? font, RectTransform tile, int index, float x, float y)
    {
        if (tile.SceneObject.GetComponent<Button>() is not { } button || tile.SceneObject.GetComponent<Image>() is not { } source)
            return;
        var title = ReadTitle(tile, index);
        var price = DirectChild(tile, "Price")?.SceneObject.GetComponent<Text>();
        foreach (var child in tile.Children)
        {
            var name = child.SceneObject.Name;
            if (!name.StartsWith("QTV_", StringComparison.Ordinal) && name is not ("Lock" or "Award"))
                child.SceneObject.SetActive(false);
        }
        // The menu cursor owns the tile's scale: a re-run keeps what it eased to.
        QTVThemeApplier.Place(tile, new Vector2(x, y), new Vector2(CardWidth, CardHeight));
        source.Enabled = false;

        var card = QTVThemeApplier.EnsureImage(tile, "QTV_Card", kit.Rounded, QTVTheme.Card.WithAlpha(0.88f));
        card.RaycastTarget = true;
        QTVThemeApplier.Stretch(card.RectTransform);
        card.Transform.SetAsFirstSibling();

        var header = QTVShopRecipe.EnsureText(tile, "QTV_Header", font, 15, QTVTheme.TextPrimary, TextAnchor.MiddleLeft);
        header.Value = Header(index, title);
        Place(header.RectTransform, 96f, 22f);

        var photo = QTVThemeApplier.EnsureImage(tile, "QTV_Photo", source.Sprite, Color.White);
        photo.Type = ImageType.Simple;
        photo.PreserveAspect = false;
        QTVThemeApplier.Center(photo.RectTransform, PhotoCentre, PhotoSize);
        var frame = QTVThemeApplier.EnsureImage(photo.Transform, "QTV_Frame", kit.Ring, QTVTheme.BorderSubtle);
        frame.PixelsPerUnitMultiplier = 3f;
        QTVThemeApplier.Stretch(frame.RectTransform);

        if (DirectChild(tile, "Lock") is RectTransform lockRect)
        {
            if (lockRect.SceneObject.GetComponent<Image>() is { } shade)
            {
                shade.Sprite = null;
                shade.Color = QTVTheme.Scrim.WithAlpha(0.62f);
                shade.RaycastTarget = false;
                // The card pass hides sprite-less plates without a caption over them; a lock hidden so
                // would never dim its tile again.
                shade.Enabled = true;
            }
            QTVThemeApplier.Center(lockRect, PhotoCentre, PhotoSize);
            lockRect.SetSiblingIndex(photo.Transform.GetSiblingIndex() + 1);
        }
        if (DirectChild(tile, "Award") is RectTransform award)
            QTVThemeApplier.Center(award, new Vector2(79f, 96f), new Vector2(26f, 26f));

        var status = QTVShopRecipe.EnsureText(tile, "QTV_Status", font, 13, QTVTheme.TextMuted, TextAnchor.MiddleLeft);
        status.LineSpacing = 1.15f;
        Place(status.RectTransform, -74f, 40f);
        QTVShopRecipe.AddCornerStripe(kit, tile);

        var ring = QTVThemeApplier.EnsureImage(tile, "QTV_Ring", kit.Ring, QTVTheme.BorderSubtle);
        ring.PixelsPerUnitMultiplier = 1f;
        QTVThemeApplier.Stretch(ring.RectTransform);
        ring.Transform.SetAsLastSibling();

        button.TargetGraphic = card;
        button.Transition = Transition.ColorTint;
        button.Colors = QTVShopRecipe.CardColors;
        QTVShopRecipe.AddCardFx(button, ring);

        var sync = QTVThemeApplier.EnsureComponent<QTVLevelTile>(tile.SceneObject);
        (sync.source, sync.photo, sync.sourcePrice, sync.status) = (source, photo, price, status);
        sync.Sync();
    }

    /// <summary>The trimmed "Text (Legacy)" title when it is not blank, else "Level n".</summary>
    public static string ReadTitle(Transform tile, int index)
    {
        var text = DirectChild(tile, "Text (Legacy)")?.SceneObject.GetComponent<Text>()?.Value;
        return string.IsNullOrWhiteSpace(text) ? "Level " + (index + 1) : text.Trim();
    }

    public static string Header(int index, string title) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#00E5FF>{0:00}</color>  //  {1}", index + 1, title.ToUpperInvariant());

    /// <summary>A band across the tile, <see cref="Inset"/> in from both sides, centred y above its centre.</summary>
    public static void Place(RectTransform rt, float y, float height) => QTVShopRecipe.Band(rt, Inset, y, height);

    private static Transform? DirectChild(Transform parent, string name) => QTVShopRecipe.DirectChild(parent, name);
}
