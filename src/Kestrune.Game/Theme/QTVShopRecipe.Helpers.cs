using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Text and placement operations the shop, level and settings recipes share. Everything they make is
/// found again by name, so a second run restyles the same objects.
/// </summary>
public static partial class QTVShopRecipe
{
    public const float Inset = 20f;

    /// <summary>The direct child of that name carrying a legacy text, else a new one; the caller places it.</summary>
    public static Text EnsureText(Transform parent, string name, Font? font, int size, Color colour, TextAnchor alignment)
    {
        Text? text = null;
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name && child.SceneObject.GetComponent<Text>() is { } found)
            {
                text = found;
                break;
            }
        }
        if (text is null)
        {
            var obj = SceneObject.CreateWith<RectTransform>(name, parent);
            obj.Layer = parent.SceneObject.Layer;
            text = obj.AddComponent<Text>();
        }
        if (font is not null)
            text.Font = font;
        text.FontSize = size;
        text.FontStyle = FontStyle.Normal;
        text.Color = colour;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.SupportRichText = true;
        text.RaycastTarget = false;
        return text;
    }

    public static Text Line(Transform card, Font? font, string name, int size, Color colour, float y, float height)
    {
        var text = EnsureText(card, name, font, size, colour, TextAnchor.MiddleLeft);
        Span(text.RectTransform, y, height);
        return text;
    }

    /// <summary>A horizontal band across the card, <see cref="Inset"/> in from both sides, centred y above the card's centre.</summary>
    public static void Span(RectTransform rt, float y, float height) => Band(rt, Inset, y, height);

    /// <summary>A band across the parent, <paramref name="inset"/> in from both sides, centred y above its centre.</summary>
    public static void Band(RectTransform rt, float inset, float y, float height)
    {
        rt.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, y), new Vector2(-2f * inset, height));
        rt.LocalScale = Vector3.One;
    }

    public static void AddShadow(Text text)
    {
        var shadow = QTVThemeApplier.EnsureComponent<Shadow>(text.SceneObject);
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.9f);
        shadow.EffectDistance = new Vector2(1.5f, -1.5f);
    }

    /// <summary>The screen centre in <paramref name="space"/>'s local space, relative to its own rectangle's centre.</summary>
    public static Vector2 ScreenCenterIn(RectTransform space)
    {
        if (QTVThemeApplier.RootOf(space) is not { } root)
            return Vector2.Zero;
        var c = root.Rect.Center;
        var local = space.InverseTransformPoint(root.TransformPoint(new Vector3(c.X, c.Y, 0f)));
        // Carried through the canvas's scale and back the point picks up float noise, which differs
        // once the scaler has set another scale: rounded, a later run lands on the same place.
        var v = new Vector2(local.X, local.Y) - space.Rect.Center;
        return new Vector2(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
    }

    public static void AddCornerStripe(QTVThemeKit kit, Transform card)
    {
        var stripe = QTVThemeApplier.EnsureImage(card, "QTV_Stripe", kit.Rounded, QTVTheme.AccentAlt);
        stripe.PixelsPerUnitMultiplier = 6f;
        var corner = new Vector2(0f, 1f);
        stripe.RectTransform.Set(corner, corner, new Vector2(0f, 0.5f), new Vector2(20f, -3f), new Vector2(36f, 4f));
        stripe.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The first rectangle below <paramref name="parent"/> (itself excluded) whose trimmed name is <paramref name="name"/>.</summary>
    public static RectTransform? FindTrimmed(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (FindTrimmedFrom(child, name) is { } found)
                return found as RectTransform;
        return null;
    }

    /// <summary>The colour-tint block of the theme's cards: dim at rest, bright under the pointer.</summary>
    public static ColorBlock CardColors { get; } = new(
        new Color(0.75f, 0.75f, 0.75f, 1f), Color.White, new Color(0.6f, 0.6f, 0.6f, 1f), new Color(0.75f, 0.75f, 0.75f, 1f),
        new Color(0.45f, 0.45f, 0.45f, 0.6f), 1.35f, 0.12f);

    /// <summary>Lights <paramref name="ring"/> on hover and selection, as every themed card does.</summary>
    public static void AddCardFx(Button button, Graphic ring)
    {
        var fx = QTVThemeApplier.EnsureComponent<QTVButtonFx>(button.SceneObject);
        (fx.ring, fx.indicator, fx.ringIdle, fx.ringActive, fx.themeVariant) =
            (ring, null, QTVTheme.BorderSubtle, QTVTheme.Accent, (int)QTVThemeApplier.ButtonVariant.Secondary);
        fx.Refresh();
    }

    /// <summary>The kit's legacy font, else the first legacy text's font below <paramref name="sample"/>.</summary>
    public static Font? FontFor(QTVThemeKit kit, Transform sample) =>
        kit.LegacyFont ?? sample.SceneObject.GetComponentInChildren<Text>(true)?.Font;

    private static Transform? FindTrimmedFrom(Transform t, string name)
    {
        if (t.SceneObject.Name.Trim() == name)
            return t;
        foreach (var child in t.Children)
            if (FindTrimmedFrom(child, name) is { } found)
                return found;
        return null;
    }
}
