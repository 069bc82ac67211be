using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Pills and plates sized to the labels they sit behind; the fit components re-run these when the labels change.</summary>
public static partial class QTVThemeApplier
{
    /// <summary>The bounds of the pill's shown siblings in its parent's space, padded 18 across and 8 up and down; empty when none shows.</summary>
    public static Rect PillBounds(RectTransform pill, bool useTextRects)
    {
        if (pill.Parent is not { } parent)
            return default;
        var bounds = new BoundsBuilder(parent);
        foreach (var sibling in parent.Children)
        {
            if (sibling == pill || !sibling.SceneObject.ActiveSelf || sibling is not RectTransform rt)
                continue;
            if (sibling.SceneObject.GetComponent<Text>() is { } text && !useTextRects)
                bounds.AddText(text);
            else if (sibling.SceneObject.GetComponent<Graphic>() is not null)
                bounds.AddRect(rt);
        }
        return bounds.HasAny ? bounds.Padded(18f, 8f, 0f) : default;
    }

    /// <summary>Sizes the pill behind its labels: at least <paramref name="minWidth"/>, growing rightwards from the labels' left edge.</summary>
    public static void FitPill(RectTransform pill, float minWidth)
    {
        var b = PillBounds(pill, false);
        if (b.Width <= 0f)
            return;
        var w = MathF.Max(b.Width, minWidth);
        var parentCentre = pill.ParentRect?.Rect.Center ?? Vector2.Zero;
        Center(pill, new Vector2(b.XMin + w / 2f - parentCentre.X, b.Center.Y - parentCentre.Y), new Vector2(w, b.Height));
        // 36 / h gives corners two thirds of the height: the pill's rounded ends.
        var multiplier = 36f / MathF.Max(b.Height, 1f);
        if (pill.SceneObject.GetComponent<Image>() is { } image)
            image.PixelsPerUnitMultiplier = multiplier;
        if (RingOf(pill) is { } ring)
            ring.PixelsPerUnitMultiplier = multiplier;
        if (pill.Parent?.SceneObject.GetComponent<QTVScreenMargin>() is { } margin)
            margin.Refresh();
    }

    /// <summary>Centres the plate on its shown labels, padded; a label gone blank measures nothing, so the plate keeps its size.</summary>
    public static void FitPlate(RectTransform plate, IReadOnlyList<Graphic>? labels, Vector2 padding)
    {
        if (plate.Parent is not RectTransform parent || labels is null)
            return;
        var bounds = new BoundsBuilder(parent);
        foreach (var label in labels)
            if (IsShown(label))
                bounds.AddGraphic(label);
        if (!bounds.HasAny)
            return;
        var area = bounds.Padded(padding.X, padding.Y, 0f);
        Center(plate, area.Center - parent.Rect.Center, area.Size);
        if (plate.SceneObject.GetComponent<Image>() is not { } image)
            return;
        image.PixelsPerUnitMultiplier = CornerMultiplier(plate);
        if (RingOf(plate) is { } ring)
            ring.PixelsPerUnitMultiplier = image.PixelsPerUnitMultiplier;
    }

    /// <summary>Longer labels widen instead of wrapping, so the plate's fit follows them.</summary>
    public static void LetLabelsGrow(IEnumerable<Graphic> labels)
    {
        foreach (var label in labels)
            if (label is Text text)
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// A plate's label counts when its object is set active and its component is on: the plate's
    /// signature and its fit ask the same question, so no change the fit would see goes unnoticed.
    /// </summary>
    internal static bool IsShown(Graphic label) => label.IsAlive() && label.Enabled && label.SceneObject.ActiveSelf;

    private static Image? RingOf(Transform t)
    {
        foreach (var child in t.Children)
            if (child.SceneObject.Name == "QTV_Ring" && child.SceneObject.GetComponent<Image>() is { } ring)
                return ring;
        return null;
    }
}
