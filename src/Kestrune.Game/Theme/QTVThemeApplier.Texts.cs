/*
 * Styles legacy texts, both kinds of input field and sliders. Apply runs the text pass first, so
 * the input passes later overwrite the colours it gave to input texts. Both input styles go
 * through StyleField for the fill, ring and caret, then set their own text parts. Input and slider
 * images are added to the context's Handled set, which keeps the loose-image pass from restyling
 * them as panels.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Texts, input fields and sliders.</summary>
public static partial class QTVThemeApplier
{
    public static void StyleText(Ctx ctx, Text text)
    {
        // Set before ConvertDivider, which measures the glyphs. Without a kit font the text keeps
        // its own.
        if (ctx.Kit.LegacyFont is { } font)
            text.Font = font;
        text.Color = RemapAccentFamily(text.Color);
        // An input's own text and placeholder are typed into, not separators.
        if (IsUnderscoreDivider(text.Value) && text.SceneObject.GetComponentInParent<InputFieldBase>(true) is null)
            ConvertDivider(ctx, text);
    }

    /// <summary>Bright, saturated cyans and oranges become the accent, keeping their alpha.</summary>
    public static Color RemapAccentFamily(Color colour)
    {
        var (h, s, v) = Color.ToHsv(colour);
        // The first range lies around cyan (0.5), the second runs from orange to yellow. (1, 0.5,
        // 0) has hue 0.083 and is replaced; pure red at 0 stays, and so does white, whose
        // saturation is 0.
        var family = (h > 0.48f && h < 0.56f) || (h > 0.03f && h < 0.2f);
        return v > 0.8f && s > 0.6f && family ? QTVTheme.AccentAlpha(colour.A) : colour;
    }

    /// <summary>True for a row of at least five underscores and nothing else but surrounding white space.</summary>
    public static bool IsUnderscoreDivider(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return false;
        var trimmed = s.Trim();
        // " _____ " passes; four underscores, or a row broken by a space, do not.
        return trimmed.Length >= 5 && trimmed.All(static c => c == '_');
    }

    /// <summary>Hides the underscores and draws a two-unit line where their baseline was.</summary>
    public static void ConvertDivider(Ctx ctx, Text text)
    {
        text.Enabled = false;
        var g = GlyphBox(text);
        var r = text.RectTransform.Rect;
        var line = EnsureImage(text.RectTransform, "QTV_Line", null, QTVTheme.Divider);
        // The offset is taken from the rectangle's centre, where Center anchors. At font size 20
        // the line sits 6 units below the middle of the glyph box, and glyphs 200 wide give a line
        // of 184.
        Center(line.RectTransform, new Vector2(g.Center.X - r.Center.X, g.Center.Y - r.Center.Y - 0.3f * text.FontSize), new Vector2(0.92f * g.Width, 2f));
    }

    public static void StyleInput(Ctx ctx, SdfInputField input)
    {
        var height = ((RectTransform)input.Transform).Rect.Height;
        // A field 50 high gets size 21; one of 30 would get 12.6 and is raised to 18, one of 100
        // is capped at 34.
        StyleInput(ctx.Kit, input, Math.Clamp(0.42f * height, 18f, 34f));
        if (input.GetComponent<Image>() is { } image)
            ctx.Handled.Add(image);
    }

    /// <summary>
    /// Takes no context, so it cannot mark the image as handled; the overload above does that after
    /// calling it.
    /// </summary>
    public static void StyleInput(QTVThemeKit kit, SdfInputField input, float fontSize)
    {
        var rt = (RectTransform)input.Transform;
        StyleField(kit, input, rt);
        if (input.TextViewport is { } viewport)
        {
            // Offsets count from the anchors, so a positive minimum and a negative maximum pull
            // the edges inwards.
            viewport.OffsetMin = new Vector2(22f, 6f);
            viewport.OffsetMax = new Vector2(-22f, -6f);
        }
        if (input.TextComponent is { } text)
        {
            text.FontSize = fontSize;
            text.Color = QTVTheme.TextPrimary;
            text.Alignment = TextAnchor.MiddleLeft;
        }
        if (input.Placeholder is SdfText placeholder)
        {
            // Surrounding spaces would push the hint away from where typed text starts, as both
            // are aligned left.
            placeholder.Text = placeholder.Text.Trim();
            placeholder.FontSize = fontSize;
            placeholder.FontStyle = SdfFontStyles.Normal;
            placeholder.Color = QTVTheme.Placeholder;
            placeholder.Alignment = TextAnchor.MiddleLeft;
        }
        input.CaretWidth = 2f;
    }

    /// <summary>
    /// Changes colours and the field's frame; the font size, alignment and placeholder wording stay
    /// as authored.
    /// </summary>
    public static void StyleLegacyInput(Ctx ctx, InputField input)
    {
        var rt = (RectTransform)input.Transform;
        StyleField(ctx.Kit, input, rt);
        if (input.GetComponent<Image>() is { } image)
            ctx.Handled.Add(image);
        if (input.TextComponent is { } text)
            text.Color = QTVTheme.TextPrimary;
        if (input.Placeholder is Text placeholder)
            placeholder.Color = QTVTheme.Placeholder;
    }

    /// <summary>
    /// Track, fill and handle are independent: a part that is absent or has no image is skipped and
    /// the others are still styled.
    /// </summary>
    public static void StyleSlider(Ctx ctx, Slider slider)
    {
        var kit = ctx.Kit;
        if (slider.Transform.Children.FirstOrDefault(static c => c.SceneObject.Name == "Background") is { } track
            && track.SceneObject.GetComponent<Image>() is { } trackImage)
        {
            Slice(trackImage, kit.Rounded, Color.White.WithAlpha(0.14f), 5f);
            CenterVertically(trackImage.RectTransform, 8f);
            ctx.Handled.Add(trackImage);
        }
        if (slider.FillRect is { } fill && fill.SceneObject.GetComponent<Image>() is { } fillImage)
        {
            Slice(fillImage, kit.Rounded, QTVTheme.Accent, 5f);
            // The height goes on the fill's parent, to match the 8-unit track; the fill's own
            // rectangle is not set here.
            if (fill.Parent is RectTransform fillArea)
                CenterVertically(fillArea, 8f);
            ctx.Handled.Add(fillImage);
        }
        if (slider.HandleRect is { } handle && handle.SceneObject.GetComponent<Image>() is { } handleImage)
        {
            Slice(handleImage, kit.Rounded, Color.White, 36f / 26f);
            // Both vertical anchors move to the middle, so the 26 units do not stretch with the
            // parent. The horizontal anchors are left alone.
            handle.AnchorMin = handle.AnchorMin with { Y = 0.5f };
            handle.AnchorMax = handle.AnchorMax with { Y = 0.5f };
            handle.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 26f);
            handle.SetSizeWithCurrentAnchors(RectAxis.Vertical, 26f);
            ctx.Handled.Add(handleImage);
        }
    }

    /// <summary>The field fill, ring, focus effect and caret colours both kinds of input share.</summary>
    private static void StyleField(QTVThemeKit kit, InputFieldBase input, RectTransform rt)
    {
        var image = input.GetComponent<Image>();
        // Sliced before the ring is made, as the ring copies its multiplier. A field without an
        // image still gets a ring, at multiplier 1.
        if (image is not null)
            Slice(image, kit.Rounded, QTVTheme.Field, CornerMultiplier(rt));
        var ring = EnsureImage(rt, "QTV_Ring", kit.Ring, QTVTheme.BorderIdle);
        // The legacy field's ring matches its fill too, or below 44 units their corners would differ.
        ring.PixelsPerUnitMultiplier = image?.PixelsPerUnitMultiplier ?? 1f;
        Stretch(ring.RectTransform);
        var focus = EnsureComponent<QTVInputFocus>(input.SceneObject);
        (focus.ring, focus.ringIdle, focus.ringFocused) = (ring, QTVTheme.BorderIdle, QTVTheme.Accent);
        input.CustomCaretColor = true;
        input.CaretColor = QTVTheme.Accent;
        input.SelectionColor = QTVTheme.AccentAlpha(0.35f);
    }

    /// <summary>
    /// Also replaces the image type, so a filled gauge would lose its fill amount; StylePanelImage
    /// therefore sets these properties itself. Size and centre fill are not touched.
    /// </summary>
    private static void Slice(Image image, Sprite sprite, Color colour, float multiplier)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = colour;
        image.PixelsPerUnitMultiplier = multiplier;
    }
}
