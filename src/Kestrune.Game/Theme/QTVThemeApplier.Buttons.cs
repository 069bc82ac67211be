/*
 * Restyles buttons in place by rewriting their image, tints and captions and adding theme child
 * images. StyleButton is the way in: it drops buttons without a visible image, has Classify sort
 * the sprite, then sends large pictures to StyleCardButton and plain sprites through GetVariant to
 * StyleButtonAs. Both looks end by filling a QTVButtonFx with the ring, its two colours and the
 * variant. GetVariant reads that stored variant first, so a button keeps its look on a later pass
 * although its sprite and captions have changed by then.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Buttons: sorted by their sprite, given one of three looks, or kept as picture cards with a ring.</summary>
public static partial class QTVThemeApplier
{
    public enum SpriteKind { None, Themed, Brush, Chrome, BorderArt, ArtBackground, Content }

    /// <summary>
    /// The numeric values are stored in QTVButtonFx.themeVariant and cast back by GetVariant, so
    /// both sides depend on this order.
    /// </summary>
    public enum ButtonVariant { Primary, Secondary, Menu }

    /// <summary>
    /// A cap, not a fixed height: a menu button 80 high shrinks to 54, one 40 high stays at 40.
    /// </summary>
    public const float MenuButtonHeight = 54f;

    /// <summary>
    /// Matched by exact case. "Background" is absent because Classify decides that name by the
    /// sprite's width.
    /// </summary>
    public static readonly IReadOnlySet<string> ChromeSprites =
        new HashSet<string>(StringComparer.Ordinal) { "Button", "Button_New", "Square", "UISprite", "InputFieldBackground", "Knob" };

    /// <summary>
    /// Found as substrings of lower-cased text, so entries must be lower case. They are tried
    /// before PrimaryWords: "Restart" also contains "start" but ends up Secondary.
    /// </summary>
    public static readonly IReadOnlyList<string> SecondaryWords =
        ["cancel", "back", "exit", "close", "skip", "restart", "settings", "logout", "reset", "join", "register", "guest"];

    public static readonly IReadOnlyList<string> PrimaryWords =
        ["yes", "start", "select", "buy", "login", "enter", "redeem", "transfer", "resume", "update", "create", "confirm", "price", "play"];

    /// <summary>
    /// Separators for the whole-word tests on "no" and "ok"; "btn_ok!" yields "btn", "ok" and an
    /// empty token.
    /// </summary>
    private static readonly char[] s_wordBreaks = [' ', '_', '-', '(', ')', '.', ':', '?', '!'];

    public static void StyleButton(Ctx ctx, Button button)
    {
        if (TargetImage(button) is not { } image)
            return;
        // The alpha test comes first: enabling an invisible image would turn a hidden hit area into
        // an unstyled pointer target over its whole rectangle.
        if (image.Color.A < 0.05f)
            return;
        if (!image.Enabled)
        {
            // Only a labelled back button's hidden image is brought back; other hidden hit areas stay hidden.
            if (!button.SceneObject.Name.ToLowerInvariant().Contains("back") || !HasDirectLabel(button.Transform))
                return;
            image.Enabled = true;
        }
        // The kind must be read before styling, because StyleButtonAs replaces the sprite it is
        // judged by.
        var kind = Classify(ctx, image);
        // Pictures keep their sprite. One too small for a card is left as it is and is not entered
        // in Handled.
        if (kind is SpriteKind.ArtBackground or SpriteKind.Content)
        {
            if (IsCardButton(image))
                StyleCardButton(ctx, button, image);
            return;
        }
        StyleButtonAs(ctx.Kit, button, GetVariant(button, image), kind == SpriteKind.Brush);
        ctx.Handled.Add(image);
    }

    /// <summary>
    /// Sorts by reference for the kit's own sprites, then by name prefix, then by exact name; the
    /// first match wins, and an unknown name counts as Content.
    /// </summary>
    public static SpriteKind Classify(Ctx ctx, Image image)
    {
        var sprite = image.Sprite;
        if (sprite is null)
            return SpriteKind.None;
        var kit = ctx.Kit;
        if (sprite == kit.Rounded || sprite == kit.Ring || sprite == kit.Fade || sprite.Name.StartsWith("QTV_", StringComparison.Ordinal))
            return SpriteKind.Themed;
        if (sprite.Name.StartsWith("Brush_", StringComparison.Ordinal))
            return SpriteKind.Brush;
        // The name "Background" covers two kinds of sprite, told apart by width: 64 texels is
        // still Chrome, anything wider is ArtBackground.
        return sprite.Name switch
        {
            "Border" => SpriteKind.BorderArt,
            "Background" => sprite.TexelRect.Width <= 64f ? SpriteKind.Chrome : SpriteKind.ArtBackground,
            _ when ChromeSprites.Contains(sprite.Name) => SpriteKind.Chrome,
            _ => SpriteKind.Content,
        };
    }

    public static ButtonVariant GetVariant(Button button, Image image)
    {
        // Comes first because styling has already swapped the sprite, so the "Button_New" test
        // below could no longer recognise a menu button.
        if (button.GetComponent<QTVButtonFx>() is { } fx)
            return (ButtonVariant)fx.themeVariant;
        if (image.Sprite?.Name == "Button_New" || button.Transform.Parent?.SceneObject.Name == "Main_Menu")
            return ButtonVariant.Menu;
        // Object name and caption are judged together, so either can supply the deciding word.
        var s = (button.SceneObject.Name + " " + FirstLabel(button.Transform)).ToLowerInvariant();
        var tokens = s.Split(s_wordBreaks);
        // "no" is compared as a whole token; as a substring it would also catch words such as
        // "now" or "notes".
        if (tokens.Contains("no"))
            return ButtonVariant.Secondary;
        if (SecondaryWords.Any(s.Contains))
            return ButtonVariant.Secondary;
        // "ok" is a whole token for the same reason, since "book" contains it. Text that matches
        // nothing falls through to Secondary, so the accent fill needs a positive match.
        if (tokens.Contains("ok") || PrimaryWords.Any(s.Contains))
            return ButtonVariant.Primary;
        return ButtonVariant.Secondary;
    }

    public static void StyleButtonAs(QTVThemeKit kit, Button button, ButtonVariant variant, bool fromBrushArt)
    {
        if (TargetImage(button) is not { } image)
            return;
        var r = image.RectTransform;
        // Brush art takes precedence over the variant, so a brush menu button gets the general
        // height cap and captions centred both ways. The resize comes before the corner multiplier
        // and indicator, which are worked out from the new rectangle.
        if (fromBrushArt)
        {
            SetHeightKeepCenter(r, MathF.Min(r.Rect.Height, QTVTheme.MaxButtonHeight));
            RecenterLabels(r, true);
        }
        else if (variant == ButtonVariant.Menu)
        {
            SetHeightKeepCenter(r, MathF.Min(r.Rect.Height, MenuButtonHeight));
            RecenterLabels(r, false);
        }

        image.Sprite = kit.Rounded;
        image.Type = ImageType.Sliced;
        image.FillCenter = true;
        image.PixelsPerUnitMultiplier = CornerMultiplier(r);
        image.Color = variant == ButtonVariant.Primary ? QTVTheme.Accent : QTVTheme.Glass;

        // Starts clear; the idle colour is set further down, once the variant's colour pair is
        // chosen.
        var ring = EnsureImage(r, "QTV_Ring", kit.Ring, Color.Clear);
        ring.PixelsPerUnitMultiplier = image.PixelsPerUnitMultiplier;
        Stretch(ring.RectTransform);
        ring.Transform.SetAsFirstSibling();

        Image? indicator = null;
        // Only menu buttons get the bar, and the others pass null to the fx. On a button 54 high
        // it is 4 by 27, set 10 in from the left edge, and starts at zero alpha. Index 1 places it
        // just after the ring and ahead of the captions.
        if (variant == ButtonVariant.Menu)
        {
            indicator = EnsureImage(r, "QTV_Indicator", kit.Rounded, QTVTheme.AccentAltAlpha(0f));
            indicator.PixelsPerUnitMultiplier = 6f;
            var half = new Vector2(0f, 0.5f);
            indicator.RectTransform.Set(half, half, half, new Vector2(10f, 0f), new Vector2(4f, r.Rect.Height / 2f));
            indicator.Transform.SetSiblingIndex(1);
        }

        // A primary button is already filled with the accent, so its ring is white and invisible
        // when idle; the glass looks show a faint border that turns to the accent.
        var (idle, active) = variant switch
        {
            ButtonVariant.Primary => (Color.White.WithAlpha(0f), Color.White.WithAlpha(0.6f)),
            ButtonVariant.Menu => (QTVTheme.BorderSubtle, QTVTheme.Accent),
            _ => (QTVTheme.BorderIdle, QTVTheme.Accent),
        };
        ring.Color = idle;

        button.Transition = Transition.ColorTint;
        button.Colors = new ColorBlock(
            new Color(0.9f, 0.9f, 0.9f, 1f), Color.White, new Color(0.7f, 0.7f, 0.7f, 1f), new Color(0.9f, 0.9f, 0.9f, 1f),
            new Color(0.55f, 0.55f, 0.55f, 0.5f), variant == ButtonVariant.Primary ? 1.15f : 1.6f, 0.12f);

        var fx = EnsureComponent<QTVButtonFx>(button.SceneObject);
        (fx.ring, fx.indicator, fx.ringIdle, fx.ringActive, fx.themeVariant) = (ring, indicator, idle, active, (int)variant);

        StyleButtonLabels(button, variant == ButtonVariant.Primary ? QTVTheme.TextOnAccent : QTVTheme.TextPrimary);
    }

    /// <summary>Pulls the captions of a resized button back to its centre; children 90 units or more away are not captions.</summary>
    public static void RecenterLabels(RectTransform button, bool horizontally)
    {
        // Compared with each caption's centre as given by CentreInParent, so both points are in
        // the button's own space.
        var centre = button.Rect.Center;
        foreach (var child in button.Children)
        {
            if (child is not RectTransform rt)
                continue;
            var legacy = child.SceneObject.GetComponent<Text>();
            var sdf = child.SceneObject.GetComponent<SdfText>();
            if (legacy is null && sdf is null)
                continue;
            var offset = centre - CentreInParent(rt);
            // Both axes are tested even when only the height will change: a caption 100 to the
            // side stays put in either mode.
            if (MathF.Abs(offset.X) >= 90f || MathF.Abs(offset.Y) >= 90f)
                continue;
            // Menu captions move only vertically and keep their alignment. With an offset of (60,
            // -8) they shift by -8 in height and hold their place across.
            rt.AnchoredPosition += horizontally ? offset : new Vector2(0f, offset.Y);
            if (!horizontally)
                continue;
            if (legacy is not null)
                legacy.Alignment = TextAnchor.MiddleCenter;
            if (sdf is not null)
                sdf.Alignment = TextAnchor.MiddleCenter;
        }
    }

    public static bool IsCardButton(Image image) =>
        image.Sprite is not null && image.RectTransform.Rect is { Width: >= 150f, Height: >= 100f };

    /// <summary>
    /// Leaves the picture alone and lays a ring over it as the last child. The stored variant is
    /// Secondary, which GetVariant will return for this button from then on.
    /// </summary>
    public static void StyleCardButton(Ctx ctx, Button button, Image image)
    {
        var ring = EnsureImage(image.RectTransform, "QTV_Ring", ctx.Kit.Ring, QTVTheme.BorderSubtle);
        ring.PixelsPerUnitMultiplier = 1.5f;
        Stretch(ring.RectTransform);
        ring.Transform.SetAsLastSibling();
        var fx = EnsureComponent<QTVButtonFx>(button.SceneObject);
        (fx.ring, fx.indicator, fx.ringIdle, fx.ringActive, fx.themeVariant) =
            (ring, null, QTVTheme.BorderSubtle, QTVTheme.Accent, (int)ButtonVariant.Secondary);
        ctx.Handled.Add(image);
        if (button.Transform is RectTransform card)
            FitCardPlates(ctx, card);
    }

    /// <summary>Keeps a card's plain plates only where a caption lies on them; the others are hidden.</summary>
    public static void FitCardPlates(Ctx ctx, RectTransform card)
    {
        foreach (var child in card.Children)
        {
            // Theme children are skipped so that the ring just added is never taken for a plate.
            if (child is not RectTransform plate || plate.SceneObject.Name.StartsWith("QTV_", StringComparison.Ordinal))
                continue;
            // Only a switched-on image without a sprite counts as a plain plate; pictures on the
            // card are not touched.
            if (plate.SceneObject.GetComponent<Image>() is not { Enabled: true, Sprite: null } image)
                continue;
            var p = RectInSpace(card, plate, plate.Rect);
            if (CaptionOverlaps(card, p))
            {
                // A kept plate wider than the card is cut to the card's width; its height stays.
                if (plate.Rect.Width > card.Rect.Width)
                    plate.SetSizeWithCurrentAnchors(RectAxis.Horizontal, card.Rect.Width);
                continue;
            }
            image.Enabled = false;
            ctx.Handled.Add(image);
        }
    }

    /// <summary>
    /// Tests the glyphs rather than the text's rectangle, so a wide but mostly empty caption does
    /// not save a plate it merely spans. Both boxes must be in the card's space.
    /// </summary>
    private static bool CaptionOverlaps(RectTransform card, Rect plate)
    {
        foreach (var child in card.Children)
        {
            if (child.SceneObject.GetComponent<Text>() is { } text && text.SceneObject.ActiveSelf
                && !string.IsNullOrWhiteSpace(text.Value) && RectInSpace(card, text.RectTransform, GlyphBox(text)).Overlaps(plate))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Falls back to the image on the button's own object when the target graphic is missing or is
    /// not an Image; null when there is neither.
    /// </summary>
    private static Image? TargetImage(Button button) =>
        button.TargetGraphic as Image ?? button.GetComponent<Image>();

    private static void StyleButtonLabels(Button button, Color colour)
    {
        foreach (var text in button.SceneObject.GetComponentsInChildren<Text>(true))
        {
            text.Color = colour;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            // Moves the text to the middle row and keeps its column: 0 becomes 3 and 8 becomes 5.
            // This relies on TextAnchor numbering its values row by row, three to a row.
            text.Alignment = (TextAnchor)(3 + (int)text.Alignment % 3);
            // Rewrites the stored text, with the invariant culture so that "i" gives the same
            // capital under every locale.
            if (text.Value.Length > 0)
                text.Value = text.Value.Trim().ToUpper(CultureInfo.InvariantCulture);
        }
        foreach (var sdf in button.SceneObject.GetComponentsInChildren<SdfText>(true))
        {
            sdf.Color = colour;
            sdf.EnableAutoSizing = false;
            // Capitals come from the font style here, so the stored text is left unchanged.
            sdf.FontStyle = SdfFontStyles.Bold | SdfFontStyles.UpperCase;
            sdf.CharacterSpacing = 4f;
            sdf.Alignment = TextAnchor.MiddleCenter;
        }
    }
}
