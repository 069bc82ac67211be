/*
 * Restyles the images that earlier passes did not record in the context's Handled set.
 * StyleLooseImage filters out what must stay as it is, asks Classify for the sprite kind and hands
 * the image to one of four handlers. The handlers measure captions with DirectLabels, GlyphBox and
 * RectInSpace, then draw with Slice, Ring and EnsureImage. Apply calls this after the button,
 * input, slider and dialog passes, because those fill Handled. Children made here carry the QTV_
 * prefix, so a second run passes over them and reuses them.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Loose images: what the button, input, slider and dialog passes left, restyled by their sprite kind.</summary>
public static partial class QTVThemeApplier
{
    public static void StyleLooseImage(Ctx ctx, Image image)
    {
        // The handlers set their own alpha, so a nearly invisible image would turn visible if it
        // got through: StylePanelImage raises a dark one to at least 0.7. Kinds without a case
        // below are left untouched.
        if (!image.Enabled || image.Color.A < 0.05f || image.SceneObject.Name.StartsWith("QTV_", StringComparison.Ordinal)
            || image.GetComponent<Selectable>() is not null)
            return;
        switch (Classify(ctx, image))
        {
            case SpriteKind.Brush:
                StyleBrushImage(ctx, image);
                break;
            case SpriteKind.Chrome when HasDirectLabel(image.Transform):
                StyleLabelPlate(ctx, image);
                break;
            case SpriteKind.Chrome or SpriteKind.None:
                StylePanelImage(ctx, image);
                break;
            case SpriteKind.BorderArt:
                StyleCinematicBorder(ctx, image);
                break;
        }
    }

    public static void StyleBrushImage(Ctx ctx, Image image)
    {
        var rt = image.RectTransform;
        var labels = DirectLabels(image.Transform);
        var name = image.Sprite?.Name ?? "";
        // A brush on a button's "UI" child becomes the button's pill.
        if (name.StartsWith("Brush_Style", StringComparison.Ordinal) && image.SceneObject.Name == "UI"
            && image.Transform.Parent?.SceneObject.GetComponent<Button>() is not null)
        {
            EnsureComponent<QTVPillFit>(image.SceneObject).minWidth = QTVTheme.PillMinWidth;
            FitPill(rt, QTVTheme.PillMinWidth);
            // Read after FitPill so it follows the height that call leaves: 72 units give 0.5, 18
            // give 2. The floor of 1 avoids dividing by zero. Fill and ring share the value so
            // their corners line up.
            var multiplier = 36f / MathF.Max(rt.Rect.Height, 1f);
            Slice(image, ctx.Kit.Rounded, QTVTheme.Glass, multiplier);
            Ring(ctx, rt, QTVTheme.AccentAlpha(0.45f)).PixelsPerUnitMultiplier = multiplier;
        }
        else if (name == "Brush_Stroke_1" && labels is [Text heading])
        {
            image.Enabled = false;
            // The glyph box is in the label's space: carried into the image's, an offset label keeps its bar.
            var glyphs = RectInSpace(rt, heading.RectTransform, GlyphBox(heading));
            var stripe = EnsureImage(rt, "QTV_Stripe", ctx.Kit.Rounded, QTVTheme.AccentAlt);
            stripe.PixelsPerUnitMultiplier = 6f;
            // Center anchors to the middle of the parent, hence the subtraction of the rectangle's
            // centre. With that centre at 0 and the glyphs' bottom at -20, the stripe's centre
            // lands at -34.
            Center(stripe.RectTransform, new Vector2(glyphs.Center.X - rt.Rect.Center.X, glyphs.YMin - rt.Rect.Center.Y - 14f),
                new Vector2(QTVTheme.StripeWidth, QTVTheme.StripeHeight));
        }
        else if (labels.Count == 0)
        {
            // A brush without captions of its own may be the backing of a lone sibling text. Then
            // it is refitted around that text; with a button anywhere under the parent, or no such
            // text, it is hidden.
            if (rt.Parent is RectTransform parent && SingleSiblingText(rt) is { } text
                && parent.SceneObject.GetComponentsInChildren<Button>(true).Count == 0)
            {
                var area = RectInSpace(parent, text.RectTransform, GlyphBox(text));
                // Glyphs of 200 by 20 give a plate of 236 by 32. The same 18 and 6 go to
                // QTVPlateFit below, so keep the two in step.
                area = Rect.MinMax(area.XMin - 18f, area.YMin - 6f, area.XMax + 18f, area.YMax + 6f);
                Center(rt, area.Center - parent.Rect.Center, area.Size);
                // Must follow Center, because the corner multiplier comes from the new size: 32
                // units high gives 44 / 32 = 1.375.
                Slice(image, ctx.Kit.Rounded, QTVTheme.Glass, CornerMultiplier(rt));
                var fit = EnsureComponent<QTVPlateFit>(image.SceneObject);
                (fit.labels, fit.padding) = (new Graphic[] { text }, new Vector2(18f, 6f));
                LetLabelsGrow(fit.labels);
            }
            else
            {
                image.Enabled = false;
            }
        }
        else
        {
            // Disabling the component hides the brush but not its children, so the labels and the
            // new plate still show.
            image.Enabled = false;
            var bounds = new BoundsBuilder(rt);
            foreach (var label in labels)
                bounds.AddGraphic(label);
            var area = bounds.Padded(20f, 10f, 0f);
            var plate = EnsureImage(rt, "QTV_Bg", ctx.Kit.Rounded, QTVTheme.Glass);
            // First among the siblings, the plate lies behind the labels.
            plate.Transform.SetAsFirstSibling();
            Center(plate.RectTransform, area.Center - rt.Rect.Center, area.Size);
            Ring(ctx, plate.RectTransform, QTVTheme.BorderSubtle);
            var fit = EnsureComponent<QTVPlateFit>(plate.SceneObject);
            (fit.labels, fit.padding) = ([.. labels], new Vector2(20f, 10f));
            LetLabelsGrow(labels);
        }
    }

    public static void StyleLabelPlate(Ctx ctx, Image image)
    {
        var rt = image.RectTransform;
        // Slice comes before AddRing, which copies the multiplier set here.
        Slice(image, ctx.Kit.Rounded, QTVTheme.Glass, CornerMultiplier(rt));
        AddRing(ctx, image, QTVTheme.BorderIdle);
        foreach (var text in image.SceneObject.GetComponentsInChildren<Text>(true))
            text.Color = QTVTheme.TextPrimary;
    }

    public static void StylePanelImage(Ctx ctx, Image image)
    {
        var c = image.Color;
        var rt = image.RectTransform;
        // Full-screen images get no corners or ring: a dark one takes the scrim colour at its own
        // alpha, a bright one is taken for a backdrop and kept.
        if (IsFullBleed(ctx, rt))
        {
            if (IsDark(c))
                image.Color = QTVTheme.Scrim.WithAlpha(c.A);
            return;
        }
        var inCard = IsInsideCardButton(ctx, image.Transform);
        // Bright images on a picture card are part of its art. Dark ones go on to become panels,
        // but without a ring.
        if (!IsDark(c) && inCard)
            return;
        image.Sprite = ctx.Kit.Rounded;
        // A filled image (a gauge) keeps its fill: sliced, it would draw whole whatever its amount.
        if (image.Type != ImageType.Filled)
            image.Type = ImageType.Sliced;
        image.FillCenter = true;
        image.PixelsPerUnitMultiplier = CornerMultiplier(rt);
        if (!IsDark(c))
        {
            image.Color = RemapOffPalette(c);
            return;
        }
        // Alpha 0.3 becomes 0.7 and 1 becomes 0.92; values between stay.
        image.Color = QTVTheme.Card.WithAlpha(Math.Clamp(c.A, 0.7f, 0.92f));
        if (!inCard && rt.Rect is { Width: > 120f, Height: > 60f })
            AddRing(ctx, image, QTVTheme.BorderSubtle);
    }

    /// <summary>The letterbox border becomes a scrim fading from its screen edge towards the middle.</summary>
    public static void StyleCinematicBorder(Ctx ctx, Image image)
    {
        image.Sprite = ctx.Kit.Fade;
        image.Type = ImageType.Simple;
        image.Color = QTVTheme.Scrim.WithAlpha(0.92f);
        var scale = image.Transform.LocalScale;
        var y = MathF.Abs(scale.Y);
        // The sign is set from the absolute scale, not toggled, so a second run does not flip the
        // fade back. At y = 300 a scale of 1 becomes -1 and stays -1.
        image.Transform.LocalScale = scale with { Y = image.Transform.LocalPosition.Y > 0f ? -y : y };
    }

    /// <summary>
    /// Judged by the strongest channel, ignoring alpha: (0.3, 0.1, 0.1) is dark, (0, 0, 0.5) is
    /// not.
    /// </summary>
    public static bool IsDark(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) < 0.35f;

    /// <summary>Stretched over the parent (less than 200 units short), or at least nine tenths of the design width or height.</summary>
    public static bool IsFullBleed(Ctx ctx, RectTransform rt)
    {
        Vector2 min = rt.AnchorMin, max = rt.AnchorMax, size = rt.SizeDelta;
        // With anchors at the parent's corners, the size delta is the difference from the parent's
        // size, so -150 still counts as stretched.
        if (min.X <= 0.01f && min.Y <= 0.01f && max.X >= 0.99f && max.Y >= 0.99f && size.X > -200f && size.Y > -200f)
            return true;
        var r = rt.Rect;
        // One side is enough: on a 1280 by 720 canvas, a strip 1152 wide passes whatever its
        // height.
        return r.Width >= 0.9f * ctx.CanvasSize.X || r.Height >= 0.9f * ctx.CanvasSize.Y;
    }

    /// <summary>True when an ancestor is a picture card button (its art not dialog art, and not the theme's own sprite).</summary>
    public static bool IsInsideCardButton(Ctx ctx, Transform t)
    {
        // Starts at the parent, so a button on the image's own object does not count.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Button>()?.TargetGraphic is Image { Sprite: { } sprite } image
                && sprite.Name != "Background" && Classify(ctx, image) != SpriteKind.Themed && IsCardButton(image))
                return true;
        }
        return false;
    }

    /// <summary>A bright, saturated colour far from the accent's hue becomes the accent, keeping its alpha.</summary>
    public static Color RemapOffPalette(Color c)
    {
        var (h, s, v) = Color.ToHsv(c);
        var (ah, _, _) = Color.ToHsv(QTVTheme.Accent);
        var d = MathF.Abs(h - ah);
        // Hue is a circle from 0 to 1, so the shorter way round counts: 0.98 and 0.02 are 0.04
        // apart, not 0.96.
        d = MathF.Min(d, 1f - d);
        return s >= 0.5f && v >= 0.5f && d > 0.05f ? QTVTheme.AccentAlpha(c.A) : c;
    }

    private static void AddRing(Ctx ctx, Image image, Color colour)
    {
        var ring = Ring(ctx, image.RectTransform, colour);
        ring.PixelsPerUnitMultiplier = image.PixelsPerUnitMultiplier;
        // Keeps the ring beneath the image's other children.
        ring.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// An outline ring stretched over <paramref name="parent"/>. Its centre slice is clear, so it is
    /// left out: on a large card it would only cost fill.
    /// </summary>
    private static Image Ring(Ctx ctx, RectTransform parent, Color colour)
    {
        var ring = EnsureImage(parent, "QTV_Ring", ctx.Kit.Ring, colour);
        ring.FillCenter = false;
        Stretch(ring.RectTransform);
        return ring;
    }
}
